namespace Game;

/// <summary>The run is played: the run music, and the hub when it is not open yet.</summary>
public sealed class RoomGaming : RoomStateNode
{
    public const string Music = "game_bg";

    protected override void OnEnter(object?[] args)
    {
        AudioManager.Instance.PlayBGM(Music, 1f, 1f, true);
        if (UI.IsOpenedView(UIManagerExtend.GameHubPanel)) return;
        UI.OpenView(UIManagerExtend.GameHubPanel);
        Bus.SendEvent(GameEventCode.OnUpdateData);
    }
}
