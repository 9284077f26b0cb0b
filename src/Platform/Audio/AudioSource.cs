using System.Numerics;

namespace Platform;

/// <summary>
/// Plays one clip at a time: loop, pitch, volume, stereo pan and a 2D/3D blend (at 1 the sound comes from the
/// object's position: quieter with distance to the listener, panned to its side). The source keeps its own clock:
/// <see cref="Time"/> moves with the unscaled frame time times the pitch, from the frame after <see cref="Play"/>,
/// and a clip that does not loop stops by itself at its end, with or without a sound device.
/// Disabling the source (or its object) stops it.
/// </summary>
[ComponentName("AudioSource")]
public sealed class AudioSource : Behaviour
{
    private enum State { Stopped, Playing, Paused }

    // Frame times add up in floats: a clip counts as ended this close to its end (well under one sample).
    private const double EndTolerance = 1e-5;

    [SerializeField] private AudioClip? clip;
    [SerializeField] private bool loop;
    [SerializeField] private float volume = 1f;
    [SerializeField] private float pitch = 1f;
    [SerializeField] private float panStereo;
    [SerializeField] private float spatialBlend;
    [SerializeField] private bool mute;
    [SerializeField] private bool playOnAwake;
    [SerializeField] private float minDistance = 1f;
    [SerializeField] private float maxDistance = 500f;

