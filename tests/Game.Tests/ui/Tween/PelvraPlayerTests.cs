/*
 * Drives animation players from four sides: as entries of a PelvraAnimator, as single animation
 * components, as bare players set up with Init, and through the MoveTo, ScaleTo and RotateTo
 * extensions. A PelvraPlayerMix describes an entry and builds its Player, whose Tween writes to
 * the transform or component. Time moves only when a test steps the fake clock, or when it sets a
 * moment directly with SetPlayTime or End. A tween applies its value before it advances, so a
 * duration of n frames needs n + 1 ticks to complete, and the frame counts below rely on that.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tween;

public class PelvraPlayerTests
{
    /// <summary>
    /// A power of two, so the sums are exact in floats: 0.25 s is two frames and 0.5 s is four, and
    /// positions can be compared without a tolerance.
    /// </summary>
    private const float Dt = 0.125f;
    private readonly FakeClock clock = new();

    /// <summary>
    /// The test framework builds a new instance for each test, so the reset runs before each one
    /// and after the clock field has been created.
    /// </summary>
    public PelvraPlayerTests() => GameTestReset.ResetAll();

    /// <summary>
    /// The Frame tick source is what lets RunFrames drive these entries. StartV3 and EndV3 stay at
    /// their defaults unless a test sets them.
    /// </summary>
    private static PelvraPlayerMix Mix(PelvraPlayerType type, float duration, bool sync = false) => new()
    {
        PlayerType = type,
        IsSync = sync,
        TweenOptions = new PelvraTweenOptions(TweenType.Game) { Duration = duration, UpdaterTypeEnum = UpdaterTypeEnum.Frame },
    };

    /// <summary>
    /// Names the running entries by their place in the argument list, so the first becomes A and
    /// the second B. Pass the entries in the same order in each call, or the letters change
    /// meaning.
    /// </summary>
    private static List<string> Playing(PelvraAnimator animator, params PelvraPlayerMix[] named) =>
        animator.CurAnims.Select(m => ((char)('A' + Array.IndexOf(named, m))).ToString()).ToList();

    [Fact]
    public void An_animator_plays_a_synced_pair_together_then_the_next_entry_then_completes_or_loops()
    {
        // The sync flag ties an entry to the one after it, so a and b form the first group and c
        // waits for both.
        var a = Mix(PelvraPlayerType.None, 0.25f, sync: true);
        var b = Mix(PelvraPlayerType.None, 0.5f);
        var c = Mix(PelvraPlayerType.Position, 0.25f);
        c.EndV3 = new Vector3(8, 0, 0);
        var animator = SceneObject.Create("anim").AddComponent<PelvraAnimator>();
        animator.Anims = [a, b, c];
        int completions = 0;
        animator.OnComplete = () => completions++;

        animator.StartAnim();
        Assert.Equal(["A", "B"], Playing(animator, a, b, c));
        // Three ticks finish 0.25 s: they apply the values at 0, 0.125 and 0.25. The finished
        // entry stays in CurAnims until its whole group is done.
        clock.RunFrames(3, Dt); // A ends, B still plays
        Assert.Equal(["A", "B"], Playing(animator, a, b, c));
        Assert.False(a.Player!.Tween!.IsPlaying);
        // b needs five ticks for its 0.5 s. The tick that ends it also starts c, which shows its
        // start value but has not moved yet.
        clock.RunFrames(2, Dt); // B ends
        Assert.Equal(["C"], Playing(animator, a, b, c));
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        clock.RunFrames(3, Dt);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(8, 0, 0), animator.Transform.Position);
        Assert.Empty(animator.CurAnims);

        animator.IsLoop = true;
        animator.StartAnim();
        // Five ticks for the pair and three for c make one full round. With IsLoop set the round
        // starts again and OnComplete is not raised, so the count stays at 1.
        clock.RunFrames(8, Dt);
        Assert.Equal(1, completions);
        Assert.Equal(["A", "B"], Playing(animator, a, b, c)); // started over
    }

    [Fact]
    public void A_synced_last_entry_plays_with_the_group_before_it_and_the_animator_completes()
    {
        var a = Mix(PelvraPlayerType.None, 0.25f);
        // The flag looks forward, and b has no entry after it. So a runs alone for its three
        // ticks, then b runs alone for three more, and the animator still completes.
        var b = Mix(PelvraPlayerType.None, 0.25f, sync: true);
        var animator = SceneObject.Create("anim").AddComponent<PelvraAnimator>();
        animator.Anims = [a, b];
        int completions = 0;
        animator.OnComplete = () => completions++;
        animator.StartAnim();
        Assert.Equal(["A"], Playing(animator, a, b));
        clock.RunFrames(3, Dt);
        Assert.Equal(["B"], Playing(animator, a, b));
        clock.RunFrames(3, Dt);
        Assert.Equal(1, completions);

        // Stop reports completion and leaves values where they are.
        animator.StartAnim();
        // One tick leaves a in mid-play. Stopping then raises OnComplete at once and pauses the
        // tween, so the five frames that follow cannot raise it again.
        clock.Step(Dt);
        animator.StopAnim();
        Assert.Equal(2, completions);
        Assert.True(a.Player!.Tween!.IsPause);
        clock.RunFrames(5, Dt);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void An_animator_from_a_config_plays_copies_and_kills_them_when_destroyed()
    {
        var config = new PelvraAnimConfig { Anims = [Mix(PelvraPlayerType.Scale, 0.25f)] };
        var go = SceneObject.Create("anim");
        // Kept inactive so that the config and the auto play flag are in place before enabling
        // starts the animator.
        go.SetActive(false);
        var animator = go.AddComponent<PelvraAnimator>();
        animator.AnimConfig = config;
        animator.IsAutoPlay = true;
        go.SetActive(true); // enabling starts it
        Assert.True(animator.IsInit);
        var copy = animator.Entries[0];
        Assert.NotSame(config.Anims[0], copy);
        // The copy is shallow here: both entries hold the same options object, so a change to the
        // copy's options also shows in the config. The Player belongs to the copy alone.
        Assert.Same(config.Anims[0].TweenOptions, copy.TweenOptions);
        Assert.Null(config.Anims[0].Player);
        // Mix leaves StartV3 at zero, and starting applies the start value at once, before any
        // frame has run.
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);

        go.SetActive(false); // disabling pauses
        Assert.True(copy.Player!.Tween!.IsPause);
        // Pausing does not end play: IsPlaying stays true, which is what allows a later resume.
        Assert.True(copy.Player.Tween.IsPlaying);
        // Held in a local so that its state can still be checked after the object is destroyed.
        var tween = copy.Player.Tween;
        SceneObject.DestroyImmediate(go);
        Assert.True(tween.IsKill);
    }

    [Fact]
    public void A_graphic_alpha_player_without_a_canvas_group_logs_its_error_and_its_components_do_nothing()
    {
        using var log = new LogCapture();
        var go = SceneObject.Create("fade");
        var anim = go.AddComponent<PelvraAnimGraphicAlpha>(); // auto play tries at once
        Assert.True(log.Contains(LogLevel.Error, "缺少关键组件： CanvasGroup"));
        Assert.False(anim.IsInit);
        // After a failed initialisation these calls must be harmless no-ops, and no tween may
        // appear.
        anim.StartAnim();
        anim.PauseAnim();
        anim.StopAnim();
        Assert.Null(anim.Tween);

        var ok = Mix(PelvraPlayerType.None, 0.25f);
        var animator = go.AddComponent<PelvraAnimator>();
        // The order matters: the valid entry comes first, so its tween already exists when the
        // alpha entry fails for want of a CanvasGroup. The animator then has to kill what it
        // built, and the empty Frame list at the end shows that nothing stayed behind.
        animator.Anims = [ok, Mix(PelvraPlayerType.GraphicAlpha, 0.25f)];
        int completions = 0;
        animator.OnComplete = () => completions++;
        animator.StartAnim();
        Assert.False(animator.IsInit);
        Assert.True(ok.Player!.Tween!.IsKill); // the half-made entry does not stay registered
        animator.StopAnim();
        Assert.Equal(0, completions);
        Assert.Empty(PelvraDriveComponentSinge.Instance[TweenType.Game].Tweens(UpdaterTypeEnum.Frame));
    }

    [Fact]
    public void An_animation_component_starts_pauses_resumes_and_stops_on_its_end_value()
    {
        var go = SceneObject.Create("mover");
        go.SetActive(false);
        var anim = go.AddComponent<PelvraAnimPosition>();
        anim.PelvraPlayer.EndValue = new Vector3(0, 4, 0);
        anim.PelvraPlayer.TweenOptions.Duration = 0.5f;
        anim.PelvraPlayer.TweenOptions.UpdaterTypeEnum = UpdaterTypeEnum.Frame;
        int completions = 0;
        anim.OnComplete += () => completions++;
        go.SetActive(true);
        // The first tick applies time 0 and the second 0.125 of 0.5 s, a quarter of the way to 4,
        // which gives 1. The tick after the resume applies 0.25 s and gives 2.
        clock.RunFrames(2, Dt);
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.Position);
        anim.PauseAnim();
        clock.RunFrames(2, Dt);
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.Position);
        anim.ResumeAnim();
        clock.Step(Dt);
        Assert.Equal(new Vector3(0, 2, 0), go.Transform.Position);
        // Unlike PelvraAnimator.StopAnim, which leaves values where they are, stopping a single
        // component jumps to its end value. Both report completion.
        anim.StopAnim();
        Assert.Equal(new Vector3(0, 4, 0), go.Transform.Position);
        Assert.Equal(1, completions);

        // Options set before a start take effect: played backwards.
        anim.PelvraPlayer.TweenOptions.IsFlip = true;
        // 0.125 of 0.5 s is a quarter of the time; flipped, that is three quarters of the way, so
        // 0.75 * 4 = 3.
        anim.SetPlayTime(0.125f);
        Assert.Equal(new Vector3(0, 3, 0), go.Transform.Position);
    }

    [Fact]
    public void Players_write_their_properties_and_read_automatic_start_values()
    {
        var canvas = SceneObject.Create("canvas").AddComponent<RectTransform>();
        var item = SceneObject.Create("item", canvas.SceneObject).AddComponent<RectTransform>();
        item.SizeDelta = new Vector2(100, 50);
        var image = item.SceneObject.AddComponent<Image>();
        var shared = new Material("Effects/Tint");
        shared.SetColor("_Color", Color.Red);
        image.Material = shared;

        // The target is a Vector2, so the 99 in Z has no effect on the size. The automatic start
        // value is read during Init, so SizeDelta has to be set before that.
        var size = new PelvraPlayerSizeDelta { EndValue = new Vector3(200, 150, 99), IsAutoStartValue = true };
        size.TweenOptions.Duration = 1f;
        Assert.True(size.Init(item));
        Assert.Equal(new Vector3(100, 50, 0), size.StartValue);
        size.Tween!.SetPlayTime(0.5f);
        Assert.Equal(new Vector2(150, 100), item.SizeDelta);

        var tint = new PelvraPlayerRendererColor { EndValue = Color.Blue, IsAutoStartValue = true };
        tint.TweenOptions.Duration = 1f;
        Assert.True(tint.Init(item));
        // Init gives the image a material of its own; writing the tint into the shared one would
        // recolour its other users.
        Assert.NotSame(shared, image.Material);
        Assert.Equal(Color.Red, tint.StartValue);
        tint.Tween!.SetPlayTime(1f);
        Assert.Equal(Color.Blue, image.Material!.GetColor("_Color"));
        Assert.Equal(Color.Red, shared.GetColor("_Color")); // the shared material is untouched

        var colour = new PelvraPlayerGraphicColor { StartValue = Color.Black, EndValue = Color.White };
        colour.TweenOptions.Duration = 1f;
        Assert.True(colour.Init(item));
        colour.Tween!.SetPlayTime(0.5f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);

        var plain = SceneObject.Create("plain");
        using var log = new LogCapture();
        // A plain object has no RectTransform, so Init returns false and logs the missing
        // component instead of throwing.
        Assert.False(new PelvraPlayerAnchoredPos().Init(plain.Transform));
        Assert.True(log.Contains(LogLevel.Error, "缺少关键组件： RectTransform"));
    }

    [Fact]
    public void A_description_update_reaches_the_running_tween_and_a_type_change_makes_a_new_player()
    {
        var go = SceneObject.Create("x");
        var mix = Mix(PelvraPlayerType.Position, 1f);
        mix.EndV3 = new Vector3(2, 0, 0);
        Assert.True(mix.InitAnim(go.Transform));
        mix.EndV3 = new Vector3(10, 0, 0);
        // Changing the description alone does not reach a tween that is already built; UpdateData
        // passes the new end value on.
        mix.UpdateData();
        mix.Player!.Tween!.SetPlayTime(1f);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);

        // Keep the old tween before the switch, because mix.Player is replaced by a player of the
        // new type and the old tween must be seen to be killed.
        var old = mix.Player.Tween;
        mix.PlayerType = PelvraPlayerType.Scale;
        mix.UpdateData();
        Assert.True(old.IsKill);
        Assert.IsType<PelvraPlayerScale>(mix.Player);
        int ends = 0;
        // Set after the new player was built, yet End still reaches it. The new player also takes
        // EndV3 from the same description, so the scale ends at 10.
        mix.OnComplete = () => ends++;
        mix.Player.Tween!.End();
        Assert.Equal(1, ends);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.LocalScale);
    }

    [Fact]
    public void MoveTo_moves_the_world_position_in_its_group_and_calls_back()
    {
        var parent = SceneObject.Create("parent");
        // The parent's offset tells world from local movement: were the values written as local
        // ones, the child would start at X = 100 and not at zero.
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = SceneObject.Create("child", parent);
        int done = 0;
        var tween = child.Transform.MoveTo(Vector3.Zero, new Vector3(0, 10, 0), 0.5f, PelvraEaseMethod.Linear, false, () => done++, TweenType.Scene);
        Assert.Equal(TweenType.Scene, tween.TweenType);
        Assert.Equal(Vector3.Zero, child.Transform.Position);
        clock.RunFrames(5, Dt);
        Assert.Equal(new Vector3(0, 10, 0), child.Transform.Position);
        Assert.Equal(1, done);
        // A tween made by MoveTo ticks on the Routine source and stays registered with its group
        // after completing.
        Assert.Contains(tween, PelvraDriveComponentSinge.Instance[TweenType.Scene].Tweens(UpdaterTypeEnum.Routine));

        // The true argument selects local space. End applies the final value without any clock
        // step.
        var local = child.Transform.ScaleTo(Vector3.One, 2 * Vector3.One, 0.5f, PelvraEaseMethod.Linear, true, null, TweenType.Game);
        local.End();
        Assert.Equal(2 * Vector3.One, child.Transform.LocalScale);
        child.Transform.RotateTo(Vector3.Zero, new Vector3(0, 0, 90), 0.5f, PelvraEaseMethod.Linear, true, null, TweenType.Game).End();
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Z, 1e-3f);
    }
}
