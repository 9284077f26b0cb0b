namespace Platform;

/// <summary>One static call made into a class of the Android host.</summary>
public sealed record AndroidCall(string ClassName, string Method, IReadOnlyList<object?> Arguments);
