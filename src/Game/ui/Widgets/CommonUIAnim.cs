using Platform;

namespace Game;

/// <summary>
/// The open and close animation of a panel: the background's material "_progress" tweens from 0 to
/// <see cref="_maxBgOffset"/> (and back on close), the content fades in once the background tween's value reaches
/// <see cref="_openTime"/> x <see cref="_openAloffset"/>, and the game camera is blurred and greyed while the panel is
/// open. With <see cref="isAwaitAnim"/> the view's module sequence waits for each animation (and <see cref="mask"/>
/// shows meanwhile), so the next module runs, or the view hides, only when it has ended.
/// </summary>
[ComponentName("CommonUIAnim")]
public class CommonUIAnim : SV_AbstractModule
{
    /// <summary>The background shader's opening property.</summary>
    public static readonly string Progress1 = EffectShaders.Progress;

    [SerializeField] internal PelvraAnimGraphicAlpha? _animGraphicAlpha;
    [SerializeField] internal Graphic? _graphic;
    [SerializeField] internal float _openTime = 0.5f;
    [SerializeField] internal float _openAloffset = 0.7f;
    [SerializeField] internal float _maxBgOffset = 1f;
    [SerializeField] internal float _closeTime = 0.3f;
    [SerializeField] internal PelvraEaseMethod _tweenType = PelvraEaseMethod.OutQuad;
    [SerializeField] internal bool _activeScreenEffect = true;
    [SerializeField] internal BlurEffectType _effectType = BlurEffectType.Blur | BlurEffectType.Gray;
    public bool isAutoPlay = true;
    public SceneObject? mask;
    public bool isAwaitAnim = true;
    public UIEvent OnOpenCallback = new();

    private PelvraTween? _tween;
    private Material? _material;
    private bool _isOpingAnim;
    private bool _holding;

    public bool IsNullMaterial => _material == null;

    /// <summary>The running background tween, if any.</summary>
    public PelvraTween? Tween => _tween != null && !_tween.IsKill ? _tween : null;

    /// <summary>The content fade has been started in this open.</summary>
    public bool IsOpingAnim => _isOpingAnim;

    public override void OnInitView()
    {
        if (_animGraphicAlpha != null)
        {
            _animGraphicAlpha.IsAutoPlay = false;
            _animGraphicAlpha.SetPlayTime(0f);
            // It may have started by itself when its object came alive, before this view was set up.
            _animGraphicAlpha.PauseAnim();
        }
        _material = _graphic != null ? _graphic.Material : null;
    }

    public override void OnOpenView(SV_ViewData? data)
    {
        if (isAutoPlay) OpenAnim();
    }

    public override void OnCloseView() => CloseAnim();

    public override void OnDestroyView() => StopTween();

    protected override void OnDestroy() => StopTween();

    public void OpenAnim()
    {
        _isOpingAnim = false;
        Hold();
        SetFade(reversed: false, 0f);
        if (_activeScreenEffect) CameraEffectUtils.Instance.SetGameCamBlur(1f, _openTime, null, _effectType);
        StopTween();
        float threshold = _openTime * _openAloffset;
        _tween = new PelvraTween(v =>
        {
            SetBackground(v);
            if (!_isOpingAnim && v >= threshold) StartFade();
        }, 0f, 1f, Options(_openTime));
        _tween.OnComplete += () =>
        {
            // A threshold the background never reaches still shows the content in the end.
            if (!_isOpingAnim) StartFade();
            OnOpenCallback.Invoke();
            Release();
        };
        _tween.Start(0f);
    }

    public void CloseAnim()
    {
        Hold();
        SetFade(reversed: true, 1f);
        if (_activeScreenEffect) CameraEffectUtils.Instance.SetGameCamBlur(0f, _closeTime, null, _effectType);
        StopTween();
        _tween = new PelvraTween(SetBackground, 1f, 0f, Options(_closeTime));
        _tween.OnComplete += Release;
        _tween.Start(0f);
    }

    private PelvraTweenOptions Options(float duration) =>
        new(TweenType.Game) { Duration = duration, EaseType = _tweenType };

    private void SetBackground(float v) => _material?.SetFloat(Progress1, _maxBgOffset * v);

    private void SetFade(bool reversed, float time)
    {
        if (_animGraphicAlpha == null) return;
        _animGraphicAlpha.PelvraPlayer.TweenOptions.IsFlip = reversed;
        _animGraphicAlpha.SetPlayTime(time);
    }

    private void StartFade()
    {
        _isOpingAnim = true;
        _animGraphicAlpha?.StartAnim();
    }

    // One animation at a time: a close that cuts an open short takes over the hold, and the open's end
    // (its callback and release) never comes.
    private void StopTween()
    {
        _tween?.Kill();
        _tween = null;
    }

    private void Hold()
    {
        if (!isAwaitAnim) return;
        _holding = true;
        mask?.SetActive(true);
        ViewConnector?.Await();
    }

    private void Release()
    {
        if (!isAwaitAnim || !_holding) return;
        _holding = false;
        mask?.SetActive(false);
        ViewConnector?.Continue();
    }
}
