using Platform;

namespace Game;

/// <summary>
/// The run's pause menu: the run is paused while it is open; three sliders (0 to 100) set the music, ambient
/// and effect volumes at once; continue goes back to play, leave goes home without saving (the last save point
/// stays the saved run), save-and-leave saves the run first.
/// </summary>
[ComponentName("GameSettingPanel")]
public sealed class GameSettingPanel : SV_AbstractModule
{
    [BindUIPath("BG/BGMSet")] public GameSelectorSlider? _bgmSlider;
    [BindUIPath("BG/BSESet")] public GameSelectorSlider? _bseSlider;
    [BindUIPath("BG/SESet")] public GameSelectorSlider? _seSlider;

    private static AudioManager Audio => AudioManager.Instance;
    private static RoomFsm? Fsm => RoomManager.Instance?.RoomFsm;

    public override void OnInitView()
    {
        Bind(_bgmSlider, v => Audio.MusicValue = v * 0.01f);
        Bind(_bseSlider, v => Audio.BSEValue = v * 0.01f);
        Bind(_seSlider, v => Audio.SoundValue = v * 0.01f);
    }

    private static void Bind(GameSelectorSlider? slider, Action<float> store)
    {
        if (slider == null) return;
        slider.Init();
        slider.OnValueChange += store;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _bgmSlider?.SetInitValue(0f, 100f, Audio.MusicValue * 100f);
        _bseSlider?.SetInitValue(0f, 100f, Audio.BSEValue * 100f);
        _seSlider?.SetInitValue(0f, 100f, Audio.SoundValue * 100f);
        Fsm?.OpenState(RoomState.RoomPause);
    }

    [BindUIButton("BG/ContinueBtn")]
    public void OnClick_Continue()
    {
        ViewConnector?.CloseView();
        Fsm?.OpenState(RoomState.RoomGaming);
    }

    [BindUIButton("BG/HomeBtn")]
    public void OnClick_Home()
    {
        ViewConnector?.CloseView();
        RoomManager.Instance?.ExitRoom();
    }

    [BindUIButton("BG/SaveBtn")]
    public void OnClick_Save()
    {
        ViewConnector?.CloseView();
        RoomManager.Instance?.ExitRoomAndSave();
    }
}
