namespace Platform;

public enum AdRequestKind { Load, Show }

/// <summary>One call the game made on an ad object of the network, with its extras.</summary>
public sealed record AdRequest(AdRequestKind Kind, string PlacementId, IReadOnlyDictionary<string, object> Extras);
