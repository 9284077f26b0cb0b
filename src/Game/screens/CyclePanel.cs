using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The night between two days: the new day's number, its weather, where the player rests, how far the stamina
/// limit grew with the stamina spent, and the hit points of the rest (more for stamina left over, less in rain).
/// Shown for three seconds between its show animation and the same played back; when it closes the rest is
/// applied, every <see cref="GameConstOptions.ExtraDayUnit"/> days the regions' enemies grow stronger and story
/// <see cref="ExtraLevelStory"/> plays, and the run is saved.
/// </summary>
[ComponentName("CyclePanel")]
public sealed class CyclePanel : SV_AbstractModule
{
    public const string TitleFormat = "第{0}天";
    public const string WeatherFormat = "天气：<color=orange>{0}</color> | 休息地点: <color=orange>{1}</color> \n\n体力上限成长: <color=green>{2} => {3}</color>";
    public const string HpText = "\n\n角色生命值：";
    public const int ExtraLevelStory = 500;

    /// <summary>Seconds the screen holds between its two animations.</summary>
    public const float HoldSeconds = 3f;

    [BindUIPath("Text")] public Label? _title;
    [BindUIPath("Weather")] public Label? _weather;
    [BindUIPath("")] public PelvraAnimBase? _anim;

    private int _hp;
    private TimeHandler? _holdTimer;
    private bool _closing;

    /// <summary>The hit points the night's rest gives.</summary>
    public int Hp => _hp;

    public override void OnOpenView(SV_ViewData? data)
    {
        KillTimer();
        _closing = false;
        var room = RoomManager.Instance;
        var run = room?.RoomData;
        if (room == null || run == null)
        {
            Log.Error("日期界面没有进行中的游戏");
            return;
        }
        var player = run.PlayerActor;
        var constants = room.ConstOptions;
        int oldLimit = player.PowerLimit, consumed = player.ConsumedPower, left = player.Power;
        player.AddPowerLimit((int)(constants.PlayerControlData.PowerLimitRate * consumed + 0.5f));
        int newLimit = player.PowerLimit;

        int mapIndex = room.MapController?.CurMapIndex ?? run.CurMapChunkID;
        string place = room.GetMapRof(mapIndex)?.Name ?? "";
        var weather = WeatherSystem.Instance;
        SetText(_title, string.Format(CultureInfo.InvariantCulture, TitleFormat, run.CurGameCycle));

        int rest = weather.HpAdditionControl((room.CurChunkExtraLevel * 0.05f + 0.1f) * player.HPLimit + 10f);
        _hp = rest + left.MultiplySinge(constants.PowerToHpScale, false);
        SetText(_weather, string.Format(CultureInfo.InvariantCulture, WeatherFormat, weather.GetWeather(), place, oldLimit, newLimit)
            + HpText + ItemUtils.NumFormat(_hp));

        if (_anim == null)
        {
            OnAnimEnd();
            return;
        }
        _anim.OnComplete -= OnAnimEnd;
        _anim.OnComplete -= CloseAtEnd;
        _anim.OnComplete += OnAnimEnd;
        _anim.PelvraAnimation().TweenOptions.IsFlip = false;
        _anim.StartAnim();
    }

    private void OnAnimEnd()
    {
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.OnUpdateWeather, RoomManager.Instance?.RoomData?.CurWeather ?? WeatherType.Overcast);
        bus.SendEvent(GameEventCode.OnCycleNextBefore);
        _holdTimer = GameUpdateMgr.Instance.CreateTimer(HoldSeconds, () =>
        {
            _holdTimer = null;
            if (_anim == null)
            {
                CloseAtEnd();
                return;
            }
            _anim.OnComplete -= OnAnimEnd;
            _anim.OnComplete += CloseAtEnd;
            _anim.PelvraAnimation().TweenOptions.IsFlip = true;
            _anim.StartAnim();
        });
    }

    private void CloseAtEnd()
    {
        if (_anim != null) _anim.OnComplete -= CloseAtEnd;
        ViewConnector?.CloseView();
    }

    public override void OnCloseView()
    {
        KillTimer();
        if (_closing) return;
        _closing = true;
        var room = RoomManager.Instance;
        var run = room?.RoomData;
        if (room == null || run == null) return;
        var bus = EventManager.Instance;
        bus.SendEvent(GameEventCode.OnCycleNextAfter, _hp);
        // A player who did not live through the night has ended the run: nothing of the new day, and no save
        // that would bring the dead run back.
        if (!room.IsPlayerAlive) return;
        bus.SendEvent(GameEventCode.ChangeMapScale, MapScaleState.Near);
        int unit = room.ConstOptions.ExtraDayUnit;
        if (unit != 0 && run.CurGameCycle % unit == 0)
        {
            bus.SendEvent(GameEventCode.AddExtraLevel);
            StoryManager.Instance.PlayStory(ExtraLevelStory, null);
        }
        room.RoomSave();
    }

    public override void OnDestroyView()
    {
        KillTimer();
        if (_anim != null)
        {
            _anim.OnComplete -= OnAnimEnd;
            _anim.OnComplete -= CloseAtEnd;
        }
    }

    private void KillTimer()
    {
        _holdTimer?.Kill();
        _holdTimer = null;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
