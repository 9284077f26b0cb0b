using Platform;

namespace Game.Tests.TestSupport;

/// <summary>
/// A clean world for a test: the engine's scenes, frame and time state, the host's overrides, and every
/// game singleton made so far (managers, holders, the update loop). Call it first in a test, or in the
/// test class's constructor, before a <see cref="TempDataFolder"/> (it drops the host's data folder override).
/// </summary>
public static class GameTestReset
{
    public static void ResetAll()
    {
        Engine.Reset();
        Host.Reset();
        ServiceStandIns.Reset();
        SingletonResets.ResetAll();
        FileHelper.ResetRoot();
        AndroidUtils.ToastHost = new RecordingToastHost();
        EventManager.BusSource = null;
    }
}
