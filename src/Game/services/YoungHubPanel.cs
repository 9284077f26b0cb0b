using Platform;

namespace Game;

/// <summary>The small floating entry of the running mode: the minutes left when it opened, and the way to the mode's home.</summary>
[ComponentName("YoungHubPanel")]
public sealed class YoungHubPanel : YoungModule
{
    public Label? TimeText;
    public Button? HubBtn;

    private string? _pattern;

    public override void OnInitView()
    {
        _pattern = TimeText?.Text;
        Wire(HubBtn, () => YoungManager.Instance.OpenYoungHome());
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        var timer = YoungManager.Instance.Timer;
        if (TimeText == null || timer == null) return;
        float minutes = MathF.Max(0f, (timer.MaxTime - timer.TodayTime) / 60f);
        TimeText.Text = Format(_pattern, minutes, "f1");
    }
}
