using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>
/// Mesh effects draw from a result kept between frames: after any change, a frame must draw exactly what a fresh
/// copy built with the changed settings draws.
/// </summary>
public class EffectCacheTests : UITest
{
    sealed record Scene(SceneObject Root, Label Label, Outline Outline, Shadow Shadow, Gradient Gradient);

    // A ramp image on the left, an outlined, shadowed label in the middle, an image on the right: whether the right
    // image may join the left one's batch depends on where the label's texts are.
    static Scene Build()
    {
        var canvas = MakeCanvas();
        var ramp = With<Image>(canvas.SceneObject, "Ramp", -300, 0, 100, 40);
        var gradient = ramp.SceneObject.AddComponent<Gradient>();
        gradient.StartColor = Color.Red;
        gradient.EndColor = Color.Blue;
        var label = With<Label>(canvas.SceneObject, "Name", 0, 0, 240, 60);
        label.FontSize = 20;
        label.Color = new Color(1, 1, 1, 0.8f);
        label.Text = "沙漏 <color=#ff0000>十二</color> ab";
        var outline = label.SceneObject.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(2, 2);
        var shadow = label.SceneObject.AddComponent<Shadow>();
        With<Image>(canvas.SceneObject, "Right", 200, 0, 80, 80);
        return new Scene(canvas.SceneObject, label, outline, shadow, gradient);
    }

    static readonly Dictionary<string, Action<Scene>> Change = new()
    {
        ["text"] = s => s.Label.Text = "沙漏之名",
        ["tagged text"] = s => s.Label.Text = "沙<color=#00ff00>漏</color>",
        ["colour"] = s => s.Label.Color = new Color(1, 1, 0, 0.5f),
        ["font size"] = s => s.Label.FontSize = 14,
        ["reveal"] = s => s.Label.MaxVisibleCharacters = 3,
        ["layout size"] = s => s.Label.RectTransform.SizeDelta = new Vector2(60, 90),
        ["moved onto the right image"] = s => s.Label.RectTransform.AnchoredPosition = new Vector2(200, 0),
        ["tint"] = s => s.Label.CrossFadeAlpha(0.25f, 0, true),
        ["outline distance"] = s => s.Outline.EffectDistance = new Vector2(-1, 3),
        ["outline colour"] = s => s.Outline.EffectColor = Color.Green,
        ["shadow alpha of its own"] = s => s.Shadow.UseGraphicAlpha = false,
        ["outline disabled"] = s => s.Outline.Enabled = false,
        ["outline removed"] = s => SceneObject.DestroyImmediate(s.Outline),
        ["ramp on the label too"] = s => s.Label.SceneObject.AddComponent<Gradient>(),
        ["ramp colour"] = s => s.Gradient.EndColor = Color.Green,
        ["ramp disabled"] = s => s.Gradient.Enabled = false,
    };

    // After the table: static fields start in order.
    public static readonly TheoryData<string> Changes = new(Change.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangedEffectDrawsAsAFreshCopy(string change)
    {
        var kept = Build();
        Draw();
        Draw();
        var before = G.Calls.ToList();
        Change[change](kept);
        Draw();
        var after = G.Calls.ToList();
        kept.Root.SetActive(false);

        var fresh = Build();
        Change[change](fresh);
        Draw();
        Assert.Equal(G.Calls.ToList(), after);
        Assert.NotEqual(before, after);
        // And the frame after keeps drawing it.
        fresh.Root.SetActive(false);
        kept.Root.SetActive(true);
        Draw();
        Assert.Equal(after, G.Calls.ToList());
    }
}
