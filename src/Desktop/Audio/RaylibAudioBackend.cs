using System.Runtime.InteropServices;
using Platform;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sound through raylib. Short clips are decoded once into a sound and each voice plays an alias of it; clips that
/// loop or run longer than <see cref="StreamAbove"/> seconds are streamed, one music stream per voice, from a native
/// copy of the file. Use <see cref="CreateOrSilent"/>: on a machine without a sound device the game gets the silent
/// backend instead.
/// </summary>
/// <remarks>
/// Plug in at start-up: <c>Audio.UseBackend(RaylibAudioBackend.CreateOrSilent());</c>; dispose it (or switch back)
/// before the window closes. Sounds cannot seek: a start time other than 0 is honoured for streamed clips only.
/// </remarks>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this (seconds) are streamed rather than decoded whole.</summary>
    public const float StreamAbove = 10f;

    private sealed class LoadedClip
    {
        public Sound Sound;
        public bool HasSound;
        public bool SoundFailed;
        public byte* Memory;
        public int Length;
        public bool StreamFailed;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Sound Alias;
        public Music Music;
        public bool Loop;
        public bool Playing;
        public bool Paused;
        public float Gain = 1f;
        public float Pitch = 1f;
        public float Pan;
    }

    private readonly Dictionary<AudioClip, LoadedClip> clips = [];
    private readonly Dictionary<int, Voice> voices = [];
    private int nextVoice = 1;
    private bool disposed;

    private RaylibAudioBackend() { }

    /// <summary>Opens the sound device; without one, logs a warning and answers a <see cref="SilentAudioBackend"/>.</summary>
    /// <summary>
    /// Whether a sound device can be there: on Linux a sound card node, or a sound server's socket; elsewhere
    /// always (the library is asked).
    /// </summary>
    public static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime)
                && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
        return false;
    }

    public static IAudioBackend CreateOrSilent()
    {
        if (!SoundDeviceLikely())
        {
            // Opening the device anyway floods the console with the sound library's own errors.
            Log.Warning("no sound device: the game runs without sound");
            return new SilentAudioBackend();
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Warning("no sound device: the game runs without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("sound library unavailable (" + e.Message + "): the game runs without sound");
        }
        return new SilentAudioBackend();
    }

    public string Name => "raylib";
    public bool IsSilent => false;

    public int OpenVoice()
    {
        var id = nextVoice++;
        voices[id] = new Voice();
        return id;
    }

    public void CloseVoice(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        Unbind(v);
    }

    public void Play(int voice, AudioClip clip, float startTime, bool loop)
    {
        if (disposed || !voices.TryGetValue(voice, out var v)) return;
        Unbind(v);
        var loaded = Load(clip);
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        if ((loop || clip.Length > StreamAbove) && OpenStream(clip, loaded, out var music))
        {
            v.IsMusic = true;
            v.Music = music;
            v.Music.Looping = loop;
            Raylib.PlayMusicStream(v.Music);
            if (startTime > 0f) Raylib.SeekMusicStream(v.Music, startTime);
        }
        else if (EnsureSound(clip, loaded))
        {
            v.IsMusic = false;
            v.Alias = Raylib.LoadSoundAlias(loaded.Sound);
            Raylib.PlaySound(v.Alias);
        }
        else
        {
            v.Clip = null; // nothing playable: the source's own clock still runs
            return;
        }
        v.Playing = true;
        Apply(v);
    }

    public void Pause(int voice)
    {
        if (!Bound(voice, out var v) || !v.Playing) return;
        v.Paused = true;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!Bound(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) Unbind(v);
    }

    public void SetOutput(int voice, float gain, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Pan = pan;
        if (v.Clip != null) Apply(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        if (v.Clip != null && v.IsMusic) v.Music.Looping = loop;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (disposed) return;
        foreach (var v in voices.Values)
        {
            if (v.Clip == null || !v.Playing || v.Paused) continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) v.Playing = false;
            }
            else if (!Raylib.IsSoundPlaying(v.Alias))
            {
                // Sounds have no loop of their own: start again when a looping one ran out.
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else v.Playing = false;
            }
        }
    }

    public void ReleaseClip(AudioClip clip)
    {
        foreach (var v in voices.Values)
            if (v.Clip == clip) Unbind(v);
        if (!clips.Remove(clip, out var loaded)) return;
        Free(loaded);
    }

    public void Dispose()
    {
        if (disposed) return;
        foreach (var v in voices.Values) Unbind(v);
        voices.Clear();
        foreach (var loaded in clips.Values) Free(loaded);
        clips.Clear();
        disposed = true;
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }

    // ------------------------------------------------------------------

    private bool Bound(int voice, out Voice v) => voices.TryGetValue(voice, out v!) && v.Clip != null;

    private static void Apply(Voice v)
    {
        // raylib pans from 1 (left) through 0.5 (centre) to 0 (right).
        var pan = 0.5f - System.Math.Clamp(v.Pan, -1f, 1f) * 0.5f;
        var gain = System.Math.Clamp(v.Gain, 0f, 1f);
        var pitch = System.Math.Clamp(v.Pitch, 0.01f, 3f);
        if (v.IsMusic)
        {
            Raylib.SetMusicVolume(v.Music, gain);
            Raylib.SetMusicPitch(v.Music, pitch);
            Raylib.SetMusicPan(v.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, gain);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.SetSoundPan(v.Alias, pan);
        }
    }

    private static void Unbind(Voice v)
    {
        if (v.Clip == null) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        v.Clip = null;
        v.Playing = false;
        v.Paused = false;
    }

    private LoadedClip Load(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var loaded))
        {
            loaded = new LoadedClip();
            clips[clip] = loaded;
        }
        return loaded;
    }

    private static string Extension(AudioClip clip) => clip.Format == AudioFormat.Wav ? ".wav" : ".ogg";

    private static bool EnsureSound(AudioClip clip, LoadedClip loaded)
    {
        if (loaded.HasSound) return true;
        if (loaded.SoundFailed) return false;
        var wave = Raylib.LoadWaveFromMemory(Extension(clip), clip.EncodedData);
        if (Raylib.IsWaveValid(wave))
        {
            loaded.Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            loaded.HasSound = Raylib.IsSoundValid(loaded.Sound);
        }
        if (!loaded.HasSound)
        {
            loaded.SoundFailed = true;
            Log.Error("audio clip " + clip.Name + ": the sound device could not decode it");
        }
        return loaded.HasSound;
    }

    private static bool OpenStream(AudioClip clip, LoadedClip loaded, out Music music)
    {
        music = default;
        if (loaded.StreamFailed) return false;
        if (loaded.Memory == null)
        {
            // The stream reads the file as it plays: it needs a copy that does not move.
            loaded.Length = clip.EncodedData.Length;
            loaded.Memory = (byte*)NativeMemory.Alloc((nuint)System.Math.Max(1, loaded.Length));
            clip.EncodedData.AsSpan().CopyTo(new Span<byte>(loaded.Memory, loaded.Length));
        }
        var ext = Extension(clip);
        var extBytes = stackalloc sbyte[8];
        for (var i = 0; i < ext.Length; i++) extBytes[i] = (sbyte)ext[i];
        extBytes[ext.Length] = 0;
        music = Raylib.LoadMusicStreamFromMemory(extBytes, loaded.Memory, loaded.Length);
        if (Raylib.IsMusicValid(music)) return true;
        loaded.StreamFailed = true;
        Log.Error("audio clip " + clip.Name + ": the sound device could not stream it");
        return false;
    }

    private static void Free(LoadedClip loaded)
    {
        if (loaded.HasSound) Raylib.UnloadSound(loaded.Sound);
        loaded.HasSound = false;
        if (loaded.Memory != null) NativeMemory.Free(loaded.Memory);
        loaded.Memory = null;
    }
}
