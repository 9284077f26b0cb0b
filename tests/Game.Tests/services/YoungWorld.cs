using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.services;

/// <summary>
/// A fresh world for the minors-protection mode: its own data folder, a local clock the test sets, the shipped
/// panel templates, and helpers to find open panels, type codes and press buttons.
/// </summary>
internal sealed class YoungWorld : IDisposable
{
    public readonly FakeClock Clock = new();
    public readonly TempDataFolder Data;
    public DateTime Now = new(2024, 5, 10, 15, 0, 0);

    public YoungWorld()
    {
        GameTestReset.ResetAll();
        Data = new TempDataFolder();
        Host.Clock = () => Now;
    }

    public void Dispose()
    {
        // The manager saves its timer when destroyed: let it do so into this world's folder.
        Engine.Reset();
        Data.Dispose();
    }

    public static YoungManager Mgr => YoungManager.Instance;

    public static IReadOnlyList<string> Toasts => ((RecordingToastHost)AndroidUtils.ToastHost).Shown;

    /// <summary>A mode switched on earlier, with this code stored.</summary>
    public void StoredOn(string code)
    {
        Preferences.SetInt(YoungManager.YoungActiveKey, 1);
        YoungManager.YoungPwd = code;
    }

    public float Played(float seconds, float dt = 0.1f)
    {
        float end = Time.TimeSinceStart + seconds - 1e-4f;
        while (Time.TimeSinceStart < end) Clock.Step(dt);
        return Time.TimeSinceStart;
    }

    public static IEnumerable<string> OpenTables =>
        Mgr.ViewController.ViewPool.Where(v => v.isOpen && !v.IsDestroyed).Select(v => v.VIEWTABLE);

    public static SV_ModuleConnector Panel(string table) =>
        (SV_ModuleConnector)Assert.Single(Mgr.ViewController.ViewPool, v => v.isOpen && !v.IsDestroyed && v.VIEWTABLE == table);

    public static T Module<T>(string table) where T : class => Panel(table).GetViewModule<T>()!;

    public static void Press(Button? button) => button!.Press();

    public static void Type(InputNumBinder? binder, string text) => binder!.InputField!.Text = text;

    public static void Submit(InputNumBinder? binder)
    {
        var field = binder!.InputField!;
        field.OnSubmit.Invoke(field.Text);
    }

    public static float StoredTime => Preferences.GetFloat(YoungTimer.TimeKey);

    /// <summary>The stored counted seconds as a fresh start of the application would read them.</summary>
    public float StoredTimeOnDisk()
    {
        Host.Configure(persistentDataPath: Data.Path);
        return Preferences.GetFloat(YoungTimer.TimeKey);
    }
}
