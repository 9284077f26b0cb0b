/*
 * Drives audio sources with a fake clock and a silent backend whose voices record what a real one
 * would be told to play. Each test makes sources through Source, steps the clock, then compares
 * the source's state with its voice, found through VoiceOf. Engine and audio state is static, so
 * it is reset before and after each test.
 */
using System.Numerics;

namespace Platform.Tests;

public class AudioSourceTests : IDisposable
{
    private readonly FakeClock clock = new();
    private readonly SilentAudioBackend backend = new();

    public AudioSourceTests()
    {
        Engine.Reset();
        Audio.Reset();
        // The backend is set after Audio.Reset, because the reset puts the default backend back.
        Audio.UseBackend(backend);
    }

    public void Dispose()
    {
        Engine.Reset();
        Audio.Reset();
    }

    /// <summary>
    /// At 1000 frames a second one frame is one millisecond. Rounding matters, as a product such as
    /// i * 0.1f may fall just below a whole number and a plain cast would drop a frame.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "clip") =>
        AudioClip.Load(SoundFiles.Wav(1, 16, 1000, (int)System.Math.Round(seconds * 1000)), name)!;

    private static AudioSource Source(string name = "source", AudioClip? clip = null)
    {
        var source = SceneObject.Create(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Voices are matched by clip, so sources in one test need clips of their own. Assert.Single
    /// fails when no voice matches or more than one does. A stopped voice can still be found here.
    /// </summary>
    private SilentAudioBackend.Voice VoiceOf(AudioSource source) =>
        Assert.Single(backend.Voices.Values, v => v.Clip == source.Clip);

    [Fact]
    public void The_default_backend_is_silent_and_accepts_everything()
    {
        // Drops the backend set in the constructor, so the default one is tested.
        Audio.Reset();
        Assert.True(Audio.Backend.IsSilent);
        var source = Source(clip: Clip(1));
        source.Volume = 0.3f;
        source.Play();
        source.Pitch = 2;
        clock.RunFrames(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.OutputGain);
        source.Stop();
        SceneObject.Destroy(source.SceneObject);
        clock.Step();
    }

    [Fact]
    public void Play_pause_unpause_stop_and_the_clock()
    {
        var source = Source(clip: Clip(1));
        source.Play();
        Assert.True(source.IsPlaying);
        var voice = VoiceOf(source);
        Assert.True(voice.Playing);

        clock.RunFrames(3, 0.1f);
        Assert.Equal(0.3f, source.Time, 4);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused && voice.Paused);
        // Half a second passes while paused and the position stays at 0.3.
        clock.RunFrames(5, 0.1f);
        Assert.Equal(0.3f, source.Time, 4);

        source.UnPause();
        Assert.True(source.IsPlaying && !voice.Paused);
        // At pitch 2 a step of 0.1 s moves the position by 0.2, from 0.3 to 0.5.
        source.Pitch = 2;
        clock.Step(0.1f);
        Assert.Equal(0.5f, source.Time, 4);
        Assert.Equal(2f, voice.Pitch);

        source.Stop();
        Assert.False(source.IsPlaying || source.IsPaused || voice.Playing);
        // Stop returns to the start, unlike Pause, which keeps the position.
        Assert.Equal(0f, source.Time);
        source.UnPause(); // nothing to resume
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_at_its_end_and_a_looping_one_goes_round()
    {
        var once = Source("once", Clip(0.5f, "once"));
        var looping = Source("loop", Clip(0.5f, "loop"));
        looping.Loop = true;
        once.Play();
        looping.Play();

        // Four frames reach 0.4 of 0.5 s; the fifth reaches the end. The source then stops and its
        // time goes back to 0.
        clock.RunFrames(4, 0.1f);
        Assert.True(once.IsPlaying);
        clock.Step(0.1f);
        Assert.False(once.IsPlaying);
        Assert.False(VoiceOf(once).Playing);
        Assert.Equal(0f, once.Time);

        // The looping source has now run 0.7 s in all, which is 0.2 s into its second round.
        clock.RunFrames(2, 0.1f);
        Assert.True(looping.IsPlaying);
        Assert.Equal(0.2f, looping.Time, 4);
        Assert.True(VoiceOf(looping).Loop);

        Time.TimeScale = 0; // sound runs on unscaled time
        clock.Step(0.1f);
        Assert.Equal(0.3f, looping.Time, 4);

        // Started inside a frame: that frame's time went by before the start.
        MainThread.Post(once.Play);
        clock.Step(0.1f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0f, once.Time);
        clock.Step(0.1f);
        Assert.Equal(0.1f, once.Time, 4);
    }

    [Fact]
    public void Twenty_sources_play_at_once_and_each_ends_on_its_own()
    {
        // Clip i lasts i * 0.1 s, so exactly one ends per frame and 20 - frame are left. Source
        // and backend must agree on every frame.
        var sources = Enumerable.Range(1, 20).Select(i => Source("s" + i, Clip(i * 0.1f, "c" + i))).ToList();
        foreach (var s in sources) s.Play();
        Assert.Equal(20, backend.SoundingCount);
        Assert.Equal(20, Audio.PlayingCount);

        for (var frame = 1; frame <= 20; frame++)
        {
            clock.Step(0.1f);
            Assert.Equal(20 - frame, sources.Count(s => s.IsPlaying));
            Assert.Equal(20 - frame, backend.SoundingCount);
        }
    }

    [Fact]
    public void Three_d_sources_fade_with_distance_and_pan_to_the_listener_side()
    {
        var listener = SceneObject.Create("ears").AddComponent<AudioListener>();
        listener.Transform.Position = new Vector3(5, 0, 0);
        var source = Source(clip: Clip(10));
        source.Volume = 0.8f;
        source.Play();
        var voice = VoiceOf(source);
        // The blend is still 0, so the listener's distance changes neither gain nor pan.
        Assert.Equal(0.8f, voice.Gain, 5);
        Assert.Equal(0f, voice.Pan);

        source.SpatialBlend = 1;
        source.Transform.Position = new Vector3(15, 0, 0); // 10 to the right
        clock.Step();
        // The listener is at X = 5 and the source at 15, so the distance is 10 and the gain 0.8 /
        // 10 = 0.08.
        Assert.Equal(0.08f, voice.Gain, 5);
        Assert.Equal(1f, voice.Pan, 5);

        source.Transform.Position = new Vector3(5, 0.5f, 0); // inside the minimum distance
        clock.Step();
        // Nearer than the minimum distance the gain stays at the source's volume and does not rise
        // above it.
        Assert.Equal(0.8f, voice.Gain, 5);

        source.Transform.Position = new Vector3(-995, 0, 0); // beyond the maximum distance
        clock.Step();
        // The distance is 1000, but the fall-off stops at 500, so the source stays faintly audible
        // at 0.8 / 500 = 0.0016.
        Assert.Equal(0.8f / 500f, voice.Gain, 6);
        Assert.Equal(-1f, voice.Pan, 5);

        source.SpatialBlend = 0.5f;
        AudioListener.Volume = 0.5f;
        clock.Step();
        // A blend of 0.5 lies midway between no fall-off (1) and the 3D factor (1/500), which is
        // 0.501. Times 0.8 and the listener volume 0.5 that gives 0.2004. Pan is halved too.
        Assert.Equal(0.8f * (1 + (1 / 500f - 1) * 0.5f) * 0.5f, voice.Gain, 6);
        Assert.Equal(-0.5f, voice.Pan, 5);

        source.Mute = true;
        // Muting reaches the voice at once, with no clock step between.
        Assert.Equal(0f, voice.Gain);
    }

    [Fact]
    public void A_second_listener_is_reported_and_the_first_is_used()
    {
        using var log = new LogCapture();
        var first = SceneObject.Create("first").AddComponent<AudioListener>();
        SceneObject.Create("second").AddComponent<AudioListener>();
        // The warning comes when the second listener is added, so the capture has to exist before
        // it.
        Assert.True(log.Contains(LogLevel.Warning, "2 audio listeners"));
        Assert.Same(first, AudioListener.Active);
    }

    [Fact]
    public void Disabled_sources_do_not_play_and_disabling_stops_them()
    {
        using var log = new LogCapture();
        var source = Source(clip: Clip(1));
        source.Enabled = false;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(log.Contains(LogLevel.Warning, "Can not play a disabled audio source"));

        source.Enabled = true;
        source.Play();
        // Deactivating the object stops the source at once; activating it again does not resume
        // it, so the test calls Play anew.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.False(VoiceOf(source).Playing);

        source.SceneObject.SetActive(true);
        source.Play();
        SceneObject.Destroy(source.SceneObject);
        // The voice is released only once the clock has stepped after Destroy.
        clock.Step();
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void Play_on_awake_volume_clamps_and_a_missing_clip()
    {
        var obj = SceneObject.Create("auto");
        // The object is inactive while it is set up, so that PlayOnAwake and the clip are in place
        // when activation starts the source.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Clip(1);
        source.PlayOnAwake = true;
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        obj.SetActive(true);
        // The volume was clamped to 0 just before: a silent source still counts as playing.
        Assert.True(source.IsPlaying);

        source.Clip = null; // changing the clip stops it
        Assert.False(source.IsPlaying);
        // Play without a clip does nothing and does not throw.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Sources_carry_on_when_the_backend_changes_and_released_clips_stop()
    {
        var clip = Clip(2);
        var source = Source(clip: clip);
        source.Loop = true;
        source.Play();
        clock.Step(0.5f);

        var next = new SilentAudioBackend();
        Audio.UseBackend(next);
        // The new backend receives a voice that starts at 0.5 s, where the old one had got to,
        // with looping kept. VoiceOf is not used because it searches the first backend.
        var voice = Assert.Single(next.Voices.Values);
        Assert.True(voice.Playing && voice.Loop);
        Assert.Equal(0.5f, voice.StartTime, 4);
        clock.Step(0.5f);
        Assert.Equal(1f, source.Time, 4);

        // Releasing the clip stops the sources that use it, so no voice goes on with released
        // data.
        clip.Release();
        Assert.False(source.IsPlaying);
        Assert.False(voice.Playing);
    }

    [Fact]
    public void Listener_pause_holds_every_source()
    {
        var source = Source(clip: Clip(1));
        source.Play();
        clock.Step(0.1f);
        AudioListener.Pause = true;
        Assert.True(VoiceOf(source).Paused);
        clock.RunFrames(5, 0.1f);
        Assert.Equal(0.1f, source.Time, 4);
        // A listener pause holds the voice and the time but leaves IsPlaying true, whereas pausing
        // the source itself makes it false.
        Assert.True(source.IsPlaying);
        AudioListener.Pause = false;
        Assert.False(VoiceOf(source).Paused);
    }
}
