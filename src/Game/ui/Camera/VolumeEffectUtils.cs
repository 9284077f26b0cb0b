using Platform;

namespace Game;

/// <summary>
/// Animates the colour aberration of a volume's profile (the <see cref="volume"/> set in the scene, else the
/// volume on the same object) to a target intensity over a time, on a timer of the update loop.
/// </summary>
[ComponentName("VolumeEffectUtils")]
public class VolumeEffectUtils : Behaviour
{
    public Volume? volume;

    private TimeHandler? _aberrationHandler;
    private float _aberrationBaseIntensity;
    private float _aberrationTargetIntensity;

    /// <summary>The profile driven.</summary>
    public VolumeProfile? volumeProfile => (Component.IsAlive(volume) ? volume : GetComponent<Volume>())?.Profile;

    public float AberrationTargetIntensity => _aberrationTargetIntensity;

    public void SetAberration(float intensity, float time)
    {
        _aberrationHandler?.Kill();
        _aberrationHandler = null;
        _aberrationTargetIntensity = intensity;
        var profile = volumeProfile;
        if (profile == null || !profile.TryGet(out var effect)) return;
        _aberrationBaseIntensity = effect.Intensity;
        effect.Active = _aberrationBaseIntensity != 0f || _aberrationTargetIntensity != 0f;
        float from = _aberrationBaseIntensity, to = _aberrationTargetIntensity;
        _aberrationHandler = GameUpdateMgr.Instance.CreateTimer(time, UpdateAberration, p => effect.Intensity = from + (to - from) * p);
    }

    /// <summary>Applies the target; the effect stays active only when its intensity is not 0.</summary>
    public void UpdateAberration()
    {
        _aberrationHandler = null;
        var profile = volumeProfile;
        if (profile == null || !profile.TryGet(out var effect)) return;
        effect.Intensity = _aberrationTargetIntensity;
        effect.Active = effect.Intensity != 0f;
    }

    protected override void OnDestroy()
    {
        _aberrationHandler?.Kill();
        _aberrationHandler = null;
    }
}
