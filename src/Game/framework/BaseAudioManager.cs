using Platform;

namespace Game;

/// <summary>
/// The audio player: named clips in three groups on a pool of reusable tracks, one volume per group. Tracks
/// handed out by a play stay in the playing list until they are done; the per-frame pass then resets them and
/// keeps up to <see cref="_MAX_TRACK"/> idle ones for reuse.
/// </summary>
public class BaseAudioManager : Behaviour
{
    public static int _MAX_TRACK = 20;

    protected readonly List<AudioTrack> _AudioFree = new();
    protected readonly List<AudioTrack> _AudioPlaying = new();
    protected readonly Dictionary<AudioType, float> _AudioVolume = new();

    public string SourcePath = "";
    protected bool _isActiveUpdater = true;

    public IAudioSourceHandler? AudioSourceHandler { get; protected set; }

    /// <summary>Idle tracks, oldest first.</summary>
    public IReadOnlyList<AudioTrack> FreeTracks => _AudioFree;

    /// <summary>Tracks handed out by a play, in order of play.</summary>
    public IReadOnlyList<AudioTrack> PlayingTracks => _AudioPlaying;

    protected override void Awake() => Host.ApplicationPause += OnApplicationPause;

    protected override void OnDestroy() => Host.ApplicationPause -= OnApplicationPause;

    // A paused application stops recycling; the timers go on.
    private void OnApplicationPause(bool paused) => _isActiveUpdater = !paused;

    /// <summary>The current volume of a group (1 before anything set it).</summary>
    public float GetCurrentGroupVolume(AudioType audioGroup) => _AudioVolume.TryGetValue(audioGroup, out var v) ? v : 1f;

    /// <summary>Stores the group volume clamped to [0, 1] and moves every playing track of the group to it over <paramref name="time"/> seconds.</summary>
    public void SetGroupVolume(AudioType audioGroup, float volume, float time)
    {
        var value = ClampVolume(volume, 0f);
        _AudioVolume[audioGroup] = value;
        foreach (var track in _AudioPlaying.ToArray())
            if (track.AudioGroup == audioGroup) track.SetVolumeOffset(value, time);
    }

    /// <summary>0..1; not-a-number gives <paramref name="whenNaN"/>.</summary>
    internal static float ClampVolume(float volume, float whenNaN) => float.IsNaN(volume) ? whenNaN : Math.Clamp(volume, 0f, 1f);

    public List<AudioTrack> GetPlayingAudio(AudioType audioGroup) => _AudioPlaying.Where(t => t.AudioGroup == audioGroup).ToList();

    public void StopPlayers(string audioName, float outTime)
    {
        foreach (var track in _AudioPlaying.ToArray())
            if (track.AudioName == audioName) track.Kill(outTime);
    }

    public void StopPlayers(AudioType audioGroup, float outTime)
    {
        foreach (var track in _AudioPlaying.ToArray())
            if (track.AudioGroup == audioGroup) track.Kill(outTime);
    }

    public void StopAllPlayer(float outTime)
    {
        foreach (var track in _AudioPlaying.ToArray()) track.Kill(outTime);
    }

    public void PausePlayers(AudioType audioGroup, bool isPause, float outTime)
    {
        foreach (var track in _AudioPlaying.ToArray())
            if (track.AudioGroup == audioGroup) PauseTrack(track, isPause, outTime);
    }

    public void PauseAllPlayer(bool isPause, float outTime)
    {
        foreach (var track in _AudioPlaying.ToArray()) PauseTrack(track, isPause, outTime);
    }

    private static void PauseTrack(AudioTrack track, bool isPause, float time)
    {
        if (isPause) track.Pause(time);
        else track.UnPause(time);
    }

    /// <summary>The play behind every play operation: a track of the group (idle or new), started, appended to the playing list.</summary>
    protected AudioTrack? BasePlay(string? audioName, float volume, float spatialBlend, float inTime, AudioType audioGroup, bool isLoop)
    {
        if (string.IsNullOrEmpty(audioName) || AudioSourceHandler == null) return null;
        AudioTrack? track = null;
        for (int i = 0; i < _AudioFree.Count; i++)
        {
            if (_AudioFree[i].AudioGroup != audioGroup) continue;
            track = _AudioFree[i];
            _AudioFree.RemoveAt(i);
            break;
        }
        track ??= CreateAudio(audioGroup);
        if (!_AudioVolume.ContainsKey(audioGroup)) _AudioVolume[audioGroup] = 1f;
        track.AudioSource.SpatialBlend = spatialBlend;
        track.Play(audioName, _AudioVolume[audioGroup], volume, inTime, isLoop);
        _AudioPlaying.Add(track);
        return track;
    }

    /// <summary>A new track on a child object "Audio_Track" + group number.</summary>
    protected AudioTrack CreateAudio(AudioType audioGroup)
    {
        var holder = SceneObject.Create(AudioTrack.ObjectName(audioGroup), SceneObject);
        var source = holder.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var track = holder.AddComponent<AudioTrack>();
        track.Setup(audioGroup, source, AudioSourceHandler!);
        return track;
    }

    /// <summary>Per frame: every done track, newest first, is reset and kept idle, or destroyed when enough are idle.</summary>
    public void DoUpdate()
    {
        if (!_isActiveUpdater) return;
        for (int i = _AudioPlaying.Count - 1; i >= 0; i--)
        {
            if (i >= _AudioPlaying.Count) continue;
            var track = _AudioPlaying[i];
            if (!track.IsDone) continue;
            _AudioPlaying.RemoveAt(i);
            track.OverReset();
            if (_AudioFree.Count < _MAX_TRACK) _AudioFree.Add(track);
            else SceneObject.Destroy(track.SceneObject);
        }
    }
}
