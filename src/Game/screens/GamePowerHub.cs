using Platform;

namespace Game;

/// <summary>
/// The gauge of the daily 归尘之魂 on level selection: a slider out of the urn's limit that glides when energy is
/// spent or refilled, with a burst of particles and a sound on spending.
/// </summary>
[ComponentName("GamePowerHub")]
public sealed class GamePowerHub : Behaviour
{
    public ParticleEffect? openEffect;
    public GameSlider? slider;
    public float animTime = 0.8f;
    public string audioName = "";

    private bool _prepared;
    private TimeHandler? _timer;

    /// <summary>Prepares the slider once; shows the energy out of the limit at once.</summary>
    public void Init(int power, int powerLimit)
    {
        if (slider == null) return;
        if (!_prepared)
        {
            _prepared = true;
            slider.Init();
        }
        slider.SetInitValue(0f, powerLimit, power);
    }

    /// <summary>Glides down by <paramref name="targetValue"/> over the animation time; <paramref name="action"/> runs when it has passed.</summary>
    public void OverlyValue(int targetValue, Action? action)
    {
        if (slider != null) slider.ToValue(slider.Value - targetValue, animTime, null);
        if (openEffect != null)
        {
            openEffect.SceneObject.SetActive(true);
            openEffect.Restart();
        }
        if (!string.IsNullOrEmpty(audioName)) AudioManager.Instance.PlaySound(audioName, 1f, 0f, false);
        _timer?.Kill();
        _timer = GameUpdateMgr.Instance.CreateTimer(SceneObject, animTime, () =>
        {
            _timer = null;
            action?.Invoke();
        }, null);
    }

    /// <summary>Glides to the value over the animation time.</summary>
    public void RefreshValue(int targetValue) => slider?.ToValue(targetValue, animTime, null);

    protected override void OnDestroy()
    {
        _timer?.Kill();
        _timer = null;
    }
}
