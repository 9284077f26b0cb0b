/*
 * Checks the slider widget that the other bars build on: gliding to a value, setting it directly,
 * its text and colour, and the selector with plus and minus buttons. Make wires a widget to a
 * platform slider, SetInitValue gives it minimum, maximum and start, and the tests then step the
 * fake clock. They keep two values apart: Value is the target and changes at once, while CurValue
 * and the platform slider follow the glide.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Widgets;

public class GameSliderTests
{
    private const float Dt = 0.125f;
    private readonly FakeClock clock = new();

    public GameSliderTests() => GameTestReset.ResetAll();

    /// <summary>
    /// Also used by GameExpSliderTests. The root stays inactive until the references are assigned,
    /// because the widget sets itself up on first activation and must find them by then. The range
    /// is left to the caller, through SetInitValue.
    /// </summary>
    internal static T Make<T>(out Slider slider, bool withText = true) where T : GameSlider, new()
    {
        var root = SceneObject.Create("slider");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        slider = root.AddComponent<Slider>();
        var widget = root.AddComponent<T>();
        widget.slider = slider;
        if (withText) widget.progressText = SceneObject.Create("text", root).AddComponent<Label>();
        root.SetActive(true); // set up on first activation
        return widget;
    }

    [Fact]
    public void A_glide_remembers_its_target_at_once_and_listeners_hear_only_the_final_value()
    {
        var w = Make<GameSlider>(out var slider);
        w.SetInitValue(0f, 100f, 0f);
        var heard = new List<float>();
        // Subscribed after SetInitValue, so the list holds only what the glides report.
        w.OnValueChange += heard.Add;
        int done = 0;

        w.ToValue(80f, 0.5f, () => done++);
        Assert.Equal(80f, w.Value);
        Assert.Equal(0.8f, w.Progress);
        // The first frame adds no time, so two frames are 0.125 s of 0.5 s. The slider then shows
        // 80 x sin(π/8), about 30.6, while Value already reads 80.
        clock.RunFrames(2, Dt);
        // Out-sine at a quarter of the time.
        Assert.Equal(80f * MathF.Sin(MathF.PI / 8f), w.CurValue, 1e-3f);
        Assert.Equal(w.CurValue, slider.Value);
        clock.RunFrames(3, Dt);
        Assert.Equal([80f], heard);
        Assert.Equal(1, done);
        Assert.Equal("80", w.progressText!.Text);

        // The same target again returns at once; no time sets at once; neither calls back.
        w.ToValue(80f, 0.5f, () => done++);
        w.ToValue(30f, 0f, () => done++);
        Assert.Equal(1, done);
        Assert.Equal([80f, 30f], heard);
        Assert.Equal(30f, slider.Value);
        Assert.Null(w.Tween);
    }

    [Fact]
    public void Setting_the_value_stops_a_glide_and_clamps()
    {
        var w = Make<GameSlider>(out var slider);
        w.SetInitValue(0f, 10f, 0f);
        int done = 0;
        w.ToValue(10f, 1f, () => done++);
        clock.RunFrames(2, Dt);
        // 25 is cut to the maximum of 10, and a Progress of 0.25 then means 0.25 x 10 = 2.5.
        w.Value = 25f;
        Assert.Equal(10f, w.Value);
        w.Progress = 0.25f;
        Assert.Equal(2.5f, slider.Value);
        // The stopped glide would have ended within these frames, so both the missing callback and
        // the unchanged 2.5 show that it is gone.
        clock.RunFrames(10, Dt);
        Assert.Equal(0, done);
        Assert.Equal(2.5f, slider.Value);

        // Setting the value a stopped glide shows makes it the target again.
        w.ToValue(8f, 1f, null);
        clock.RunFrames(3, Dt);
        float shown = slider.Value;
        // The platform slider already stands at this value, so the set moves nothing on it. The
        // remembered target must still change from 8 to the shown value.
        w.Value = shown;
        Assert.Equal(shown, w.Value);
    }

    [Fact]
    public void The_initial_value_is_the_target_a_glide_starts_from()
    {
        var w = Make<GameSlider>(out var slider);
        w.SetInitValue(0f, 100f, 100f);
        Assert.Equal(100f, w.Value);
        Assert.Equal(100f, slider.Value);
        // ToValue returns at once when the target is the same. Had SetInitValue left the target at
        // 0, this call would start no tween and the slider would stay at 100.
        w.ToValue(0f, 0.5f, null);
        Assert.NotNull(w.Tween);
        clock.RunFrames(5, Dt);
        Assert.Equal(0f, slider.Value);

        // A new initial value stops a glide still running.
        w.ToValue(100f, 1f, null);
        clock.Step(Dt);
        w.SetInitValue(0f, 50f, 20f);
        clock.RunFrames(10, Dt);
        Assert.Equal(20f, slider.Value);
        Assert.Equal(50f, slider.MaxValue);
    }

    [Theory]
    [InlineData(37.6f, true, "38/100")]
    [InlineData(37.4f, false, "37")]
    [InlineData(100f, true, "100/100")]
    public void The_text_shows_the_value_without_decimals_and_with_the_limit(float value, bool showLimit, string text)
    {
        var w = Make<GameSlider>(out _);
        // Set before the value, so the test does not depend on ShowLimit refreshing a text already
        // written.
        w.ShowLimit = showLimit;
        w.SetInitValue(0f, 100f, value);
        Assert.Equal(text, w.progressText!.Text);
    }

    [Fact]
    public void The_graphic_takes_the_gradient_colour_by_value_over_the_maximum()
    {
        var w = Make<GameSlider>(out _);
        w.graphic = SceneObject.Create("fill", w.SceneObject).AddComponent<Image>();
        w.gradient = new ColorGradient(Color.Black, Color.White);
        w.SetInitValue(0f, 200f, 50f);
        // 50 / 200 = 0.25, and on a gradient from black to white the red channel equals that
        // position.
        Assert.Equal(0.25f, w.graphic.Color.R, 1e-5f);
    }

    [Fact]
    public void Without_a_slider_sets_are_ignored()
    {
        var root = SceneObject.Create("bare");
        var w = root.AddComponent<GameSlider>();
        w.Value = 3f;
        w.Progress = 1f;
        w.MaxValue = 10f;
        // Value still reads 0 and MaxValue 1: the three sets above neither throw nor leave a
        // trace.
        Assert.Equal(0f, w.Value);
        Assert.Equal(1f, w.MaxValue);
    }

    [Fact]
    public void A_selector_steps_by_one_and_disables_each_button_at_its_end()
    {
        var root = SceneObject.Create("selector");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var slider = root.AddComponent<Slider>();
        var w = root.AddComponent<GameSelectorSlider>();
        w.slider = slider;
        w.minusBtn = SceneObject.Create("minus", root).AddComponent<Button>();
        w.plusBtn = SceneObject.Create("plus", root).AddComponent<Button>();
        root.SetActive(true);
        w.SetInitValue(0f, 2f, 0f);
        Assert.False(w.minusBtn.Interactable);
        Assert.True(w.plusBtn.Interactable);
        w.plusBtn.Press();
        Assert.Equal(1f, w.Value);
        Assert.True(w.minusBtn.Interactable);
        // The first call goes from 1 to 2 and the second is held at the maximum.
        w.Plus();
        w.Plus();
        Assert.Equal(2f, w.Value);
        Assert.False(w.plusBtn.Interactable);
        w.minusBtn.Press();
        Assert.Equal(1f, w.Value);
    }

    [Fact]
    public void A_destroyed_slider_stops_its_glide()
    {
        var w = Make<GameSlider>(out _);
        w.SetInitValue(0f, 10f, 0f);
        w.ToValue(10f, 1f, null);
        // Kept in a local, so its state can be read after the widget is destroyed.
        var tween = w.Tween!;
        SceneObject.DestroyImmediate(w.SceneObject);
        Assert.True(tween.IsKill);
        // Has no assert: the frames pass as long as nothing throws after the destruction.
        clock.RunFrames(3, Dt);
    }
}
