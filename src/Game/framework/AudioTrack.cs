using System.Collections;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// One reusable player of the audio manager, on its own child object "Audio_Track" + group number. Its output
/// volume is the caller's volume × the group volume (<see cref="CurVolume"/>), times a fade factor while a fade
/// runs. Fades run on update-loop timers: one for the track's own fades (in, out, pause, kill), one for moves of
/// the group volume.
/// </summary>
public sealed class AudioTrack : Behaviour
{
    private AudioSource _audioSource = null!;
    private TimeHandler? _timeHandler;
    private TimeHandler? _offsetTimeHandler;
    private string? _audioName;
    private IAudioSourceHandler _audioSourceHandler = null!;
    private ushort _AudioGroup;
    private float _Volume = 1f;
    private float _VolumeOffset = 1f;
    private float _LastVolumeOffset;
    private float _TargetVolumeOffset;
    private bool _isReady;
    private bool _isKilling;
    private int _playVersion;

    /// <summary>Paused; also true while the clip of a play is being fetched.</summary>
    public bool IsPause;

    public AudioSource AudioSource => _audioSource;
    public AudioType AudioGroup => (AudioType)_AudioGroup;
    public string? AudioName => _audioName;

    public float CurVolume => _Volume * _VolumeOffset;

    /// <summary>Finished: fetched without a clip, or not paused and no longer playing. A paused or fetching track is never done.</summary>
    public bool IsDone => (_isReady && _audioSource.Clip == null) || (!IsPause && !_audioSource.IsPlaying);

    /// <summary>Neither done nor on its way out after a kill.</summary>
    public bool IsLive => !_isKilling && !IsDone;

    internal static string ObjectName(AudioType group) => "Audio_Track" + (int)group;

    internal void Setup(AudioType group, AudioSource source, IAudioSourceHandler handler)
    {
        _AudioGroup = (ushort)group;
        _audioSource = source;
        _audioSourceHandler = handler;
        _isReady = false;
    }

    /// <summary>Starts a clip; <paramref name="volumeOffset"/> is the group volume.</summary>
    public void Play(string audioName, float volumeOffset, float volume, float inTime, bool isLoop)
    {
        IsPause = true;
        _isReady = false;
        _isKilling = false;
        var version = ++_playVersion;
        if (_audioSourceHandler.IsAsync())
        {
            var deferred = _audioSourceHandler.GetAudioClipAsync(AudioGroup, audioName);
            if (deferred != null && !deferred.IsDone)
            {
                StartRoutine(WaitForClip(deferred, version, audioName, volumeOffset, volume, inTime, isLoop));
                return;
            }
            Begin(deferred?.Clip, audioName, volumeOffset, volume, inTime, isLoop);
            return;
        }
        Begin(_audioSourceHandler.GetAudioClip(AudioGroup, audioName), audioName, volumeOffset, volume, inTime, isLoop);
    }

    private IEnumerator WaitForClip(AudioClipDeferred deferred, int version, string audioName, float volumeOffset,
        float volume, float inTime, bool isLoop)
    {
        while (!deferred.IsDone) yield return null;
        if (version != _playVersion)
        {
            // Reset or replayed meanwhile: give the late clip back.
            if (deferred.Clip != null) _audioSourceHandler.OnAudioInvalid(AudioGroup, audioName);
            yield break;
        }
        Begin(deferred.Clip, audioName, volumeOffset, volume, inTime, isLoop);
    }

    private void Begin(AudioClip? clip, string audioName, float volumeOffset, float volume, float inTime, bool isLoop)
    {
        if (clip != null)
        {
            KillFades();
            SceneObject.Name = clip.Name;
            _audioSource.Loop = isLoop;
            _audioSource.Pitch = 1f;
            _audioSource.Clip = clip;
            _audioName = audioName;
            _Volume = volume;
            _VolumeOffset = _TargetVolumeOffset = volumeOffset;
            if (inTime != 0f)
            {
                _audioSource.Volume = 0f;
                _timeHandler = Timer(inTime, () => _audioSource.Volume = CurVolume, f => _audioSource.Volume = CurVolume * f);
            }
            else
            {
                _audioSource.Volume = CurVolume;
            }
            IsPause = false;
            _audioSource.Play();
        }
        _isReady = true;
    }

    public void Pause(float outTime)
    {
        if (IsPause) return;
        IsPause = true;
        _timeHandler?.Kill();
        _timeHandler = null;
        if (outTime == 0f) _audioSource.Pause();
        else _timeHandler = Timer(outTime, () => _audioSource.Pause(), f => _audioSource.Volume = (1f - f) * CurVolume);
    }

    public void UnPause(float inTime)
    {
        if (!IsPause) return;
        IsPause = false;
        _timeHandler?.Kill();
        _timeHandler = null;
        if (inTime != 0f) _timeHandler = Timer(inTime, () => _audioSource.Volume = CurVolume, f => _audioSource.Volume = CurVolume * f);
        else _audioSource.Volume = CurVolume;
        _audioSource.UnPause();
    }

    /// <summary>Fades out and resets; the manager recycles the track once it is done.</summary>
    public void Kill(float outTime)
    {
        KillFades();
        _isKilling = true;
        if (outTime == 0f) OverReset();
        else _timeHandler = Timer(outTime, OverReset, f => _audioSource.Volume = (1f - f) * CurVolume);
    }

    public void SetVolume(float volume)
    {
        _Volume = volume;
        ApplyVolume();
    }

    /// <summary>Moves the group volume of this track to <paramref name="volumeOffset"/> over <paramref name="time"/> seconds.</summary>
    public void SetVolumeOffset(float volumeOffset, float time)
    {
        _LastVolumeOffset = _VolumeOffset;
        _TargetVolumeOffset = volumeOffset;
        _offsetTimeHandler?.Kill();
        _offsetTimeHandler = null;
        _offsetTimeHandler = Timer(time,
            () =>
            {
                _VolumeOffset = _TargetVolumeOffset;
                ApplyVolume();
            },
            f =>
            {
                _VolumeOffset = _LastVolumeOffset + Math.Clamp(f, 0f, 1f) * (_TargetVolumeOffset - _LastVolumeOffset);
                ApplyVolume();
            });
    }

    /// <summary>Stops, clears the clip, gives it back to the source and makes the track idle-ready.</summary>
    public void OverReset()
    {
        KillFades();
        // A fetch still running is dropped: the track is done.
        ++_playVersion;
        _isReady = true;
        SceneObject.Name = ObjectName(AudioGroup);
        if (_audioSource.IsPlaying) _audioSource.Stop();
        _audioSource.Clip = null;
        _audioSourceHandler.OnAudioInvalid(AudioGroup, _audioName);
        _audioName = null;
        _audioSource.SpatialBlend = 0f;
        Transform.LocalPosition = Vector3.Zero;
    }

    // The group volume shows at once unless the track's own fade is still running.
    private void ApplyVolume()
    {
        if (_timeHandler == null || !_timeHandler.IsPlaying) _audioSource.Volume = CurVolume;
    }

    private void KillFades()
    {
        _timeHandler?.Kill();
        _timeHandler = null;
        _offsetTimeHandler?.Kill();
        _offsetTimeHandler = null;
    }

    private static TimeHandler? Timer(float time, Action complete, Action<float> progress) =>
        GameUpdateMgr.Instance.CreateTimer(time, complete, progress);
}
