/*
 * Shows the daily limit in hours and leads to the panels for changing the code or switching the
 * mode off.
 */
using Platform;

namespace Game;

/// <summary>The mode's home: the daily limit, changing the code, switching the mode off.</summary>
[ComponentName("YoungMainPanel")]
public sealed class YoungMainPanel : YoungModule
{
    public Button? CloseBtn;
    public Button? SetPwd;
    public Button? CloseYoung;
    public Label? Text;

    private string? _pattern;

    public override void OnInitView()
    {
        _pattern = Text?.Text;
        Wire(CloseBtn, () =>
        {
            // Opening this home through OpenYoungHome paused the mode; without the resume, play
            // time would stay uncounted and the hub panel closed.
            Close();
            YoungManager.Instance.ResumeYoung();
        });
        Wire(SetPwd, () => Open(YoungPanels.YoungResetPwdPanel));
        Wire(CloseYoung, () => Open(YoungPanels.YoungUnLockPanel));
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        var timer = YoungManager.Instance.Timer;
        if (Text != null && timer != null) Text.Text = Format(_pattern, timer.MaxTime / 3600f, "f2");
    }
}
