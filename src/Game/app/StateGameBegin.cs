using Platform;

namespace Game;

/// <summary>The first state: the advice screen on the start-up UI root; then the asset check or start-up.</summary>
public sealed class StateGameBegin : StateMachine<GameState>
{
    protected override void OnEnter(object?[] args)
    {
        var view = SystemUIMgr.Instance.OpenView(SystemUIMgr.GameAdvicePanel, new SV_ViewData((Action)OnComplete));
        if (view == null)
        {
            // Without its screen the advice cannot end by itself: start-up goes on rather than wait forever.
            Log.Error("启动提示界面无法打开: " + SystemUIMgr.GameAdvicePanel);
            OnComplete();
        }
    }

    /// <summary>Called by the advice screen when it has played: the remote check when the settings ask, else start-up.</summary>
    public void OnComplete()
    {
        var settings = GameGlobalConfig.Instance;
        if (settings.IsCheckNetAsset) stateMachineRunner!.OpenState(GameState.GameAssetCheck, settings.AssetRemotePath);
        else stateMachineRunner!.OpenState(GameState.GameInit);
    }

    protected override void OnExit() => SystemUIMgr.ReleaseSystem();
}
