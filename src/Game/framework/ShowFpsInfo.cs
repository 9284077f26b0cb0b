using System.Globalization;
using Platform;

namespace Game;

/// <summary>Shows the frame rate, renewed every <see cref="showTime"/> seconds.</summary>
[ComponentName("ShowFpsInfo")]
public sealed class ShowFpsInfo : Behaviour
{
    public float showTime = 1f;

    /// <summary>The label that shows the text.</summary>
    public Label? tvFpsInfo;

    /// <summary>Also told each new text, when anything listens.</summary>
    public Action<string>? TextSink { get; set; }

    private int count;
    private double deltaTime;

    /// <summary>The latest text shown.</summary>
    public string Text { get; private set; } = "";

    protected override void Update()
    {
        count++;
        deltaTime += Time.DeltaTime;
        if (deltaTime >= showTime)
        {
            Text = string.Format(CultureInfo.InvariantCulture, " FPS: {0:0.}", count / deltaTime);
            if (Component.IsAlive(tvFpsInfo)) tvFpsInfo!.Text = Text;
            TextSink?.Invoke(Text);
            count = 0;
            deltaTime = 0;
        }
    }
}
