using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.services;

/// <summary>
/// A fresh world with the ads layer initialised on the network adapter: the mask switches and the analytics
/// events the adapter passes on are recorded, and frames are stepped with a fake clock.
/// </summary>
internal sealed class AdWorld
{
    public readonly FakeClock Clock = new();
    public readonly List<bool> Masks = new();
    public readonly List<(string Name, string Label)> Events = new();
    public readonly NetworkAdController Controller = new();
    public readonly List<(bool Result, float At)> Results = new();

    public static ADConfig Config() => new()
    {
        Id = "app-id",
        Key = "app-key",
        BaseAwardAdKeyValue = new AdKeyValue { key = "award", value = "award-1" },
        BaseInteractionAdKeyValue = new AdKeyValue { key = "interaction", value = "inter-1" },
        BaseSplashAdKeyValue = new AdKeyValue { key = "splash", value = "splash-1" },
    };

    public AdWorld(bool init = true)
    {
        GameTestReset.ResetAll();
        Controller.SetListener(Masks.Add, (name, label) => Events.Add((name, label)));
        if (init) Ads.Init(null, "user-1", Config(), Controller, ["MainStore"]);
    }

    public ADManager Ads => ADManager.Instance;

    /// <summary>Seconds of game time since the world began.</summary>
    public float Now => Time.TimeSinceStart;

    /// <summary>Plays an ad whose results land in <see cref="Results"/> with the time they came.</summary>
    public void Play(AD_Type type, string scene) => Ads.AsyncPlayAD(type, scene, r => Results.Add((r, Now)));

    public void Run(float seconds, float dt = 0.01f)
    {
        float end = Now + seconds - 1e-4f;
        while (Now < end) Clock.Step(dt);
    }

    /// <summary>Steps until a result came (or the limit), and gives the single result with its time.</summary>
    public (bool Result, float At) RunToResult(float limit, float dt = 0.01f)
    {
        float end = Now + limit;
        while (Results.Count == 0 && Now < end) Clock.Step(dt);
        return Assert.Single(Results);
    }

    public bool MaskShown => Masks.Count > 0 && Masks[^1];
}
