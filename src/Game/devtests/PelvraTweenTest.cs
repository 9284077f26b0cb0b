using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Test component of the tween library: gives the graphic beside it a random colour and moves the object back and
/// forth without end between (x, y, 0) and (x, -y, 0), x in [-8, 8], y in [-5, -1], over 1 to 5 s with one of the
/// first 31 eases; paused while disabled.
/// </summary>
[ComponentName("PelvraTweenTest")]
public class PelvraTweenTest : Behaviour
{
    public const int EaseChoices = 31;

    private static readonly Random Random = new();

    private PelvraTween? _tween;

    public PelvraTween? Tween => _tween;
    public Vector3 From { get; private set; }
    public Vector3 To { get; private set; }

    protected override void Start()
    {
        var graphic = GetComponent<Graphic>();
        if (graphic != null) graphic.Color = new Color((float)Random.NextDouble(), (float)Random.NextDouble(), (float)Random.NextDouble(), 1f);
        float x = Between(-8f, 8f), y = Between(-5f, -1f);
        From = new Vector3(x, y, 0f);
        To = new Vector3(x, -y, 0f);
        var options = new PelvraTweenOptions(TweenType.Game)
        {
            Duration = Between(1f, 5f),
            EaseType = (PelvraEaseMethod)Random.Next(EaseChoices),
            IsBack = true,
            IsLoop = true,
            LoopCount = -1,
        };
        _tween = new PelvraTween(v => Transform.LocalPosition = v, From, To, options);
        _tween.Start(0f);
        if (!IsActiveAndEnabled) _tween.Pause();
    }

    private static float Between(float min, float max) => min + (max - min) * (float)Random.NextDouble();

    protected override void OnEnable() => _tween?.Resume();

    protected override void OnDisable() => _tween?.Pause();

    protected override void OnDestroy() => _tween?.Kill();
}
