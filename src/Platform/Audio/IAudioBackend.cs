namespace Platform;

/// <summary>
/// What actually makes sound. The platform's sources own the playing state and the clock (so play time, clip ends
/// and looping are the same with or without a sound device); a backend is told what to play and how loud, and is
/// never asked back. Voices are numbered by the caller-independent ids the backend hands out.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>"silent", "raylib"...</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (no device).</summary>
    bool IsSilent { get; }

    /// <summary>A new voice: one playing instance of a clip at a time.</summary>
    int OpenVoice();

    void CloseVoice(int voice);

    /// <summary>Starts <paramref name="clip"/> on the voice from <paramref name="startTime"/> seconds, replacing what it played.</summary>
    void Play(int voice, AudioClip clip, float startTime, bool loop);

    void Pause(int voice);
    void Resume(int voice);
    void Stop(int voice);

    /// <summary>Final gain 0..1 (source volume, distance and listener volume already applied), pitch (0 &lt; p ≤ 3), pan -1 (left) to 1 (right).</summary>
    void SetOutput(int voice, float gain, float pitch, float pan);

    void SetLoop(int voice, bool loop);

    /// <summary>Once per frame, after the sources moved on.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>The clip is no longer needed: free what was loaded for it (voices playing it stop).</summary>
    void ReleaseClip(AudioClip clip);
}
