/*
 * Switches the mode off once YoungManager accepts the typed code; a rejected code goes to
 * WrongCode and the mode stays on.
 */
using Platform;

namespace Game;

/// <summary>The code that switches the mode off.</summary>
[ComponentName("YoungUnLockPanel")]
public sealed class YoungUnLockPanel : YoungModule
{
    public InputNumBinder? InputBinder;
    public Button? CloseBtn;
    public Button? ConfirmBtn;
    public Button? GetPwdBtn;

    public override void OnInitView()
    {
        Wire(CloseBtn, Close);
        Wire(GetPwdBtn, () => Open(YoungPanels.YoungGetPwdPanel));
        WireCode(InputBinder, ConfirmBtn, OnConfirm);
        // Sets the button's starting state by hand: clickable only when a binder exists and its
        // input is already complete.
        if (ConfirmBtn != null) ConfirmBtn.Interactable = InputBinder != null && InputBinder.IsInputComplete;
    }

    public override void OnOpenView(SV_ViewData? data) => PrepareCode(InputBinder, ConfirmBtn);

    private void OnConfirm()
    {
        if (YoungManager.CheckPwd(InputBinder?.InputMsg)) YoungManager.Instance.DisableYoungSystem();
        else WrongCode(InputBinder);
    }
}
