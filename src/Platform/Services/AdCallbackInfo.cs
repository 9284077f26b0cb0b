namespace Platform;

/// <summary>What the ad network tells about one shown ad with its events.</summary>
public sealed record AdCallbackInfo(string PlacementId, string? Scenario);
