/*
 * Checks small framework helpers: the frame-rate display, quality settings, toasts, grid positions
 * on transforms and the log file writer. The code under test keeps static state, so the
 * constructor resets it and opens a temporary data folder, and Dispose resets it again before the
 * folder goes. Tests move time on by stepping the fake clock, so results that hang on frames or
 * elapsed seconds do not depend on the speed of the machine.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.framework;

public sealed class UtilityTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the clock already exists when
    /// ResetAll is called.
    /// </summary>
    private readonly FakeClock clock = new();
    private readonly TempDataFolder data;

    public UtilityTests()
    {
        GameTestReset.ResetAll();
        data = new TempDataFolder();
    }

    public void Dispose()
    {
        GameTestReset.ResetAll();
        data.Dispose();
    }

    [Fact]
    public void ShowFpsInfo_shows_60_once_a_second_at_60_frames_per_second()
    {
        var fps = SceneObject.Create("fps").AddComponent<ShowFpsInfo>();
        fps.tvFpsInfo = SceneObject.Create("label").AddComponent<Label>();
        var shown = new List<string>();
        fps.TextSink = shown.Add;
        // 59 frames of 1/60 s make about 0.983 s, short of the one-second interval, so nothing is
        // shown; the 60th frame completes it.
        clock.RunFrames(59, 1f / 60f);
        Assert.Empty(shown);
        clock.RunFrames(1, 1f / 60f);
        Assert.Equal([" FPS: 60"], shown);
        clock.RunFrames(60, 1f / 60f);
        Assert.Equal([" FPS: 60", " FPS: 60"], shown);
        clock.RunFrames(30, 1f / 30f);
        Assert.Equal(" FPS: 30", fps.Text);
        Assert.Equal(" FPS: 30", fps.tvFpsInfo.Text);
    }

    [Fact]
    public void SetFPS_turns_vsync_off_and_caps_the_rate()
    {
        // VSync starts on so that the check for false proves SetFPS changed it.
        Engine.FrameDriver.VSync = true;
        GameQualitySettings.SetFPS(90);
        Assert.False(Engine.FrameDriver.VSync);
        Assert.Equal(90, Engine.FrameDriver.TargetFrameRate);
        GameQualitySettings.SetVSync(1);
        Assert.True(Engine.FrameDriver.VSync);
    }

    [Fact]
    public void Toasts_go_to_the_host()
    {
        AndroidUtils.ShowToast("已复制");
        AndroidUtils.ShowToast("再试一次");
        // The cast holds only while the recording host is installed, so a different host fails the
        // test here.
        Assert.Equal(["已复制", "再试一次"], ((RecordingToastHost)AndroidUtils.ToastHost).Shown);
        bool ran = false;
        // The action is queued rather than run in place; the next frame runs it.
        AndroidUtils.RunOnUIThread(() => ran = true);
        Assert.False(ran);
        clock.Step();
        Assert.True(ran);
    }

    [Fact]
    public void Grid_positions()
    {
        var parent = SceneObject.Create("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var t = SceneObject.Create("cell", parent).Transform;

        // Coordinates round to the nearest cell: 1.6 gives 2 (truncation would give 1) and -0.2
        // gives 0. World z becomes the second grid coordinate, and the height 7 plays no part.
        t.Position = new Vector3(1.6f, 7f, -0.2f);
        Assert.Equal(new Vector2Int(2, 0), t.GetGridPos(isLocal: false));

        // Setting a grid position also brings the height from 7 to 0. The parent stands at x = 10,
        // so local x 3 is world x 13.
        t.SetGridPos(new Vector2Int(3, 4), isLocal: true);
        Assert.Equal(new Vector3(3, 0, 4), t.LocalPosition);
        Assert.Equal(new Vector3(13, 0, 4), t.Position);
        Assert.Equal(new Vector2Int(13, 4), t.GetGridPos(isLocal: false));

        // World x 1 under a parent at 10 is local 1 - 10 = -9.
        t.SetPointInt(new PointInt(1, 2), isLocal: false);
        Assert.Equal(new Vector3(-9, 0, 2), t.LocalPosition);
        t.PosY(5, isLocal: false);
        t.PosX(2, isLocal: true);
        t.PosZ(-1, isLocal: true);
        Assert.Equal(new Vector3(2, 5, -1), t.LocalPosition);
    }

    [Fact]
    public void DebugLogTrigger_captures_only_once_started()
    {
        var trigger = DebugLogTrigger.Instance;
        Assert.Equal("Mgr:[DebugLogTrigger]", trigger.SceneObject.Name);
        Assert.False(trigger.IsLogging);
        Assert.Matches("^[0-9]+$", trigger.LogName);
        Assert.Equal(FileHelper.PersistentRootPath + "/log/" + trigger.LogName, trigger.FullPath);

        Log.Info("before start");
        trigger.StartLog();
        Log.Warning("after start");
        // Nothing is on disk yet because no frame has run: the file is either absent or empty.
        Assert.False(File.Exists(trigger.FullPath) && File.ReadAllText(trigger.FullPath).Length > 0);

        // Two frames of 0.6 s make 1.2 s, enough to pass the one-second write interval once.
        clock.RunFrames(2, 0.6f); // written once a second
        var text = File.ReadAllText(trigger.FullPath);
        Assert.DoesNotContain("before start", text);
        Assert.StartsWith("[ Warning ", text);
        Assert.Contains("] : after start \n    -【", text);

        // No frame runs between this entry and Destroy, so the timed write cannot have saved it.
        Log.Error("later");
        SceneObject.Destroy(trigger.SceneObject);
        clock.Step(); // destruction writes what is left
        text = File.ReadAllText(trigger.FullPath);
        Assert.Contains("] : later \n", text);
        Log.Error("after destruction");
        Assert.DoesNotContain("after destruction", File.ReadAllText(trigger.FullPath));
    }
}