    private State state;
    private double time;
    private int startFrame;
    private int voice;
    private int voiceGeneration;
    private (float Gain, float Pitch, float Pan) sent = (-1f, -1f, 0f);

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (state != State.Stopped && HasVoice) Audio.Backend.SetLoop(voice, value);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => volume; set { volume = Clamp(value, 0f, 1f, 1f); PushOutput(); } }

    /// <summary>Playback speed 0..3 (1 = normal); time advances by it.</summary>
    public float Pitch { get => pitch; set { pitch = Clamp(value, 0f, 3f, 1f); PushOutput(); } }

    /// <summary>-1 (left) .. 1 (right), for the 2D part of the sound.</summary>
    public float PanStereo { get => panStereo; set { panStereo = Clamp(value, -1f, 1f, 0f); PushOutput(); } }

    /// <summary>0 = 2D (heard the same everywhere), 1 = fully 3D.</summary>
    public float SpatialBlend { get => spatialBlend; set { spatialBlend = Clamp(value, 0f, 1f, 0f); PushOutput(); } }

    public bool Mute { get => mute; set { mute = value; PushOutput(); } }

    /// <summary>Start playing whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Within this distance a 3D sound is at full volume; beyond it, it falls off as MinDistance / distance.</summary>
    public float MinDistance { get => minDistance; set { minDistance = Clamp(value, 0.0001f, float.MaxValue, 1f); PushOutput(); } }

    /// <summary>Beyond this distance a 3D sound gets no quieter.</summary>
    public float MaxDistance { get => maxDistance; set { maxDistance = Clamp(value, minDistance, float.MaxValue, 500f); PushOutput(); } }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying => state == State.Playing;

    public bool IsPaused => state == State.Paused;

    /// <summary>Seconds into the clip; setting it while playing or paused moves the playback there.</summary>
    public float Time
    {
        get => (float)time;
        set
        {
            var length = clip?.Length ?? 0f;
            time = Clamp(value, 0f, length, 0f);
            if (state == State.Stopped || clip == null || !HasVoice) return;
            Audio.Backend.Play(voice, clip, (float)time, loop);
            if (state == State.Paused || AudioListener.Pause) Audio.Backend.Pause(voice);
        }
    }

    /// <summary>The gain last handed to the backend (volume, distance and listener volume applied).</summary>
    public float OutputGain => sent.Gain < 0 ? 0f : sent.Gain;

    /// <summary>The pan last handed to the backend.</summary>
    public float OutputPan => sent.Pan;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Can not play a disabled audio source (\"" + (Owner?.Name ?? "") + "\")");
            return;
        }
        if (clip == null)
        {
            Stop();
            return;
        }
        EnsureVoice();
        time = 0;
        state = State.Playing;
        startFrame = Platform.Time.FrameCount;
        Audio.Backend.Play(voice, clip, 0f, loop);
        if (AudioListener.Pause) Audio.Backend.Pause(voice);
        sent = (-1f, -1f, 0f);
        PushOutput();
    }

    public void Pause()
    {
        if (state != State.Playing) return;
        state = State.Paused;
        if (HasVoice) Audio.Backend.Pause(voice);
    }

    public void UnPause()
    {
        if (state != State.Paused) return;
        state = State.Playing;
        if (HasVoice && !AudioListener.Pause) Audio.Backend.Resume(voice);
    }

    public void Stop()
    {
        time = 0;
        if (state == State.Stopped) return;
        state = State.Stopped;
        if (HasVoice) Audio.Backend.Stop(voice);
    }

    protected override void OnEnable()
    {
        Audio.Add(this);
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Audio.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (HasVoice) Audio.Backend.CloseVoice(voice);
        voice = 0;
    }

    // ------------------------------------------------------------------ driven by Audio

    internal void Advance(float dt, AudioListener? listener)
    {
        if (state == State.Playing && !AudioListener.Pause && Platform.Time.FrameCount > startFrame && clip != null)
        {
            time += dt * (double)pitch;
            var length = (double)clip.Length;
            if (time >= length - EndTolerance)
            {
                if (loop && length > 0) time %= length;
                else
                {
                    Stop();
                    return;
                }
            }
        }
        if (state != State.Stopped) PushOutput(listener);
    }

    internal void BackendChanged()
    {
        voice = 0;
        if (state == State.Stopped || clip == null) return;
        EnsureVoice();
        Audio.Backend.Play(voice, clip, (float)time, loop);
        if (state == State.Paused || AudioListener.Pause) Audio.Backend.Pause(voice);
        sent = (-1f, -1f, 0f);
        PushOutput();
    }

    internal void GlobalPauseChanged(bool paused)
    {
        if (state != State.Playing || !HasVoice) return;
        if (paused) Audio.Backend.Pause(voice);
        else Audio.Backend.Resume(voice);
    }

    private bool HasVoice => voice != 0 && voiceGeneration == Audio.BackendGeneration;

    private void EnsureVoice()
    {
        if (HasVoice) return;
        voice = Audio.Backend.OpenVoice();
        voiceGeneration = Audio.BackendGeneration;
    }

    private void PushOutput() => PushOutput(AudioListener.Active);

    private void PushOutput(AudioListener? listener)
    {
        if (state == State.Stopped || !HasVoice) return;
        var (gain, pan) = ComputeOutput(listener);
        var p = System.Math.Max(pitch, 0.01f);
        if (gain == sent.Gain && p == sent.Pitch && pan == sent.Pan) return;
        sent = (gain, p, pan);
        Audio.Backend.SetOutput(voice, gain, p, pan);
    }

    private (float Gain, float Pan) ComputeOutput(AudioListener? listener)
    {
        var gain = mute ? 0f : volume;
        var pan = panStereo;
        if (spatialBlend > 0f)
        {
            var from = listener != null ? listener.Transform.Position : Vector3.Zero;
            var right = listener != null ? listener.Transform.Right : Vector3.UnitX;
            var d = Transform.Position - from;
            var distance = d.Length();
            var attenuation = distance <= minDistance ? 1f : minDistance / System.Math.Min(distance, maxDistance);
            var pan3D = distance > 1e-4f ? System.Math.Clamp(Vector3.Dot(d / distance, right), -1f, 1f) : 0f;
            gain *= 1f + (attenuation - 1f) * spatialBlend;
            pan += (pan3D - pan) * spatialBlend;
        }
        return (gain * AudioListener.Volume, pan);
    }

    private static float Clamp(float value, float min, float max, float whenNaN) =>
        float.IsNaN(value) ? whenNaN : System.Math.Clamp(value, min, max);
}
