using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A level and experience bar over an arithmetic progression: going from level k to k + 1 costs a1 + k x d, so the
/// experience used below level n is E(n) = (n - 1) x a1 + d x n x (n - 1) / 2. <see cref="OverlyExp"/> adds
/// experience and fills the bar level by level over the given time.
/// </summary>
[ComponentName("GameExpSlider")]
public class GameExpSlider : Behaviour
{
    /// <summary>Bound on levels one total may climb, so that bad progression data cannot hang the game.</summary>
    public const int MaxLevelSteps = 100000;

    public GameSlider? slider;
    public Label? levelText;

    private int _maxLevel = -1;
    private int _curLevel = 1;
    private float _firstValue;
    private float _tolerance;
    private float _curExpValue;
    private bool _isAnimPlaying;
    private int _targetAnimLevel;
    private int _curAnimLevel;
    private float _unitAnimTime;
    private float _animExpValue;
    private Action? _callback;

    public int CurLevel => _curLevel;
    public float CurExpValue => _curExpValue;
    public bool IsAnimPlaying => _isAnimPlaying;
    public int CurAnimLevel => _curAnimLevel;
    public float UnitAnimTime => _unitAnimTime;

    /// <summary>E(n): the experience used below level n.</summary>
    public float Sn(int n) => (n - 1) * _firstValue + _tolerance * n * (n - 1) / 2f;

    /// <summary>The cost of going from level n - 1 to level n.</summary>
    public float An(int n) => _firstValue + _tolerance * (n - 1);

    /// <summary>The level a total experience reaches.</summary>
    public int ControlLevel(float total) => LevelOf(total, out _);

    private int LevelOf(float total, out float rest)
    {
        int level = 1;
        rest = total;
        for (int steps = 0; ; steps++)
        {
            if (_maxLevel != -1 && level >= _maxLevel) break;
            float cost = _firstValue + level * _tolerance;
            if (!(rest >= cost)) break;
            if (!(cost > 0f) || steps >= MaxLevelSteps)
            {
                Log.Error("GameExpSlider \"" + Name + "\": level costs from a1 = " + _firstValue.ToString(CultureInfo.InvariantCulture)
                    + ", d = " + _tolerance.ToString(CultureInfo.InvariantCulture) + " do not grow; stopped at level " + level);
                break;
            }
            rest -= cost;
            level++;
        }
        return level;
    }

    public void InitValue(float curTotalExp, int maxLevel, float a1, float d)
    {
        _isAnimPlaying = false;
        _callback = null;
        _maxLevel = maxLevel;
        _firstValue = a1;
        _tolerance = d;
        _curLevel = LevelOf(curTotalExp, out _);
        _curExpValue = curTotalExp - Sn(_curLevel);
        // The bar shows the level's share at once, and an old bar animation stops with it.
        slider?.SetInitValue(0f, BarRange(_curLevel), _curExpValue);
        RefreshLevelText();
    }

    /// <summary>Adds experience and fills the bar level by level over <paramref name="time"/> seconds; then the callback.</summary>
    public void OverlyExp(float value, Action? callback, float time)
    {
        if (_isAnimPlaying) FinishAnim();
        _callback = callback;
        float total = _curExpValue + Sn(_curLevel) + value;
        _targetAnimLevel = LevelOf(total, out float rest);
        if (_targetAnimLevel != _curLevel) _curExpValue = rest;
        _curAnimLevel = _curLevel;
        _unitAnimTime = time / ((_targetAnimLevel - _curLevel) + (_curExpValue != 0f ? 1 : 0));
        _animExpValue = rest;
        _isAnimPlaying = true;
        BarStep();
    }

    private float BarRange(int level) => _firstValue + _tolerance * level;

    // A bar that cannot glide (no time, or nothing to move) is set at once and the next step follows in the same call.
    private bool Glides(float target) =>
        slider != null && _unitAnimTime > 0f && float.IsFinite(_unitAnimTime) && target != slider.Value;

    private void BarStep()
    {
        while (_isAnimPlaying)
        {
            if (_curAnimLevel >= _targetAnimLevel)
            {
                LastStep();
                return;
            }
            _curAnimLevel++;
            float range = BarRange(_curAnimLevel);
            slider?.SetInitValue(0f, range, 0f);
            if (Glides(range))
            {
                slider!.ToValue(range, _unitAnimTime, BarStep);
                return;
            }
            if (slider != null) slider.Value = range;
        }
    }

    private void LastStep()
    {
        slider?.SetInitValue(0f, BarRange(_curAnimLevel), 0f);
        RefreshLevelText();
        if (Glides(_animExpValue))
        {
            slider!.ToValue(_animExpValue, _unitAnimTime, OnAnimEnd);
            return;
        }
        if (slider != null) slider.Value = _animExpValue;
        OnAnimEnd();
    }

    private void OnAnimEnd()
    {
        _isAnimPlaying = false;
        _curLevel = _curAnimLevel = _targetAnimLevel;
        _curExpValue = _animExpValue;
        var callback = _callback;
        _callback = null;
        RefreshLevelText();
        callback?.Invoke();
    }

    // Finishing early shows the end state: the final bar at the final value, its glide stopped.
    private void FinishAnim()
    {
        slider?.SetInitValue(0f, BarRange(_targetAnimLevel), _animExpValue);
        OnAnimEnd();
    }

    private void RefreshLevelText()
    {
        if (levelText == null) return;
        levelText.Text = (_isAnimPlaying ? _curAnimLevel : _curLevel).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        if (_isAnimPlaying) FinishAnim();
    }
}
