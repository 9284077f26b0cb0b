/*
 * Drives AudioManager with a source that answers clip requests later, so that a test decides when
 * each clip arrives. LateSource keeps every request in Pending; the test completes it with Clip
 * and then runs frames on the fake clock so that the player can react. The account and the audio
 * platform are reset before and after each test because both outlive it.
 */
using Game.Tests.TestSupport;
using Platform;

namespace Game.Tests.audio;

/// <summary>The player over a clip source that hands clips over later.</summary>
public class AsyncClipSourceTests : IDisposable
{
    private sealed class LateSource : IAudioSourceHandler
    {
        public readonly Dictionary<string, AudioClipDeferred> Pending = new();
        public readonly List<string> GivenBack = new();
        public int Saves;

        public bool IsAsync() => true;
        /// <summary>
        /// Requests are kept by audio name, so a second request for the same name replaces the
        /// first and only the newest can be completed.
        /// </summary>
        public AudioClipDeferred? GetAudioClipAsync(AudioType audioType, string audioName) => Pending[audioName] = new AudioClipDeferred();
        /// <summary>
        /// Throwing makes a test fail if the player takes the synchronous route although IsAsync is
        /// true.
        /// </summary>
        public AudioClip? GetAudioClip(AudioType audioType, string audioName) => throw new InvalidOperationException("asynchronous only");
        public void OnAudioInvalid(AudioType audioGroup, string? audioName) { if (audioName != null) GivenBack.Add(audioName); }
        public void UnLoadAllInvalid() { }
        public float[] LoadVolume() => [0.5f];
        public void SaveVolume(float bgm, float bse, float se) => Saves++;
        public Dictionary<string, string> EditorLog() => new();
    }

    private readonly FakeClock _clock = new();
    private readonly LateSource _source = new();

    public AsyncClipSourceTests()
    {
        GameTestReset.ResetAll();
        Platform.Audio.Reset();
        AudioManager.Instance.Init(_source);
    }

    public void Dispose()
    {
        GameTestReset.ResetAll();
        Platform.Audio.Reset();
        GC.SuppressFinalize(this);
    }

    private static AudioClip Clip(string name) => AudioClip.Load(AudioClip.EncodeWav(new short[8000], 1, 8000), name)!;

    [Fact]
    public void A_fetching_track_is_never_done_plays_once_its_clip_comes_and_gives_back_a_clip_that_comes_too_late()
    {
        var manager = AudioManager.Instance;
        // Short volume lists fall back to the defaults; each of the three is still saved.
        Assert.Equal((0.5f, 0.7f, 0.8f, 3), (manager.MusicValue, manager.BSEValue, manager.SoundValue, _source.Saves));

        var track = manager.PlayBSE("rain", 1f, 0f, true)!;
        _clock.RunFrames(3);
        // While its clip is being fetched a track counts as paused but not done; if it were done,
        // the player would recycle it before the clip came.
        Assert.True(track.IsPause);
        Assert.False(track.IsDone);
        Assert.Contains(track, manager.PlayingTracks);
        _source.Pending["rain"].Complete(Clip("rain"));
        _clock.RunFrames(2);
        Assert.True(track.AudioSource.IsPlaying);
        // The play volume 1 times the default ambience volume 0.7.
        Assert.Equal(0.7f, track.AudioSource.Volume, 1e-6f);

        var late = manager.PlaySound("thud")!;
        // Killed before its clip arrives, so the clip must go back to the source instead of onto
        // the track. Only "thud" is given back, as "rain" is still in use.
        late.Kill(0f);
        _source.Pending["thud"].Complete(Clip("thud"));
        _clock.RunFrames(2);
        Assert.Null(late.AudioSource.Clip);
        Assert.Equal(["thud"], _source.GivenBack);
        Assert.DoesNotContain(late, manager.PlayingTracks);
    }
}
