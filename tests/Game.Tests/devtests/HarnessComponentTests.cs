/*
 * Builds small scene trees in code, attaches the manual test components to them and checks what
 * they do as time passes. The constructor resets the game state and switches Graphics to headless
 * before each test. Child and Bar make the objects, and each test then fills the public fields of
 * its component; several keep the root inactive until those fields are set, so that activation
 * finds them complete. Tests advance time through the FakeClock in frames of Dt, which lets a
 * frame count stand for an exact number of seconds.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.devtests;

public class HarnessComponentTests
{
    // 1/16 s frames add up exactly.
    private const float Dt = 0.0625f;
    private readonly FakeClock clock = new();

    public HarnessComponentTests()
    {
        GameTestReset.ResetAll();
        Graphics.UseHeadless();
    }

    /// <summary>
    /// The RectTransform goes on before the wanted component. With T as RectTransform itself the
    /// method asks for it a second time and relies on AddComponent to give back a usable one.
    /// </summary>
    private static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<RectTransform>();
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The fill is a child with its own Image, and the slider is given its rectangle through
    /// FillRect.
    /// </summary>
    private static Slider Bar(SceneObject root, string name)
    {
        var s = Child<Slider>(root, name);
        var fill = Child<RectTransform>(s.SceneObject, "fill");
        fill.SceneObject.AddComponent<Image>();
        s.FillRect = fill;
        return s;
    }

    [Fact]
    public void The_hp_slider_harness_moves_to_and_adds_the_typed_number_over_a_second()
    {
        var root = SceneObject.Create("HpTest");
        // Held inactive until the slider, field and buttons are assigned; SetActive(true) below
        // then starts the harness with its references in place.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var hp = Child<MultipleHpSlider>(root, "hp");
        hp.slider = Bar(hp.SceneObject, "bar1");
        hp.freeSlider = Bar(hp.SceneObject, "bar2");
        hp.sliderUnit = 300;
        var test = root.AddComponent<MuliteHpTest>();
        test._hpSlider = hp;
        test._field = Child<InputField>(root, "field");
        test._button = Child<Button>(root, "set");
        test._addbutton = Child<Button>(root, "add");
        root.SetActive(true);
        clock.Step(Dt);
        Assert.Equal((0f, 1000f, 0f), (hp.MinValue, hp.MaxValue, hp.Value));

        test._field.Text = "700";
        test._button.Press();
        Assert.Equal(700f, hp.Value);
        // Eight frames are 0.5 s, halfway through the move, so the shown value must lie strictly
        // between the old 0 and the new 700. Nine more make 1.0625 s, just past the full second.
        clock.RunFrames(8, Dt);
        Assert.InRange(hp.CurValue, 1f, 699f);
        clock.RunFrames(9, Dt);
        Assert.Equal(700f, hp.CurValue);
        // With 300 to a bar, 700 fills two bars (600) and reaches into the third.
        Assert.Equal(3, hp.CurIndex);

        test._field.Text = "250";
        // The second button adds instead of setting: 700 + 250 = 950.
        test._addbutton.Press();
        clock.RunFrames(17, Dt);
        Assert.Equal(950f, hp.CurValue);

        // Text that is no number must leave both the target and the shown value alone, whichever
        // button is pressed.
        test._field.Text = "abc";
        test._button.Press();
        test._addbutton.Press();
        clock.RunFrames(17, Dt);
        Assert.Equal(950f, hp.Value);
        Assert.Equal(950f, hp.CurValue);
    }

    [Fact]
    public void The_box_harness_places_its_box_beside_a_target()
    {
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = Child<RectTransform>(canvas, "Panel");
        panel.SizeDelta = new Vector2(1080f, 1920f);
        var box = Child<RectTransform>(panel.SceneObject, "Box");
        box.SizeDelta = new Vector2(200f, 100f);
        var target = Child<RectTransform>(panel.SceneObject, "Target");
        // The point (300, 400) counted from the lower left corner of the 1080 by 1920 panel,
        // turned into an offset from its centre: (-240, -560).
        target.AnchoredPosition = new Vector2(300f - 540f, 400f - 960f);
        var test = canvas.AddComponent<AdjustBoxTest>();
        test._parentRect = panel;
        test._boxRect = box;
        test._defaultPos = new Vector2Int(1, 0);
        test._expendDistance = 20f;
        clock.Step(Dt);

        test.OnShowBox(target);
        // The box goes to the right, as _defaultPos is (1, 0): -240 plus half its width, 100, plus
        // the distance 20 gives -120. The height stays that of the target.
        Assert.Equal(new Vector2(-120f, -560f), box.AnchoredPosition);
    }

    [Fact]
    public void The_typewriter_harness_logs_its_start_and_its_end()
    {
        // Read only for the effect of asking for the instance; the value itself is dropped.
        _ = GameUpdateMgr.Instance;
        var o = SceneObject.Create("Typewriter");
        o.SetActive(false);
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(600f, 100f);
        o.AddComponent<Label>();
        o.AddComponent<TextAdjust>();
        var anim = o.AddComponent<TestTextAnim>();
        anim.Text = "一二三四";
        anim.AnimTime = 8f;                       // 0.5 s
        using var log = new LogCapture();

        // The start must be logged during activation itself, before any frame has run. Four
        // characters at a rate of 8 then need exactly the eight frames of 0.0625 s below.
        o.SetActive(true);
        Assert.True(log.Contains(LogLevel.Info, "播放开始!"));
        Assert.False(log.Contains(LogLevel.Info, "播放完毕!"));
        clock.RunFrames(8, Dt);
        Assert.True(log.Contains(LogLevel.Info, "播放完毕!"));
        Assert.Equal(4, o.GetComponent<Label>()!.MaxVisibleCharacters);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_hub_text_harness_is_ready_before_its_first_show_and_shows_cyan_and_thrown()
    {
        var root = SceneObject.Create("Harness");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var hub = Child<HubTextObject>(root, "HubText");
        var motion = Child<Label>(hub.SceneObject, "motion");
        hub.Text = motion;
        hub.TextAnimator = motion.SceneObject.AddComponent<PelvraAnimator>();
        hub.TextAnimator.Anims = [new PelvraPlayerMix { PlayerType = PelvraPlayerType.None, TweenOptions = new PelvraTweenOptions { Duration = 5f } }];
        // Equal ends leave a draw between them no choice but 300, so the test does not depend on
        // chance.
        hub.Y_range = new Vector2(300f, 300f);
        var test = root.AddComponent<TextShowHub>();
        test.hub = hub;

        root.SetActive(true);
        // Checked before the clock moves: text, colour and motion transform must be there as soon
        // as the root becomes active.
        Assert.Equal("1223", hub.Text.Text);
        Assert.Equal(new Color(0f, 1f, 1f, 1f), hub.Text.Color);
        Assert.NotNull(hub.MotionTransform);
        clock.RunFrames(4, Dt);
        Assert.True(hub.MotionTransform!.AnchoredPosition.Y > 0f);
    }

    [Fact]
    public void The_tween_harnesses_move_while_enabled_and_hold_while_disabled()
    {
        var mover = SceneObject.Create("Mover");
        mover.AddComponent<RectTransform>();
        var image = mover.AddComponent<Image>();
        var move = mover.AddComponent<PelvraTweenTest>();
        var scaler = SceneObject.Create("Scaler");
        // Start, end and duration are set while the object is inactive, so the tween begins with
        // them when it is switched on.
        scaler.SetActive(false);
        var scale = scaler.AddComponent<PelvraScaleTest>();
        scale.Player.StartValue = Vector3.One;
        scale.Player.EndValue = new Vector3(2f, 2f, 2f);
        scale.Player.TweenOptions.Duration = 4f;
        scaler.SetActive(true);

        clock.Step(Dt);
        Assert.InRange(move.From.X, -8f, 8f);
        Assert.InRange(move.From.Y, -5f, -1f);
        // Start and end share X and mirror Y, so the path is a vertical line upward of 2 to 10
        // units.
        Assert.Equal(move.From.X, move.To.X);
        Assert.Equal(-move.From.Y, move.To.Y);
        Assert.InRange(move.Tween!.TweenOption!.Duration, 1f, 5f);
        Assert.InRange((int)move.Tween.TweenOption.EaseType, 0, 30);
        Assert.Equal(1f, image.Color.A);

        clock.RunFrames(40, Dt);
        var y = mover.Transform.LocalPosition.Y;
        Assert.InRange(y, move.From.Y - 2f, move.To.Y + 2f);    // eases may overshoot a little
        Assert.Equal(move.From.X, mover.Transform.LocalPosition.X, 1e-4f);
        // About 2.5 s of the 4 s have passed, so the scale must be on its way from 1 to 2 and at
        // neither end.
        Assert.InRange(scaler.Transform.LocalScale.X, 1.1f, 1.9f);

        move.Enabled = false;
        scale.Enabled = false;
        // Vector3 is a struct, so these are snapshots that later frames cannot change.
        var held = mover.Transform.LocalPosition;
        var heldScale = scaler.Transform.LocalScale;
        clock.RunFrames(10, Dt);
        Assert.Equal(held, mover.Transform.LocalPosition);
        Assert.Equal(heldScale, scaler.Transform.LocalScale);
        move.Enabled = true;
        clock.RunFrames(3, Dt);
        // Enabling again must resume the same tween: it has to be both playing and not paused.
        Assert.True(move.Tween.IsPlaying && !move.Tween.IsPause);
    }
}
