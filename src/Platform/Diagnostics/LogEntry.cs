namespace Platform;

/// <summary>One logged line as a subscriber saw it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, string StackTrace);
