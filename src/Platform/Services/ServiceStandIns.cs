namespace Platform;

/// <summary>Puts every outside-service stand-in back to its first state (tests, a fresh world).</summary>
public static class ServiceStandIns
{
    public static void Reset()
    {
        AdNetwork.Reset();
        AnalyticsService.Reset();
        AndroidBridge.Reset();
        StoreLauncherStandIn.Reset();
    }
}
