/*
 * Loads a JSON template with a fade component and an animator, clones it twice and runs both
 * clones on the fake clock. It checks that nested fields such as players, entries and options are
 * filled from JSON, and that the clones share no player, so playing one leaves the other alone.
 */
using System.Numerics;
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.ui.Tween;

public class TweenTemplateTests
{
    private readonly FakeClock clock = new();

    public TweenTemplateTests()
    {
        GameTestReset.ResetAll();
        // The template names its components by type, so the assembly that holds them is registered
        // before any load.
        ComponentRegistry.RegisterAssembly(typeof(PelvraAnimator).Assembly);
    }

    /// <summary>
    /// The template is inactive, so auto play waits until a clone is activated. The synced first
    /// entry runs together with the second.
    /// </summary>
    private const string Json = """
    {
      "name": "Toast", "active": false,
      "components": [ { "type": "RectTransform" }, { "type": "CanvasGroup" },
        { "type": "PelvraAnimGraphicAlpha", "fields": { "IsAutoPlay": false,
            "PelvraPlayer": { "StartValue": 0, "EndValue": 1, "TweenOptions": { "Duration": 0.25, "EaseType": "OutQuad", "UpdaterTypeEnum": "Frame" } } } },
        { "type": "PelvraAnimator", "fields": { "IsAutoPlay": true, "Anims": [
            { "PlayerType": "AnchoredPos", "IsSync": true, "EndV3": [0, 40, 0], "TweenOptions": { "Duration": 0.5, "UpdaterTypeEnum": "Frame" } },
            { "PlayerType": "Scale", "StartV3": [1, 1, 1], "EndV3": [2, 2, 2], "TweenOptions": { "Duration": 0.25, "IsBack": true, "UpdaterTypeEnum": "Frame" } } ] } } ]
    }
    """;

    [Fact]
    public void Animators_and_animation_components_come_from_templates_and_clones_have_their_own_tweens()
    {
        using var log = new LogCapture();
        var template = TemplateLoader.Load(Json)!;
        // An entry above Info level would mean that some type or field of the template was not
        // accepted.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        var fadeA = a.GetComponent<PelvraAnimGraphicAlpha>()!;
        var fadeB = b.GetComponent<PelvraAnimGraphicAlpha>()!;
        Assert.Equal(PelvraEaseMethod.OutQuad, fadeA.PelvraPlayer.TweenOptions.EaseType);
        Assert.NotSame(fadeA.PelvraPlayer, fadeB.PelvraPlayer);
        fadeA.StartAnim();
        // Stopping jumps to the end value, so no frame is needed to bring the alpha to 1.
        fadeA.StopAnim();
        Assert.Equal(1f, a.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, b.GetComponent<CanvasGroup>()!.Alpha); // b's fade never ran: its group keeps its own alpha
        Assert.Null(fadeB.Tween);

        var animator = a.GetComponent<PelvraAnimator>()!;
        Assert.True(animator.IsInit);
        Assert.Equal(2, animator.CurAnims.Count);
        // The longer entry lasts 0.5 s, which is four frames plus the tick that applies the end.
        clock.RunFrames(5, 0.125f);
        Assert.Equal(new Vector2(0, 40), ((RectTransform)a.Transform).AnchoredPosition);
        Assert.Equal(Vector3.One, a.Transform.LocalScale); // ping-pong scale is back where it began
        Assert.Equal(new Vector2(0, 40), ((RectTransform)b.Transform).AnchoredPosition);
    }
}
