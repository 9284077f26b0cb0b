using Platform;

namespace Game;

/// <summary>The remote asset update, when the settings ask for one; start-up then skips the local check.</summary>
public sealed class StateCheckAsset : StateMachine<GameState>
{
    protected override void OnEnter(object?[] args)
    {
        Log.Info("开始资源检查！");
        var settings = GameGlobalConfig.Instance;
        Assets.IsMandatory = settings.IsMandatory;
        var remoteBase = args.Length > 0 ? args[0] as string : null;
        Assets.UpdaterSetup(OnCheckComplete, remoteBase ?? "", settings.ClientBuildID);
    }

    private void OnCheckComplete()
    {
        Log.Info("资源检查结束");
        stateMachineRunner!.OpenState(GameState.GameInit, true);
    }

    protected override void OnExit() { }
}
