using Platform;

namespace Game;

/// <summary>
/// Choosing a code in two steps: the first entry, then the same again. Only a complete code is taken; a second
/// entry that differs is refused and asked for again.
/// </summary>
[ComponentName("YoungPwdSetPanel")]
public sealed class YoungPwdSetPanel : YoungModule
{
    public const string KeyMsg = "youngkey";
    public const string MismatchToast = "密码不一致，请重新输入";

    public Button? BackBtn;
    public Button? ConfirmBtn;
    public InputNumBinder? InputNumBinder;
    /// <summary>The first entry; none at the first step.</summary>
    public string? BeforeKey;

    public override void OnInitView()
    {
        Wire(BackBtn, Close);
        WireCode(InputNumBinder, ConfirmBtn, OnConfirm);
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        BeforeKey = null;
        PrepareCode(InputNumBinder, ConfirmBtn);
        var msg = ViewConnector?.GetMsg(KeyMsg);
        if (msg != null && msg.MsgCount > 0) BeforeKey = msg.GetValue(0) as string;
    }

    private void OnConfirm()
    {
        if (InputNumBinder == null) return;
        var entry = InputNumBinder.InputMsg ?? "";
        if (!InputNumBinder.IsInputComplete)
        {
            // A code is always complete: a shorter or longer entry is not taken.
            InputNumBinder.Focus();
            return;
        }
        if (BeforeKey == null)
        {
            Open(YoungPanels.YoungSetPwdPanel2, SV_ViewData.CreateData(KeyMsg, entry));
            return;
        }
        if (string.Equals(entry, BeforeKey, StringComparison.OrdinalIgnoreCase))
        {
            YoungManager.YoungPwd = entry;
            YoungManager.Instance.EnableYoungSystem();
            return;
        }
        WrongCode(InputNumBinder, MismatchToast);
    }
}
