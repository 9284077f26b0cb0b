using Platform;

namespace Game;

/// <summary>
/// A selectable camera of the game scene: the virtual camera on its object, shown (priority 20) while selected
/// and 10 otherwise, with a noise stage on the built-in "Config/Shake" profile that <see cref="SetShake"/> ramps.
/// </summary>
[ComponentName("CameraNode")]
public class CameraNode : ChooseEntity
{
    public const int SelectedPriority = 20;
    public const int IdlePriority = 10;

    public GameCameraType CameraType = GameCameraType.Game;

    private VirtualCamera? _virtualCamera;
    private CameraNoise? _basicMultiChannelPerlin;
    private TimeHandler? _timeHandler;

    public VirtualCamera? VirtualCamera => _virtualCamera;

    public CameraNoise? Noise => _basicMultiChannelPerlin;

    public override void OnInit()
    {
        base.OnInit();
        _virtualCamera = GetComponent<VirtualCamera>();
        if (_virtualCamera == null)
        {
            Log.Error("camera node \"" + Name + "\" has no virtual camera");
            return;
        }
        _basicMultiChannelPerlin = _virtualCamera.GetOrAddNoise();
        _basicMultiChannelPerlin.Profile = NoiseProfile.Builtin(BuiltinNoiseProfiles.Shake);
        _basicMultiChannelPerlin.AmplitudeGain = 0f;
        _basicMultiChannelPerlin.FrequencyGain = 0.85f;
    }

    public override void OnChangeState(bool isOn)
    {
        if (_virtualCamera != null) _virtualCamera.Priority = isOn ? SelectedPriority : IdlePriority;
        base.OnChangeState(isOn);
    }

    /// <summary>
    /// Shakes: the noise amplitude rises to <paramref name="scale"/> over <paramref name="inTime"/>, holds for
    /// <paramref name="time"/> seconds and falls back to 0 over <paramref name="outTime"/>. A new shake replaces a running one.
    /// </summary>
    public void SetShake(float inTime, float time, float outTime, float scale)
    {
        _timeHandler?.Kill();
        _timeHandler = null;
        var noise = _basicMultiChannelPerlin;
        if (noise == null) return;
        // Each phase's timer becomes the running one; a phase of no time ends within the call.
        Phase(inTime, p => noise.AmplitudeGain = scale * p, () =>
        {
            noise.AmplitudeGain = scale;
            Phase(time, null, () =>
                Phase(outTime, p => noise.AmplitudeGain = (1f - p) * scale, () =>
                {
                    noise.AmplitudeGain = 0f;
                    _timeHandler = null;
                }));
        });
    }

    private void Phase(float duration, Action<float>? progress, Action end)
    {
        var timer = GameUpdateMgr.Instance.CreateTimer(duration, end, progress);
        // A phase that ended at once has already started the next one.
        if (timer != null) _timeHandler = timer;
    }

    public void UpdateShake(float scale)
    {
        if (_basicMultiChannelPerlin != null) _basicMultiChannelPerlin.AmplitudeGain = scale;
    }

    protected override void OnDestroy()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
    }
}
