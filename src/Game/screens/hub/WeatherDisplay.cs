/*
 * Turns weather announcements into visible effects and ambient sound. While enabled it is bound to
 * OnUpdateWeather; the handler converts the argument to a number and ShowWeather compares it with
 * the last one shown. On a change, OnSetBse swaps the loops first and then the effect groups are
 * switched. Overcast, light rain and rainstorm each have their own group, and at most one of them
 * is switched on at a time.
 */
using Platform;

namespace Game;

/// <summary>
/// Shows the run's weather in the game scene: one group of effect objects per weather, and the ambient loops
/// of the weather in the ambient group. Reacts to the weather announcement only; a repeat changes nothing.
/// </summary>
[ComponentName("WeatherDisplay")]
public class WeatherDisplay : Behaviour
{
    public const string NoiseBse = "wind";
    public const string NoiseBse2 = "water_noise";
    public const string Overcast = "brid";
    public const string LightRain = "small_rain";
    public const string Rainstorm = "rain";
    public const float FadeOutTime = 1f;

    [SerializeField] private SceneObject[]? _overcastEffects;
    [SerializeField] private SceneObject[]? _lightRainEffects;
    [SerializeField] private SceneObject[]? _rainstormEffects;

    /// <summary>Fade-in of the ambient loops in seconds.</summary>
    public float BseInTime = 1f;

    private int _curState = -1;
    /// <summary>
    /// Kept in a field so that binding and unbinding pass the same delegate.
    /// </summary>
    private readonly Action<EventArg> _onUpdateWeather;
    private bool _bound;

    public WeatherDisplay() => _onUpdateWeather = OnUpdateWeather;

    /// <summary>The weather shown now; -1 before the first announcement.</summary>
    public int CurState => _curState;

    protected override void OnEnable()
    {
        // The flag keeps the handler bound once, so an announcement is not handled twice.
        if (_bound) return;
        EventManager.Instance.BindEvent(GameEventCode.OnUpdateWeather, _onUpdateWeather);
        _bound = true;
    }

    protected override void OnDisable()
    {
        // The sound is stopped before the binding check, so it fades even if nothing was bound.
        // The background music is stopped along with the ambient loops.
        var audio = AudioManager.Instance;
        audio.StopPlayers(AudioType.BSE, FadeOutTime);
        audio.StopPlayers(AudioType.BGM, FadeOutTime);
        if (!_bound) return;
        EventManager.Instance.UnBindEvent(GameEventCode.OnUpdateWeather, _onUpdateWeather);
        _bound = false;
    }

    private void OnUpdateWeather(EventArg arg)
    {
        if (arg.Count < 1) return;
        // The weather may arrive as the enum or as a plain int. Anything else, null included,
        // becomes -2, which differs from the initial -1 and so still counts as a change.
        ShowWeather(arg.GetValue<object?>(0) switch
        {
            WeatherType w => (int)w,
            int i => i,
            _ => -2,
        });
    }

    /// <summary>Applies a weather (a <see cref="WeatherType"/> value); the one already shown is left alone.</summary>
    public void ShowWeather(int weather)
    {
        if (weather == _curState) return;
        // Stored before anything is applied, so a repeat of the same weather neither restarts the
        // loops nor touches the effects.
        _curState = weather;
        OnSetBse(weather);
        // Each case hides the other two groups before showing its own. A number without a case
        // leaves the groups as they are, although OnSetBse has already stopped the loops.
        switch ((WeatherType)weather)
        {
            case WeatherType.Rainstorm:
                Show(_lightRainEffects, false);
                Show(_overcastEffects, false);
                Show(_rainstormEffects, true);
                break;
            case WeatherType.LightRain:
                Show(_rainstormEffects, false);
                Show(_overcastEffects, false);
                Show(_lightRainEffects, true);
                break;
            case WeatherType.Overcast:
                Show(_lightRainEffects, false);
                Show(_rainstormEffects, false);
                Show(_overcastEffects, true);
                break;
        }
    }

    private void OnSetBse(int weather)
    {
        var audio = AudioManager.Instance;
        // The old loops fade out over one second while the new ones fade in over BseInTime, so the
        // two overlap instead of cutting.
        audio.StopPlayers(AudioType.BSE, FadeOutTime);
        switch ((WeatherType)weather)
        {
            case WeatherType.Overcast:
                // Wind and water play in all three weathers and get stronger with them: 0.15 and
                // 0.3 here, 0.35 and 0.6 in light rain, 0.6 and 0.8 in a rainstorm.
                Loops(audio, 0.15f, 0.3f);
                audio.PlayBSE(Overcast, 0.35f, BseInTime);
                break;
            case WeatherType.LightRain:
                Loops(audio, 0.35f, 0.6f);
                audio.PlayBSE(LightRain, 1f, BseInTime);
                break;
            case WeatherType.Rainstorm:
                Loops(audio, 0.6f, 0.8f);
                // A rainstorm layers the light rain loop, at 0.65, under its own.
                audio.PlayBSE(LightRain, 0.65f, BseInTime);
                audio.PlayBSE(Rainstorm, 1f, BseInTime);
                break;
        }
    }

    private void Loops(AudioManager audio, float wind, float water)
    {
        audio.PlayBSE(NoiseBse, wind, BseInTime);
        audio.PlayBSE(NoiseBse2, water, BseInTime);
    }

    private static void Show(SceneObject[]? objects, bool shown)
    {
        if (objects == null) return;
        foreach (var o in objects)
            if (SceneObject.IsAlive(o)) o.SetActive(shown);
    }
}
