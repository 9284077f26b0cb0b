using Platform;

namespace Game;

/// <summary>Sign-in: always the local account; the login screen offers it as a button.</summary>
public sealed class StateLogin : StateMachine<GameState>
{
    public const string LoginPanel = "LoginPanel";
    public const string FirstTipKey = "FirstTip";

    protected override void OnEnter(object?[] args)
    {
        if (Preferences.HasKey(FirstTipKey))
        {
            LoginField();
            return;
        }
        if (UIManager.Instance.OpenView(LoginPanel, new SV_ViewData(this)) == null)
        {
            // Without its first screen the game would show a black window: stop with the message instead.
            Log.Error("登录界面无法打开: " + LoginPanel);
            Host.Fail(StateInit.AssetLoadError);
        }
    }

    /// <summary>The local sign-in: reloads the local account's saves, then certification.</summary>
    public void LoginField()
    {
        Account.Instance.SetLogout();
        stateMachineRunner!.OpenState(GameState.Certification);
    }

    protected override void OnExit() => UIManager.Instance.CloseView(LoginPanel);
}
