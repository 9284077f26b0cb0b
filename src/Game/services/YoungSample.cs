using System.Globalization;
using Platform;

namespace Game;

/// <summary>Starts the minors-protection mode when its scene is loaded, with a daily limit of <see cref="Time"/> hours, and shows the counted time.</summary>
[ComponentName("YoungSample")]
public sealed class YoungSample : Behaviour
{
    /// <summary>The daily limit in hours.</summary>
    public float Time = 0.01f;
    public Label? TimeText;

    protected override void Awake() => YoungManager.Instance.Setup(Time);

    protected override void Update()
    {
        var timer = YoungManager.Instance.Timer;
        if (TimeText == null || timer == null) return;
        TimeText.Text = string.Format(CultureInfo.InvariantCulture, "当前使用时长：{0:f2} s.\n最大时长：{1} s.", timer.TodayTime, timer.MaxTime);
    }
}
