using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The game's audio player on the kept object "[ AudioManager ]" (which also carries the listener): music,
/// ambient loops and effects by name, and the three stored group volumes of the System save group.
/// </summary>
public class AudioManager : BaseAudioManager
{
    public const string _AUDIO_Path = "Assets/GameRes/Audio";
    public const string ObjectName = "[ AudioManager ]";

    private const float DefaultMusic = 1f;
    private const float DefaultBSE = 0.7f;
    private const float DefaultSound = 0.8f;

    private static AudioManager? _instance;

    protected float _localMusicVolume = DefaultMusic;
    protected float _localBSEVolume = DefaultBSE;
    protected float _localSoundVolume = DefaultSound;
    private bool _isInit;

    public static AudioManager Instance
    {
        get
        {
            if (Component.IsAlive(_instance)) return _instance!;
            var holder = SceneObject.Create(ObjectName);
            var created = holder.AddComponent<AudioManager>();
            holder.AddComponent<AudioListener>();
            SceneObject.DontDestroyOnLoad(holder);
            _instance = created;
            SingletonResets.Register(Reset);
            return created;
        }
    }

    private static void Reset() => _instance = null;

    /// <summary>Once at start-up: the clip source, the stored volumes (applied and saved), the idle tracks and the per-frame pass.</summary>
    public void Init(IAudioSourceHandler audioSourceHandler)
    {
        ArgumentNullException.ThrowIfNull(audioSourceHandler);
        if (_isInit)
        {
            Log.Warning("AudioManager: Init called again; ignored");
            return;
        }
        _isInit = true;
        AudioSourceHandler = audioSourceHandler;
        SourcePath = _AUDIO_Path;
        LoadVolume();
        _AudioFree.Add(CreateAudio(AudioType.BGM));
        for (int i = 0; i < 3; i++) _AudioFree.Add(CreateAudio(AudioType.BSE));
        for (int i = 0; i < 3; i++) _AudioFree.Add(CreateAudio(AudioType.SOUND));
        GameUpdateMgr.Instance.AddUpdater(DoUpdate);
    }

    /// <summary>
    /// Music: a live music track of the same clip is resumed (fading in over <paramref name="inTime"/> when it was
    /// paused) and kept; every other live music track fades out over the same time. Tracks already on their way
    /// out are not counted, so two music tracks never play on together.
    /// </summary>
    public AudioTrack? PlayBGM(string? audioName, float volume = 1f, float inTime = 0f, bool isLoop = true)
    {
        AudioTrack? same = null;
        foreach (var track in _AudioPlaying.ToArray())
        {
            if (track.AudioGroup != AudioType.BGM || !track.IsLive) continue;
            if (same == null && track.AudioName == audioName && !string.IsNullOrEmpty(audioName)) same = track;
            else track.Kill(inTime);
        }
        if (same != null)
        {
            same.UnPause(inTime);
            return same;
        }
        return BasePlay(audioName, volume, 0f, inTime, AudioType.BGM, isLoop);
    }

    public AudioTrack? PlayBSE(string? audioName, float volume = 1f, float inTime = 0f, bool isLoop = true) =>
        BasePlay(audioName, volume, 0f, inTime, AudioType.BSE, isLoop);

    public AudioTrack? PlaySound(string? audioName, float volume = 1f, float inTime = 0f, bool isLoop = false) =>
        BasePlay(audioName, volume, 0f, inTime, AudioType.SOUND, isLoop);

    public AudioTrack? PlaySound3D(string? audioName, Vector3 worldPosition, float volume = 1f, float inTime = 0f, bool isLoop = false) =>
        At(BasePlay(audioName, volume, 1f, inTime, AudioType.SOUND, isLoop), worldPosition);

    public AudioTrack? PlayBSE3D(string? audioName, Vector3 worldPosition, float volume = 1f, float inTime = 0f, bool isLoop = true) =>
        At(BasePlay(audioName, volume, 1f, inTime, AudioType.BSE, isLoop), worldPosition);

    private static AudioTrack? At(AudioTrack? track, Vector3 worldPosition)
    {
        if (track != null) track.Transform.Position = worldPosition;
        return track;
    }

    /// <summary>The first live music track, or null.</summary>
    public AudioTrack? GetBGM()
    {
        foreach (var track in _AudioPlaying)
            if (track.AudioGroup == AudioType.BGM && track.IsLive) return track;
        return null;
    }

    /// <summary>Stored music volume; setting it clamps to 0..1, applies it to the group at once and saves.</summary>
    public float MusicValue
    {
        get => _localMusicVolume;
        set
        {
            _localMusicVolume = ClampVolume(value, DefaultMusic);
            SetGroupVolume(AudioType.BGM, _localMusicVolume, 0f);
            SaveVolume();
        }
    }

    public float BSEValue
    {
        get => _localBSEVolume;
        set
        {
            _localBSEVolume = ClampVolume(value, DefaultBSE);
            SetGroupVolume(AudioType.BSE, _localBSEVolume, 0f);
            SaveVolume();
        }
    }

    public float SoundValue
    {
        get => _localSoundVolume;
        set
        {
            _localSoundVolume = ClampVolume(value, DefaultSound);
            SetGroupVolume(AudioType.SOUND, _localSoundVolume, 0f);
            SaveVolume();
        }
    }

    /// <summary>The stored volume of a group.</summary>
    public float GetGroupVolume(AudioType audioGroup) => audioGroup switch
    {
        AudioType.BSE => _localBSEVolume,
        AudioType.SOUND => _localSoundVolume,
        _ => _localMusicVolume,
    };

    public virtual void SaveVolume() => AudioSourceHandler?.SaveVolume(_localMusicVolume, _localBSEVolume, _localSoundVolume);

    /// <summary>Reads the three stored volumes again; each is applied to its group and saved (three writes).</summary>
    public virtual void LoadVolume()
    {
        var source = AudioSourceHandler;
        if (source == null) return;
        var volumes = source.LoadVolume() ?? [];
        MusicValue = volumes.Length > 0 ? volumes[0] : DefaultMusic;
        BSEValue = volumes.Length > 1 ? volumes[1] : DefaultBSE;
        SoundValue = volumes.Length > 2 ? volumes[2] : DefaultSound;
    }

    public void UnLoadAllInvalid() => AudioSourceHandler?.UnLoadAllInvalid();
}
