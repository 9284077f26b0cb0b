using Platform;

namespace Game;

/// <summary>The notice that offers the mode: join it, or go on without it.</summary>
[ComponentName("YoungTipPanel")]
public sealed class YoungTipPanel : YoungModule
{
    public Button? JoinBtn;
    public Button? ConfirmBtn;

    public override void OnInitView()
    {
        Wire(JoinBtn, () => Open(YoungPanels.YoungPanel));
        Wire(ConfirmBtn, () =>
        {
            YoungManager.Instance.DisableYoungSystem();
            Close();
        });
    }
}
