using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A pooled floating text: shown once with a colour, optionally thrown up and sideways (speeds drawn from
/// <see cref="X_range"/> and <see cref="Y_range"/>) and falling back under 490 units/s² of pull, while its
/// <see cref="TextAnimator"/> plays. Back to the pool after <see cref="Duration"/> seconds or when the animator
/// ends, whichever comes first.
/// </summary>
[ComponentName("HubTextObject")]
public class HubTextObject : GamePoolAbstract
{
    public const float Gravity = 490f;

    private static readonly Random Random = new();

    public Label? Text;
    public PelvraAnimator? TextAnimator;
    public Vector2 X_range;
    public Vector2 Y_range;
    public float Duration = 1.5f;

    private TimeHandler? _timeHandler;
    private RectTransform? _motionTransform;
    private float x_fore;
    private float y_fore;

    public float XFore => x_fore;
    public float YFore => y_fore;

    public RectTransform? MotionTransform => _motionTransform;

    public override void OnPool_Init()
    {
        if (TextAnimator == null) return;
        TextAnimator.OnComplete = Release;
        _motionTransform = TextAnimator.SceneObject.Transform as RectTransform;
    }

    public void Show(string text, Color colour, bool isMotion)
    {
        if (_motionTransform != null) _motionTransform.AnchoredPosition = Vector2.Zero;
        if (Text != null)
        {
            Text.Color = colour;
            Text.Text = text;
        }
        x_fore = Between(X_range);
        y_fore = Between(Y_range);
        _timeHandler?.Kill();
        _timeHandler = GameUpdateMgr.Instance.CreateTimer(Duration, Release, isMotion ? Move : null);
        TextAnimator?.StartAnim();
    }

    private static float Between(Vector2 range) => range.X + (range.Y - range.X) * (float)Random.NextDouble();

    private void Move(float progress)
    {
        if (_motionTransform == null) return;
        float t = Duration * progress;
        _motionTransform.AnchoredPosition = new Vector2(t * x_fore, t * y_fore - Gravity * t * t);
    }

    private void Release()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
        Destroy();
    }

    protected override void OnDisable()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
