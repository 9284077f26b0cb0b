using Platform;

namespace Game;

/// <summary>
/// The fight screen: a start animation, then the two fighters' HUD blocks over the battle background, one attack
/// animation at a time (stepped by hand, faster for fast attackers, the hit sound at 70 %) and, when the battle
/// allows it, the leave button.
/// </summary>
[ComponentName("FightPanel")]
public sealed class FightPanel : SV_AbstractModule, IFightPanel
{
    public const string Table = "FightPanel";
    /// <summary>The share of an attack animation at which the hit sound plays.</summary>
    public const float HitPoint = 0.7f;
    /// <summary>The attack length when the screen has no attack animation.</summary>
    public const float DefaultVuvuLength = 0.6f;

    public UIMuxAudioPlayer? AudioPlayer;
    public PelvraAnimBase? startAnim;
    public SceneObject? vuvuBG;
    public TrackPlayer? vuvuDirector;
    public CharacterFightInfo? playerFightInfo;
    public CharacterFightInfo? enemyFightInfo;
    public TrackSequence? playerVuvuAsset;
    public TrackSequence? enemyVuvuAsset;
    [SerializeField] internal Button? _leaveBtn;
    [SerializeField] internal SceneObject? _leaveAnim;

    private Action? _onFightStarted;
    private Action? _onFightAnimEnd;
    private bool _isActiveLeave;
    private TimeHandler? _handler;
    private bool _temp_hit;
    private bool _started;
    private readonly HeadlessFightInfo _noPlayerHud = new(), _noEnemyHud = new();

    public ICharacterFightInfo PlayerFightInfo => playerFightInfo != null ? playerFightInfo : _noPlayerHud;
    public ICharacterFightInfo EnemyFightInfo => enemyFightInfo != null ? enemyFightInfo : _noEnemyHud;

    /// <summary>An attack animation is running.</summary>
    public bool IsAnimating => _handler is { IsPlaying: true };

    public bool IsLeaveShown => _leaveBtn != null && _leaveBtn.SceneObject.ActiveSelf;

    public override void OnInitView()
    {
        _leaveBtn?.OnClick.AddListener(OnClickLeave);
        if (startAnim != null) startAnim.OnComplete += OnVuvuStarted;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        _onFightStarted = data != null && data.MsgCount > 0 ? data.GetValue<Action>(0) : null;
        _isActiveLeave = data != null && data.MsgCount > 1 && data.GetValue<bool>(1);
        _started = false;
        vuvuBG?.SetActive(false);
        _leaveBtn?.SceneObject.SetActive(false);
        _leaveAnim?.SetActive(false);
        if (startAnim == null)
        {
            // Without a start animation the battle starts at once.
            OnVuvuStarted();
            return;
        }
        startAnim.SceneObject.SetActive(true);
        startAnim.StartAnim();
    }

    /// <summary>The start animation has finished.</summary>
    public void OnVuvuStarted()
    {
        if (_started || IsDestroyed) return;
        _started = true;
        startAnim?.SceneObject.SetActive(false);
        vuvuBG?.SetActive(true);
        _onFightStarted?.Invoke();
        if (_isActiveLeave) _leaveBtn?.SceneObject.SetActive(true);
    }

    public void OnClickLeave()
    {
        _leaveAnim?.SetActive(true);
        _leaveBtn?.SceneObject.SetActive(false);
        var room = RoomFight.FightRoom;
        if (room == null) Log.Warning("离开战斗：没有进行中的战斗");
        else room.LeaveGame();
    }

    public void PlayVuvuAnim(int atkCharacterIndex, Action onFightAnimEnd, float speed)
    {
        _onFightAnimEnd = onFightAnimEnd;
        _temp_hit = true;
        var asset = atkCharacterIndex == 0 ? playerVuvuAsset : enemyVuvuAsset;
        float duration = DefaultVuvuLength;
        if (vuvuDirector != null && asset != null)
        {
            vuvuDirector.timeMode = TrackTimeMode.Manual;
            vuvuDirector.Play(asset, TrackTimeMode.Manual);
            duration = vuvuDirector.Duration;
        }
        ClearFightAnim();
        // NaN or a negative speed plays at the authored length.
        float rate = speed > 1f ? speed : 1f;
        _handler = GameUpdateMgr.Instance.CreateTimer(SceneObject, duration / rate, () => OnVuvuTimerEnd(duration), p => OnVuvuProgress(p, duration));
    }

    private void OnVuvuProgress(float progress, float duration)
    {
        if (progress >= HitPoint && _temp_hit)
        {
            _temp_hit = false;
            OnFight_Hit(0);
        }
        if (vuvuDirector == null) return;
        vuvuDirector.Time = Math.Clamp(progress, 0f, 1f) * duration;
        vuvuDirector.Evaluate();
    }

    private void OnVuvuTimerEnd(float duration)
    {
        _handler = null;
        if (vuvuDirector != null)
        {
            vuvuDirector.Time = duration;
            vuvuDirector.Evaluate();
        }
        if (_temp_hit)
        {
            // A timer shorter than one frame never reported its progress: the hit still sounds once.
            _temp_hit = false;
            OnFight_Hit(0);
        }
        EndAnim();
    }

    // The end of one attack reaches the battle once, whether the timer or the animation's own event says so first.
    private void EndAnim()
    {
        var end = _onFightAnimEnd;
        _onFightAnimEnd = null;
        end?.Invoke();
    }

    public void ClearFightAnim()
    {
        _handler?.Kill();
        _handler = null;
    }

    /// <summary>Hook for the attack animations' events: the hit sound.</summary>
    public void OnFight_Hit(int targetId) => AudioPlayer?.PlayAudio();

    /// <summary>Hook for the attack animations' events: the attack has played.</summary>
    public void OnVuvuAnimPlayed(TrackPlayer director) => EndAnim();

    public override void OnDestroyView()
    {
        // A closed screen calls nobody back.
        ClearFightAnim();
        _onFightAnimEnd = null;
        _onFightStarted = null;
    }
}
