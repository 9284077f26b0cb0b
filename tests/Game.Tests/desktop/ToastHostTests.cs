/*
 * Drives toasts through AndroidUtils.ShowToast on a fake clock and looks at both the host's state
 * and the draw calls recorded by headless graphics. A toast appears after the clock has moved, so
 * the tests step or run it before looking. Drawn links the two views by finding a toast's text and
 * its box among the recorded calls.
 */
using Desktop;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests;

public class ToastHostTests : IDisposable
{
    const string Text = "密码验证失败，请重新输入";

    readonly FakeClock clock = new();
    readonly HeadlessGraphics g;
    readonly ToastHost host = new();

    public ToastHostTests()
    {
        GameTestReset.ResetAll();
        g = Graphics.UseHeadless();
        AndroidUtils.ToastHost = host;
    }

    public void Dispose()
    {
        GameTestReset.ResetAll();
        // Takes the recording renderer out again, so later tests do not draw into it.
        Engine.Renderer = NullRenderer.Instance;
    }

    /// <summary>The toast's text drawn in the last frame, and the box quad drawn behind it (null when not drawn).</summary>
    (DrawCall Text, DrawCall Box)? Drawn(string text)
    {
        // Takes the last quad drawn before the text that holds its centre and spans its width.
        // Null means the text was not drawn; text without a box behind it fails the test instead.
        var calls = g.Calls;
        for (int i = 0; i < calls.Count; i++)
        {
            if (calls[i].Text is not { } run || run.Text != text) continue;
            var t = calls[i].Bounds;
            var box = calls.Take(i).LastOrDefault(c => c.Kind == DrawCallKind.Quad && c.Bounds.Contains(t.Center)
                && c.Bounds.XMin <= t.XMin && c.Bounds.XMax >= t.XMax);
            Assert.NotNull(box);
            return (calls[i], box);
        }
        return null;
    }

    [Fact]
    public void AToastIsADarkBoxWithTheTextNearTheBottomForAboutTwoSecondsEvenWithTheGamePaused()
    {
        // With a time scale of 0 the toast must still appear and expire, so it has to run on
        // unscaled time.
        Time.TimeScale = 0f;
        AndroidUtils.ShowToast(Text);
        clock.RunFor(0.3f);

        Assert.Equal(Text, host.Showing);
        var (text, box) = Drawn(Text) ?? throw new Xunit.Sdk.XunitException("the toast is not drawn");
        Assert.Equal(1f, text.Color.A, 2);
        Assert.True(box.Color.R < 0.2f && box.Color.G < 0.2f && box.Color.B < 0.2f && box.Color.A > 0.6f, $"box colour {box.Color}");
        // Bottom centre of the 1080 x 1920 canvas, well clear of its edge.
        Assert.InRange(box.Bounds.Center.X, 530f, 550f);
        Assert.InRange(box.Bounds.YMin, 1920f * 0.7f, 1900f);
        Assert.InRange(box.Bounds.YMax, 1920f * 0.7f, 1900f);

        // 0.3 + 1.4 = 1.7 s in, the toast is still drawn; another 0.35 s makes 2.05 s, and it is
        // gone.
        clock.RunFor(1.4f);
        Assert.NotNull(Drawn(Text));
        clock.RunFor(0.35f);
        Assert.Null(host.Showing);
        Assert.Null(Drawn(Text));
        // Nothing else draws in this test, so a leftover box without its text would show up here.
        Assert.Equal(0, g.CallCount);
    }

    [Fact]
    public void ToastsFollowOneAnotherAndABurstKeepsOnlyTheNewestWaiting()
    {
        AndroidUtils.ShowToast("一");
        AndroidUtils.ShowToast("二");
        clock.Step();
        Assert.Equal("一", host.Showing);
        Assert.Equal(1, host.Waiting);
        clock.RunFor(ToastHost.DisplaySeconds);
        Assert.Equal("二", host.Showing);
        clock.RunFor(0.3f);
        Assert.NotNull(Drawn("二"));
        Assert.Null(Drawn("一"));
        clock.RunFor(ToastHost.DisplaySeconds);
        Assert.Null(host.Showing);

        // Of twelve texts the first is shown and eleven would wait. The oldest waiting ones are
        // dropped, so 第1 to 第6 never appear and 第7 to 第11 follow 第0.
        for (int i = 0; i < 12; i++) AndroidUtils.ShowToast("第" + i);
        clock.Step();
        Assert.Equal("第0", host.Showing);
        Assert.Equal(ToastHost.MaxWaiting, host.Waiting);
        var seen = new List<string>();
        clock.RunFor(ToastHost.DisplaySeconds / 2);  // look at each one half-way through
        // The limit of 10 ends the loop even if the host never runs empty; six texts are expected.
        for (int n = 0; n < 10 && host.Showing is { } s; n++)
        {
            seen.Add(s);
            clock.RunFor(ToastHost.DisplaySeconds);
        }
        Assert.Equal(new[] { "第0", "第7", "第8", "第9", "第10", "第11" }, seen);
    }

    [Fact]
    public async Task ANoticeOutlivesASceneLoadTakesTextsFromOtherThreadsAndComesBackAfterAReset()
    {
        AndroidUtils.ShowToast(Text);
        clock.Step();
        SceneManager.LoadScene("Other");
        clock.RunFor(0.3f);
        Assert.NotNull(Drawn(Text));

        Engine.Reset();
        // Old calls are cleared and the same graphics put back in use after the reset, so a match
        // below can only come from a newly drawn toast.
        g.ClearCalls();
        Graphics.Use(g);
        // Awaited, so the text has been handed over from a pool thread before the clock runs on.
        await Task.Run(() => AndroidUtils.ShowToast("另一条"));
        clock.RunFor(0.3f);
        Assert.Equal("另一条", host.Showing);
        Assert.NotNull(Drawn("另一条"));
    }
}
