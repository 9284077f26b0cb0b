using Platform;

namespace Game;

/// <summary>Test component for the typewriter: when enabled, types <see cref="Text"/> out with the text tool beside it.</summary>
[ComponentName("TestTextAnim")]
public class TestTextAnim : Behaviour
{
    public const string StartedText = "播放开始!";
    public const string FinishedText = "播放完毕!";

    public string Text = "";

    /// <summary>Characters per second.</summary>
    public float AnimTime = 1f;

    protected override void OnEnable()
    {
        var adjust = GetComponent<TextAdjust>();
        if (adjust == null)
        {
            Log.Error("TestTextAnim \"" + Name + "\": no TextAdjust beside it");
            return;
        }
        Log.Info(StartedText);
        adjust.ShowText(Text, AnimTime, () => Log.Info(FinishedText));
    }
}
