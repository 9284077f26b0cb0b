using Platform;

namespace Game;

/// <summary>Test component of the tween library: plays its scale player on its object while enabled.</summary>
[ComponentName("PelvraScaleTest")]
public class PelvraScaleTest : Behaviour
{
    public PelvraPlayerScale Player = new();

    private bool _isInit;

    protected override void OnEnable()
    {
        if (!_isInit) _isInit = Player.Init(Transform);
        Player.Tween?.Start(0f);
    }

    protected override void OnDisable() => Player.Tween?.Pause();

    protected override void OnDestroy() => Player.Tween?.Kill();
}
