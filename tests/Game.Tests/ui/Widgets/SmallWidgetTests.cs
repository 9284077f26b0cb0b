/*
 * Checks three small widgets: the floating hub text with its return to the pool, the colouring of
 * graphics by item quality, and the camera's view angle. HubText builds a text with fixed throw
 * values, so its flight can be compared with the formula for a thrown body as the fake clock is
 * stepped. The quality and camera tests build their objects in place and need no frames.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Widgets;

public class SmallWidgetTests
{
    private readonly FakeClock clock = new();

    public SmallWidgetTests() => GameTestReset.ResetAll();

    /// <summary>
    /// The duration decides which end comes first: 5 s leaves the return to the widget's own timer,
    /// 0.25 s lets the animator end before it.
    /// </summary>
    private static HubTextObject HubText(float animatorDuration)
    {
        var root = SceneObject.Create("HubText");
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        var hub = root.AddComponent<HubTextObject>();
        var motion = SceneObject.Create("motion", root);
        motion.AddComponent<RectTransform>();
        hub.Text = motion.AddComponent<Label>();
        hub.TextAnimator = motion.AddComponent<PelvraAnimator>();
        hub.TextAnimator.Anims = [new PelvraPlayerMix { PlayerType = PelvraPlayerType.None, TweenOptions = new PelvraTweenOptions { Duration = animatorDuration } }];
        // Both ranges have zero width, so a value picked from them is fixed: no sideways speed and
        // 300 upwards.
        hub.X_range = new Vector2(0f, 0f);
        hub.Y_range = new Vector2(300f, 300f);
        root.SetActive(true);
        // Called by hand, because the text is built here and not taken from a pool.
        hub.OnPool_Init();
        return hub;
    }

    [Fact]
    public void A_thrown_hub_text_rises_and_falls_back_to_its_start_height_after_about_061_s_then_returns_to_the_pool()
    {
        var hub = HubText(animatorDuration: 5f);
        hub.Show("+12", Color.Green, isMotion: true);
        Assert.Equal("+12", hub.Text!.Text);
        Assert.Equal(Color.Green, hub.Text.Color);
        Assert.Equal(300f, hub.YFore);

        // -1 means that the text has not come back yet. The loop also asks for a peak above 0, or
        // the start height itself would count as the return.
        float peak = 0f, back = -1f, t = 0f;
        while (t < 1f)
        {
            clock.Step(1f / 60f);
            t += 1f / 60f;
            float y = hub.MotionTransform!.AnchoredPosition.Y;
            peak = MathF.Max(peak, y);
            if (back < 0f && peak > 0f && y <= 0f) back = t;
        }
        Assert.InRange(peak, 45f, 46.5f); // 300² / (4 x 490)
        // The way up and down takes 300 / 490 = 0.612 s; the margin allows for steps of 1/60 s.
        Assert.InRange(back, 0.6f, 0.65f);
        Assert.True(hub.SceneObject.ActiveSelf);
        // At about 1 s the text is still active, and these frames carry the time to about 1.67 s,
        // well before the 5 s animator ends, so it is the timer that returns it.
        clock.RunFrames(40, 1f / 60f);
        Assert.True(hub.IsDisable);
        Assert.False(hub.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hub_text_whose_animator_ends_first_returns_then_and_only_once()
    {
        var hub = HubText(animatorDuration: 0.25f);
        hub.Show("miss", Color.White, isMotion: false);
        clock.RunFrames(4, 0.125f);
        Assert.True(hub.IsDisable);
        Assert.Equal(Vector2.Zero, hub.MotionTransform!.AnchoredPosition);
        Assert.Contains(hub, GamePoolManager.Instance.GamePoolDisableList);
        clock.RunFrames(20, 0.125f); // the timer died with the disable
        // A second return would add a second entry. The check also needs the list to start empty,
        // which rests on the reset in the constructor.
        Assert.Single(GamePoolManager.Instance.GamePoolDisableList);
    }

    [Fact]
    public void Quality_colours_multiply_the_default_and_tint_the_targets()
    {
        var o = SceneObject.Create("icon");
        var image = o.AddComponent<Image>();
        image.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var extra = SceneObject.Create("frame", o).AddComponent<Image>();
        var custom = SceneObject.Create("glow", o).AddComponent<Image>();
        var q = o.AddComponent<QualityGraphic>();
        q.Targets.Add(new QualityGraphic.ColorTarget { _graphic = extra });
        q.Targets.Add(new QualityGraphic.ColorTarget { _graphic = custom, _isCustomColor = true, _customColor = new Color(1f, 1f, 1f, 0.5f) });
        // A target without a graphic must be passed over without an exception.
        q.Targets.Add(new QualityGraphic.ColorTarget());

        q.SetColor(ItemQuality.Rare);
        var rare = new Color(0.12f, 0.65f, 1f, 1f);
        // The image's own grey is multiplied by the quality colour: 0.5 x (0.12, 0.65, 1) = (0.06,
        // 0.325, 0.5). A plain target takes the quality colour as it is, and a custom one
        // multiplies it by its own colour, here halving alpha.
        Assert.Equal(new Color(0.06f, 0.325f, 0.5f, 1f), image.Color);
        Assert.Equal(rare, extra.Color);
        Assert.Equal(new Color(0.12f, 0.65f, 1f, 0.5f), custom.Color);

        q.SetColor(3);
        // Had the default been read again from the tinted image, red would be 0.06 here and not
        // 0.5.
        Assert.Equal(new Color(0.5f, 0.355f, 0.105f, 1f), image.Color); // the default was kept from the first use
        q.SetDefaultColor();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), extra.Color);

        q.IsCustomColor = true;
        q.CustomColor = Color.Red;
        Assert.Equal(Color.Red, q.DefaultColor);
        Assert.Throws<KeyNotFoundException>(() => q.SetColor(9));
    }

    [Fact]
    public void The_auto_size_gives_the_rig_the_vertical_view_for_its_horizontal_one()
    {
        var o = SceneObject.Create("rig");
        o.SetActive(false);
        var rig = o.AddComponent<VirtualCamera>();
        o.AddComponent<CameraAutoSize>();
        o.SetActive(true);
        float aspect = rig.Lens.Aspect;
        // Half of the 36 degree horizontal view is 18, and the tangent of the half angle is
        // divided by width over height. An aspect of 0.5, for example, would give 2 x atan(0.325 /
        // 0.5), about 66 degrees.
        float expected = 2f * MathF.Atan(MathF.Tan(18f * MathF.PI / 180f) / aspect) * 180f / MathF.PI;
        Assert.Equal(expected, rig.Lens.FieldOfView, 1e-3f);
        Assert.True(rig.Lens.FieldOfView > 36f); // portrait: taller than wide
    }
}
