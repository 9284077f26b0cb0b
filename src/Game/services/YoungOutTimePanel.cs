/*
 * Locks play once the daily limit is reached, until the player quits or enters the stored code,
 * which clears the counted time and restarts the mode.
 */
using Platform;

namespace Game;

/// <summary>The time-limit lock: quit, or the code for a new full allowance.</summary>
[ComponentName("YoungOutTimePanel")]
public sealed class YoungOutTimePanel : YoungModule
{
    public Button? CloseGameBtn;
    public Button? VerifyBtn;
    public Button? GetPwdBtn;
    public InputNumBinder? InputBinder;
    public Label? Text;

    private string? _pattern;

    public override void OnInitView()
    {
        _pattern = Text?.Text;
        Wire(CloseGameBtn, Host.Quit);
        Wire(GetPwdBtn, () => Open(YoungPanels.YoungGetPwdPanel));
        WireCode(InputBinder, VerifyBtn, OnVerify);
        // WireCode returns early when there is no binder, so the button is set here too and stays
        // disabled without a code field.
        if (VerifyBtn != null) VerifyBtn.Interactable = InputBinder != null && InputBinder.IsInputComplete;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        var timer = YoungManager.Instance.Timer;
        if (Text != null && timer != null) Text.Text = Format(_pattern, timer.TodayTime / 3600f, "f2");
        PrepareCode(InputBinder, VerifyBtn);
    }

    private void OnVerify()
    {
        if (!YoungManager.CheckPwd(InputBinder?.InputMsg))
        {
            WrongCode(InputBinder);
            return;
        }
        // Must come before enabling: with the old count, the next Update would find the limit
        // reached and lock again.
        YoungManager.Instance.Timer?.Reset();
        YoungManager.Instance.EnableYoungSystem();
    }
}
