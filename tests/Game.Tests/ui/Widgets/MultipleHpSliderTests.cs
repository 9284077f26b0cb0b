/*
 * Checks a health bar that shows one value as several stacked bars, drawn with two sliders that
 * take turns in front. Make builds the widget with a unit of 100 and three colours, and
 * SetInitValue sets the maximum from which the number of bars follows. The tests then set or glide
 * the value and read the index, fill, colour and drawing order of the front and back slider.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Widgets;

public class MultipleHpSliderTests
{
    private static readonly Color[] Palette = [Color.Red, Color.Green, Color.Blue];

    public MultipleHpSliderTests() => GameTestReset.ResetAll();

    private static MultipleHpSlider Make()
    {
        var root = SceneObject.Create("hp");
        // Inactive while the sliders, colours and unit are assigned, so they are in place at
        // activation.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var w = root.AddComponent<MultipleHpSlider>();
        w.slider = Bar(root, "bar1");
        w.freeSlider = Bar(root, "bar2");
        w.sliderCountText = SceneObject.Create("count", root).AddComponent<Label>();
        // The spread makes a new collection, so the widget does not share the static Palette that
        // the tests compare against.
        w.colors = [.. Palette];
        w.sliderUnit = 100;
        root.SetActive(true);
        return w;
    }

    private static Slider Bar(SceneObject root, string name)
    {
        var o = SceneObject.Create(name, root);
        o.AddComponent<RectTransform>();
        var s = o.AddComponent<Slider>();
        var fill = SceneObject.Create("fill", o).AddComponent<RectTransform>();
        fill.SceneObject.AddComponent<Image>();
        s.FillRect = fill;
        return s;
    }

    private static Color Fill(Slider s) => s.FillRect!.GetComponent<Graphic>()!.Color;

    [Theory]
    [InlineData(250f, 2, 1f, "x 2", true)]
    [InlineData(150f, 2, 1f / 3f, "x 2", true)]
    [InlineData(100f, 1, 1f, null, false)]
    [InlineData(50f, 1, 0.5f, null, false)]
    [InlineData(0f, 0, 0f, null, false)]
    public void A_value_shows_its_bar_and_how_full_it_is(float value, int index, float progress, string? count, bool countShown)
    {
        var w = Make();
        w.SetInitValue(0f, 250f, 250f);
        w.Value = value;
        // With a maximum of 250 there are 250 / 100 = 2 bars, and the upper one takes the
        // remainder: bar 1 covers 0 to 100, bar 2 covers 100 to 250. So 150 is (150 - 100) / 150 =
        // 1/3 of bar 2, and exactly 100 is a full bar 1.
        Assert.Equal(index, w.CurIndex);
        Assert.Equal(2, w.SliderMaxCount);
        Assert.Equal(progress, w.TopSlider!.Value, 1e-5f);
        Assert.Equal(countShown, w.sliderCountText!.SceneObject.ActiveSelf);
        if (count != null) Assert.Equal(count, w.sliderCountText.Text);
        // Even bars above 0 are drawn by the second slider, on top of the first.
        Assert.Same(index == 2 ? w.freeSlider : w.slider, w.TopSlider);
        // The last sibling is drawn on top, so the front slider must come after the other slider
        // and the count label.
        Assert.Equal(w.TopSlider.SceneObject.Parent!.ChildCount - 1, w.TopSlider.SceneObject.SiblingIndex);
    }

    [Fact]
    public void Bar_colours_step_through_the_palette_and_the_back_bar_is_full_from_bar_2()
    {
        var w = Make();
        w.SetInitValue(0f, 250f, 250f);
        Assert.Equal(Palette[0], Fill(w.freeSlider!)); // top bar 2: colours[(2 + 1) % 3]
        Assert.Equal(Palette[2], Fill(w.slider!));     // back bar: colours[2 % 3]
        Assert.Equal(1f, w.BackSlider!.Value);
        w.Value = 60f;
        // At 60 the index is 1 and the front colour is (1 + 1) % 3 = 2. The first slider moves
        // from back to front without changing colour.
        Assert.Equal(Palette[2], Fill(w.slider!));
        Assert.Equal(Palette[1], Fill(w.freeSlider!));
        Assert.Equal(0f, w.BackSlider!.Value);
    }

    [Fact]
    public void A_maximum_below_one_unit_is_one_bar_of_index_0()
    {
        var w = Make();
        w.SetInitValue(0f, 80f, 80f);
        Assert.Equal(0, w.SliderMaxCount);
        Assert.Equal(0, w.CurIndex);
        Assert.Equal(1f, w.TopSlider!.Value, 1e-5f);
        w.Value = 20f;
        // The single bar spans the real maximum and not the unit: 20 / 80 = 0.25.
        Assert.Equal(0.25f, w.TopSlider.Value, 1e-5f);
    }

    [Fact]
    public void A_glide_moves_through_the_bars_and_a_bad_unit_is_logged_and_drawn_as_one_bar()
    {
        var clock = new FakeClock();
        var w = Make();
        w.SetInitValue(0f, 250f, 250f);
        w.ToValue(0f, 0.5f, null);
        clock.RunFrames(6, 0.125f);
        Assert.Equal(0, w.CurIndex);
        Assert.Equal(0f, w.Value);

        using var log = new LogCapture();
        var bad = Make();
        // Must change before SetInitValue, which works out the bars from the unit. With 0 the
        // whole range is one bar, so 10 of 40 fills 0.25.
        bad.sliderUnit = 0;
        bad.SetInitValue(0f, 40f, 10f);
        Assert.True(log.Contains(LogLevel.Error, "bar unit 0"));
        Assert.Equal(0.25f, bad.TopSlider!.Value, 1e-5f);
    }
}
