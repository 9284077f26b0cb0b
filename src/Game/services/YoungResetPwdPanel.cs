/*
 * Asks for the current code and opens the code-choosing panel only when it matches.
 */
using Platform;

namespace Game;

/// <summary>The current code, asked for before a new one is chosen.</summary>
[ComponentName("YoungResetPwdPanel")]
public sealed class YoungResetPwdPanel : YoungModule
{
    public Button? BackBtn;
    public Button? ConfirmBtn;
    public InputNumBinder? InputNumBinder;

    public override void OnInitView()
    {
        Wire(BackBtn, Close);
        WireCode(InputNumBinder, ConfirmBtn, OnConfirm);
    }

    public override void OnOpenView(SV_ViewData? data) => PrepareCode(InputNumBinder, ConfirmBtn);

    private void OnConfirm()
    {
        // The old code stays valid until the new one has been entered twice; a missing field gives
        // null, which never matches.
        if (YoungManager.CheckPwd(InputNumBinder?.InputMsg)) Open(YoungPanels.YoungSetPwdPanel);
        else WrongCode(InputNumBinder);
    }
}
