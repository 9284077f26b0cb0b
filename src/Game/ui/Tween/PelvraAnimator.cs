using Platform;

namespace Game;

/// <summary>
/// Plays a sequence of player descriptions on its own object: each entry after the previous group ended, a run of
/// <see cref="PelvraPlayerMix.IsSync"/> entries together with the entry after them; then <see cref="OnComplete"/>,
/// or the sequence again with <see cref="IsLoop"/>. The entries come from <see cref="AnimConfig"/> (copied) or
/// from <see cref="Anims"/>. Starts by itself when enabled with <see cref="IsAutoPlay"/>, pauses when disabled,
/// kills its tweens when destroyed.
/// </summary>
[ComponentName("PelvraAnimator")]
public class PelvraAnimator : Behaviour, IPelvraAnim
{
    public bool IsAutoPlay;
    public bool IsLoop;
    public PelvraAnimConfig? AnimConfig;
    public List<PelvraPlayerMix> Anims = new();

    private bool _isInit;
    private List<PelvraPlayerMix> _anims = new();
    private int _curIndex;
    private int _curPlayingCount;
    private readonly List<PelvraPlayerMix> _curPlayingAnims = new();

    /// <summary>Called when the sequence has played through (or was stopped).</summary>
    public Action? OnComplete;

    public bool IsInit => _isInit;

    /// <summary>The entries now playing.</summary>
    public IReadOnlyList<PelvraPlayerMix> CurAnims => _curPlayingAnims;

    /// <summary>The working entries (after initialisation).</summary>
    public IReadOnlyList<PelvraPlayerMix> Entries => _anims;

    private void Init()
    {
        if (_isInit) return;
        _anims = AnimConfig != null ? AnimConfig.CreateAnims() : Anims;
        _anims.RemoveAll(static m => m == null);
        _curPlayingAnims.Clear();
        for (int i = 0; i < _anims.Count; i++)
        {
            if (_anims[i].InitAnim(Transform)) continue;
            // Nothing half-made stays registered: the next start tries again from scratch.
            for (int j = 0; j <= i; j++) _anims[j].Player?.Tween?.Kill();
            return;
        }
        foreach (var mix in _anims) mix.OnComplete = OnEntryEnd;
        _isInit = true;
    }

    public void StartAnim()
    {
        Init();
        if (!_isInit) return;
        _curIndex = 0;
        _curPlayingCount = 0;
        _curPlayingAnims.Clear();
        if (_anims.Count == 0)
        {
            // Nothing to play is played through at once.
            OnComplete?.Invoke();
            return;
        }
        StartGroup();
    }

    private void StartGroup()
    {
        while (true)
        {
            var mix = _anims[_curIndex];
            _curPlayingCount++;
            _curPlayingAnims.Add(mix);
            mix.Player!.Tween!.Start(0f);
            if (!mix.IsSync || _curIndex + 1 >= _anims.Count) return;
            _curIndex++;
        }
    }

    private void OnEntryEnd()
    {
        _curPlayingCount--;
        if (_curPlayingCount > 0) return;
        _curPlayingAnims.Clear();
        _curIndex++;
        if (_curIndex < _anims.Count) StartGroup();
        else if (IsLoop) StartAnim();
        else OnComplete?.Invoke();
    }

    public void PauseAnim()
    {
        if (!_isInit) return;
        foreach (var mix in _curPlayingAnims) mix.Player?.Tween?.Pause();
    }

    public void ResumeAnim()
    {
        if (!_isInit) return;
        foreach (var mix in _curPlayingAnims) mix.Player?.Tween?.Resume();
    }

    /// <summary>Stops where the values are and reports the sequence complete.</summary>
    public void StopAnim()
    {
        if (!_isInit) return;
        PauseAnim();
        _curIndex = _anims.Count - 1;
        _curPlayingAnims.Clear();
        _curPlayingCount = 0;
        OnComplete?.Invoke();
    }

    protected override void OnEnable()
    {
        if (IsAutoPlay) StartAnim();
    }

    protected override void OnDisable()
    {
        if (_isInit) PauseAnim();
    }

    protected override void OnDestroy()
    {
        if (!_isInit) return;
        foreach (var mix in _anims) mix.Player?.Tween?.Kill();
    }
}
