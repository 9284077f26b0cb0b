/*
 * Checks how the panel animation ties the opening and closing of a view to time, by stepping a
 * fake clock one frame at a time. Controller builds a panel template in code and hands it to a
 * view manager through TestViewConfig; a test then opens the panel and reads its parts from the
 * view that OpenView returns. The After module records its own open and close, which shows when
 * the animation lets the connector go on. Shared state is reset before and after a test.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Widgets;

public class CommonUIAnimTests : IDisposable
{
    // 1/16 s frames add up exactly.
    private const float Dt = 0.0625f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the clock already exists when
    /// ResetAll runs.
    /// </summary>
    private readonly FakeClock clock = new();

    public CommonUIAnimTests() => GameTestReset.ResetAll();

    /// <summary>
    /// xUnit calls this after a test. The threshold test ends with its panel still open, so the
    /// reset is needed here as well as in the constructor.
    /// </summary>
    public void Dispose()
    {
        GameTestReset.ResetAll();
        GC.SuppressFinalize(this);
    }

    private sealed class After : SV_AbstractModule
    {
        public readonly List<string> Seen = new();
        public override void OnOpenView(SV_ViewData? data) => Seen.Add("open");
        public override void OnCloseView() => Seen.Add("close");
    }

    private static SV_Controller Controller(bool awaitAnim = true)
    {
        var o = SceneObject.CreateTemplate("Panel");
        o.AddComponent<RectTransform>();
        var connector = o.AddComponent<SV_ModuleConnector>();
        var anim = o.AddComponent<CommonUIAnim>();
        anim.isAwaitAnim = awaitAnim;
        // The tests rely on this module's turn coming after that of CommonUIAnim, since its
        // entries in Seen are how they tell that the wait is over.
        o.AddComponent<After>().prioritylevel = 2;
        var bg = SceneObject.CreateTemplate("Bg", o);
        bg.AddComponent<RectTransform>();
        var image = bg.AddComponent<Image>();
        image.Material = EffectMaterials.Create(EffectShaders.PanelBackground);
        var content = SceneObject.CreateTemplate("Content", o);
        content.AddComponent<RectTransform>();
        content.AddComponent<CanvasGroup>();
        var fade = content.AddComponent<PelvraAnimGraphicAlpha>();
        // 0.25 s is four frames, so a fade begun at frame 3 has ended by the time the background
        // finishes at frame 9.
        fade.PelvraPlayer.TweenOptions.Duration = 0.25f;
        var mask = SceneObject.CreateTemplate("Mask", o);
        // Starts inactive, so that finding the mask active after OpenView proves the animation
        // switched it on.
        mask.SetActive(false);
        anim._graphic = image;
        anim._animGraphicAlpha = fade;
        anim.mask = mask;
        var config = new ui.TestViewConfig().Add("Panel", connector, isOnce: false);
        return SV_Controller.InstantiateViewManager(config, SceneObject.Create("Base"));
    }

    [Fact]
    public void Opening_fades_the_content_in_at_035_and_holds_the_next_module_until_the_background_has_opened()
    {
        var controller = Controller();
        var view = (SV_ModuleConnector)controller.OpenView("Panel")!;
        var anim = view.GetComponent<CommonUIAnim>()!;
        var after = view.GetComponent<After>()!;
        var material = view.SceneObject.Find("Bg")!.GetComponent<Image>()!.Material!;
        var group = view.SceneObject.Find("Content")!.GetComponent<CanvasGroup>()!;
        var mask = view.SceneObject.Find("Mask")!;
        int opened = 0;
        anim.OnOpenCallback.AddListener(() => opened++);
        var blur = (GaussBlurFeature)RenderPipeline.Game.Find(GaussBlurFeature.FeatureName)!;

        Assert.Empty(after.Seen);
        Assert.True(view.IsAwait);
        Assert.True(mask.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.True(blur.IsActive);

        // The frame in which the tween starts adds no time, so two frames give 0.0625 s of the 0.5
        // s, and 1 - (7/8)² = 0.234375.
        clock.RunFrames(2, Dt); // out-quad at 1/8 of the time: 0.234
        Assert.False(anim.IsOpingAnim);
        Assert.Equal(0.234375f, material.GetFloat(CommonUIAnim.Progress1), 1e-6f);
        clock.Step(Dt);         // at 1/4: 0.4375, past 0.35
        Assert.True(anim.IsOpingAnim);
        // Eight frames in all give 7 x 0.0625 = 0.4375 s: one frame short of the end, so the
        // module must still be waiting.
        clock.RunFrames(5, Dt);
        Assert.Empty(after.Seen);
        Assert.Equal(0, opened);
        clock.Step(Dt);         // the 0.5 s tween completes
        Assert.Equal(["open"], after.Seen);
        Assert.Equal(1, opened);
        Assert.False(mask.ActiveSelf);
        Assert.False(view.IsAwait);
        Assert.Equal(1f, material.GetFloat(CommonUIAnim.Progress1));
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, blur.setting.blurProgress);
    }

    [Fact]
    public void Closing_hides_the_content_at_once_and_the_view_only_after_the_background_closed()
    {
        var controller = Controller();
        var view = (SV_ModuleConnector)controller.OpenView("Panel")!;
        // The open needs nine frames, so after twelve the close starts from a fully open panel.
        clock.RunFrames(12, Dt);
        var after = view.GetComponent<After>()!;
        var material = view.SceneObject.Find("Bg")!.GetComponent<Image>()!.Material!;
        var group = view.SceneObject.Find("Content")!.GetComponent<CanvasGroup>()!;
        var blur = (GaussBlurFeature)RenderPipeline.Game.Find(GaussBlurFeature.FeatureName)!;

        view.CloseView();
        Assert.Equal(0f, group.Alpha);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(["open"], after.Seen);
        clock.RunFrames(5, Dt); // 0.3 s: not yet over
        Assert.True(view.SceneObject.ActiveSelf);
        clock.RunFrames(2, Dt);
        Assert.Equal(["open", "close"], after.Seen);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(0f, material.GetFloat(CommonUIAnim.Progress1));
        Assert.Equal(0f, blur.setting.blurProgress);
        Assert.False(blur.IsActive);
    }

    [Fact]
    public void A_close_during_the_open_takes_over_and_the_open_never_releases()
    {
        var controller = Controller();
        var view = (SV_ModuleConnector)controller.OpenView("Panel")!;
        var anim = view.GetComponent<CommonUIAnim>()!;
        var after = view.GetComponent<After>()!;
        int opened = 0;
        anim.OnOpenCallback.AddListener(() => opened++);
        clock.RunFrames(3, Dt);
        view.CloseView();
        clock.RunFrames(4, Dt);
        Assert.True(view.SceneObject.ActiveSelf); // the cut-short open did not let the close through
        // Eleven frames have now passed since the open began, two more than it needs, so a count
        // of 0 shows that it was stopped and not merely unfinished.
        clock.RunFrames(4, Dt);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(0, opened);
        Assert.Equal(["close"], after.Seen);
    }

    [Fact]
    public void A_threshold_the_background_never_reaches_still_fades_the_content_in()
    {
        var controller = Controller(awaitAnim: false);
        var view = (SV_ModuleConnector)controller.OpenView("Panel")!;
        var anim = view.GetComponent<CommonUIAnim>()!;
        Assert.Equal(["open"], view.GetComponent<After>()!.Seen); // not held
        anim._openTime = 2f; // threshold 1.4
        anim.OpenAnim();
        // 2 s take 33 frames, so by frame 40 the background has ended at 1, below the threshold,
        // and the fade cannot have been started by crossing it. Eight more frames cover the 0.25 s
        // of the fade.
        clock.RunFrames(40, Dt);
        Assert.True(anim.IsOpingAnim);
        clock.RunFrames(8, Dt);
        Assert.Equal(1f, view.SceneObject.Find("Content")!.GetComponent<CanvasGroup>()!.Alpha);
    }
}
