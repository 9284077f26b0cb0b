using Platform;

namespace Game;

/// <summary>What the mode does, with the button that switches it on.</summary>
[ComponentName("YoungPanel")]
public sealed class YoungPanel : YoungModule
{
    public Button? BackBtn;
    public Button? EnableBtn;

    public override void OnInitView()
    {
        Wire(BackBtn, Close);
        Wire(EnableBtn, () => Open(YoungPanels.YoungSetPwdPanel));
    }
}
