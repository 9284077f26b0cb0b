using System.Numerics;

namespace Platform;

/// <summary>
/// The noise stage of a <see cref="VirtualCamera"/> on the same object: shakes the rig's pose by its profile,
/// scaled by <see cref="amplitudeGain"/>, at <see cref="frequencyGain"/> times the profile's speed. The noise clock
/// runs on scaled frame time and takes the frequency gain per frame, so changing the gain never jumps the signal.
/// The same <see cref="seed"/> gives the same shake.
/// </summary>
[ComponentName("CameraNoise")]
public class CameraNoise : Behaviour
{
    public NoiseProfile? profile;
    /// <summary>A built-in profile used when <see cref="profile"/> is not set ("Config/Shake").</summary>
    public string profileName = "";
    public float amplitudeGain = 1f;
    public float frequencyGain = 1f;
    public int seed;

    float noiseTime;
    NoiseProfile? named;
    string namedFor = "";

    public float NoiseTime => noiseTime;

    public NoiseProfile? Profile
    {
        get
        {
            if (profile != null) return profile;
            if (profileName.Length == 0) return null;
            if (namedFor != profileName)
            {
                namedFor = profileName;
                named = NoiseProfile.Builtin(profileName);
            }
            return named;
        }
        set => profile = value;
    }

    public float AmplitudeGain { get => amplitudeGain; set => amplitudeGain = value; }
    public float FrequencyGain { get => frequencyGain; set => frequencyGain = value; }

    /// <summary>Time offsets per axis worked out from the seed (position axes, then rotation axes).</summary>
    Vector3 Offsets(int group) => new(
        SmoothNoise.Hash01(seed, group * 3) * 1000f,
        SmoothNoise.Hash01(seed, group * 3 + 1) * 1000f,
        SmoothNoise.Hash01(seed, group * 3 + 2) * 1000f);

    /// <summary>Moves the noise clock (the frame driver does this every frame).</summary>
    public void Advance(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0) noiseTime += seconds * frequencyGain;
    }

    public void ResetTime() => noiseTime = 0;

    /// <summary>Position offset in the camera's own axes.</summary>
    public Vector3 PositionOffset
    {
        get
        {
            var p = Profile;
            if (p == null || amplitudeGain == 0) return Vector3.Zero;
            return p.SamplePosition(noiseTime, Offsets(0)) * amplitudeGain;
        }
    }

    /// <summary>Rotation offset, applied in the camera's own axes.</summary>
    public Quaternion RotationOffset
    {
        get
        {
            var p = Profile;
            if (p == null || amplitudeGain == 0) return Quaternion.Identity;
            return Transform.FromEuler(p.SampleRotation(noiseTime, Offsets(1)) * amplitudeGain);
        }
    }

    protected override void Update() => Advance(Platform.Time.DeltaTime);
}
