using Platform;

namespace Desktop;

/// <summary>A line of text of the sample scene, centred on <see cref="CenterX"/>.</summary>
[ComponentName("SampleText")]
public sealed class SampleText : Component
{
    public string Text = "";
    public float Size = 48f;
    public float CenterX, BaselineY;
    public Color Color = Color.White;
}
