using Platform;

namespace Game;

/// <summary>The night lock: quit, or the code to switch the mode off.</summary>
[ComponentName("YoungNightPanel")]
public sealed class YoungNightPanel : YoungModule
{
    public Button? CloseYoung;
    public Button? CloseGame;

    public override void OnInitView()
    {
        Wire(CloseGame, Host.Quit);
        Wire(CloseYoung, () => Open(YoungPanels.YoungUnLockPanel));
    }
}
