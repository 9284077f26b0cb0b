/*
 * Keeps one record per open voice in a dictionary keyed by id. OpenVoice must come first, since
 * the other voice calls look the id up and do nothing when it is absent. No clock runs here: a
 * voice stays Playing until Stop or ReleaseClip, and AudioSource sends that Stop when a clip that
 * does not loop ends.
 */
namespace Platform;

/// <summary>
/// The backend of a machine without sound (and of tests): every call is accepted and remembered, nothing is heard.
/// <see cref="Voices"/> shows what a real device would be doing.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public sealed class Voice
    {
        public AudioClip? Clip { get; internal set; }
        public bool Playing { get; internal set; }
        public bool Paused { get; internal set; }
        public bool Loop { get; internal set; }
        public float StartTime { get; internal set; }
        public float Gain { get; internal set; } = 1f;
        public float Pitch { get; internal set; } = 1f;
        public float Pan { get; internal set; }
        /// <summary>
        /// Counts Play calls, so moving AudioSource.Time on a playing or paused source raises it
        /// too.
        /// </summary>
        public int PlayCount { get; internal set; }
    }

    private readonly Dictionary<int, Voice> voices = [];
    private int nextVoice = 1;

    public string Name => "silent";
    public bool IsSilent => true;

    public IReadOnlyDictionary<int, Voice> Voices => voices;

    /// <summary>Voices that would be sounding now.</summary>
    public int SoundingCount => voices.Values.Count(v => v.Playing && !v.Paused);

    public int OpenVoice()
    {
        // Ids start at 1 because AudioSource reads voice 0 as having none.
        var id = nextVoice++;
        voices[id] = new Voice();
        return id;
    }

    public void CloseVoice(int voice) => voices.Remove(voice);

    public void Play(int voice, AudioClip clip, float startTime, bool loop)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Clip = clip;
        v.StartTime = startTime;
        v.Loop = loop;
        v.Playing = true;
        // Starting clears a pause, so AudioSource calls Pause again after Play when it must stay
        // paused. Gain, Pitch and Pan keep their earlier values.
        v.Paused = false;
        v.PlayCount++;
    }

    public void Pause(int voice)
    {
        // A stopped voice ignores this, so Paused is not set on it.
        if (voices.TryGetValue(voice, out var v) && v.Playing) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Stop(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Paused = false;
    }

    public void SetOutput(int voice, float gain, float pitch, float pan)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        v.Gain = gain;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void Update(float unscaledDeltaTime) { }

    public void ReleaseClip(AudioClip clip)
    {
        foreach (var v in voices.Values)
            if (v.Clip == clip)
            {
                v.Playing = false;
                // Dropping the reference lets the clip's bytes be collected.
                v.Clip = null;
            }
    }

    public void Dispose() => voices.Clear();
}
