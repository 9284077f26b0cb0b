using Platform;

namespace Game;

/// <summary>Every frame sets its volume's colour aberration to <see cref="offset"/> (which an animation may drive).</summary>
[ComponentName("ChromaticAberrationUpdater")]
public class ChromaticAberrationUpdater : Behaviour
{
    public Volume? volume;
    public float offset;

    private ChromaticAberration? chromaticAberration;
    private bool hasUpdate;

    protected override void Start()
    {
        if (volume?.Profile is { } profile && profile.TryGet(out var effect))
        {
            chromaticAberration = effect;
            hasUpdate = true;
        }
    }

    protected override void Update()
    {
        if (hasUpdate) chromaticAberration!.Intensity = offset;
    }
}
