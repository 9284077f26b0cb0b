using Game.Tests.Combat;
using Game.Tests.ui;
using Platform;

namespace Game.Tests.Screens.Fight;

/// <summary>
/// A battle on the game's fight screens: a combat run, the shipped data through the asset layer (views and pooled
/// texts), a main UI root with the game's view source and the battle's screens installed.
/// </summary>
internal sealed class FightScreenWorld : IDisposable
{
    public readonly CombatWorld Combat = new();
    public readonly LogCapture Log = new();

    public FightScreenWorld()
    {
        Graphics.UseHeadless();
        ComponentRegistry.RegisterAssembly(typeof(FightPanel).Assembly);
        Assert.True(Versions.LoadDisk(Path.Combine(Host.PackagedDataPath, Versions.VFSDataname)));
        Assets.basePath = Host.PackagedDataPath + "/";
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Wait(() => ok != null) && ok == true, "the asset layer did not start on the shipped data");
        ConfigAssets.Register();
        // The UI root may have been made before the canvases; the views go under these.
        UIManager.Instance.Init(new SV_AddressabelConfig(), ViewKit.CanvasGroup(0, 1000));
        GameFightScreens.Install();
    }

    public FakeClock Clock => Combat.Clock;

    /// <summary>Runs frames until the condition holds (bundle opens finish on worker threads).</summary>
    public bool Wait(Func<bool> done, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Combat.Clock.Step();
            Thread.Sleep(0);
        }
        return true;
    }

    public SV_AbstractView? View(string table) =>
        UIManager.Instance.ViewPool.SingleOrDefault(v => v.VIEWTABLE == table && v.isOpen && !v.IsDestroyed);

    public FightPanel? Panel => View(FightPanel.Table)?.SceneObject.GetComponent<FightPanel>();

    public void Dispose()
    {
        Log.Dispose();
        Combat.Dispose();
        Assets.ResetAll();
        AssetBundle.UnloadAllAssetBundles(true);
        Versions.Reset();
    }
}
