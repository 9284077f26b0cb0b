/*
 * Tests the audio player together with the built asset layer, the saved account and the silent
 * audio backend. Boot builds the clips, starts the layer, lets a test alter the stored volumes and
 * only then initialises the player, which reads them. Tests then play sounds and move time forward
 * with Run, because fades and the recycling of finished tracks happen in frames. Most expected
 * volumes are the play's own volume times its group's volume, scaled by the progress of a fade.
 */
using System.Numerics;
using Game.Tests.Saves;
using Platform;

namespace Game.Tests.audio;

/// <summary>The audio player on built clips, the real account and the silent backend.</summary>
public class AudioManagerTests : AssetLayerTest
{
    /// <summary>
    /// Log text written when the System record is saved; counting its entries counts the saves.
    /// </summary>
    private const string SystemWrite = "游戏存档更新： System";
    private readonly SaveWorld _world;

    public AudioManagerTests()
    {
        // Has to exist before Boot, which reads and changes the account.
        _world = new SaveWorld();
        Platform.Audio.Reset();
    }

    public override void Dispose()
    {
        _world.Dispose();
        Platform.Audio.Reset();
        base.Dispose();
    }

    private static AudioManager Manager => AudioManager.Instance;

    /// <summary>Clips of 1 s (music and ambience loop), 0.1 s effects; then the layer, the account and the player.</summary>
    private AudioSourceHandler Boot(Action<AccountSystemData>? stored = null)
    {
        Content("GameRes/Audio/BGM/home_bg.wav", Wav(8000));
        Content("GameRes/Audio/BGM/fight_enemy.wav", Wav(8000));
        Content("GameRes/Audio/BGM/game_bg.wav", Wav(8000));
        Content("GameRes/Audio/BSE/seawave.wav", Wav(8000));
        Content("GameRes/Audio/SE/click_Snappy.wav", Wav(800));
        Content("GameRes/Audio/SE/tick.wav", Wav(800));
        BuildOk();
        Assert.True(Start());
        // Runs before Init because Init loads the volumes from this record; a later change would
        // not be seen.
        stored?.Invoke(Game.Account.Instance.AccountSystemData);
        var handler = new AudioSourceHandler(AudioManager._AUDIO_Path);
        Manager.Init(handler);
        return handler;
    }

    /// <summary>
    /// Moves time in quarter-second frames by default. A fade's first frame only starts it, so
    /// Run(0.5f) takes a 1 s fade to 0.25, and the whole fade needs 1.25 s.
    /// </summary>
    private void Run(float seconds, float dt = 0.25f) => Clock.RunFor(seconds, dt);

    private string StoredSystemText => _world.ReadSlotText(SaveData.System, Game.Account.Instance.UserID);

    [Fact]
    public void Init_keeps_the_player_loads_applies_and_saves_the_volumes_and_makes_seven_idle_tracks()
    {
        // Capturing starts before Boot, so the writes made during Init are counted: one for each
        // of the three volumes.
        using var log = new LogCapture();
        // A damaged record's volumes are clamped before they are saved again.
        Boot(s => { s.BGMValue = 0.5f; s.BSEValue = 1.5f; s.SEValue = -1f; });

        Assert.Equal(3, log.Entries.Count(e => e.Text.Contains(SystemWrite, StringComparison.Ordinal)));
        Assert.Equal(0.5f, Manager.MusicValue);
        Assert.Equal(1f, Manager.GetGroupVolume(AudioType.BSE));
        Assert.Equal(0f, Manager.SoundValue);
        Assert.Equal(1f, Manager.GetCurrentGroupVolume(AudioType.BSE));
        Assert.StartsWith("{\"BGMValue\":0.5,\"BSEValue\":1,\"SEValue\":0,", StoredSystemText);

        var holder = Manager.SceneObject;
        Assert.Equal(AudioManager.ObjectName, holder.Name);
        Assert.NotNull(holder.GetComponent<AudioListener>());
        Assert.Same(Manager, AudioManager.Instance);
        // The number in a track's name is its AudioType value: one track for music (0), three for
        // ambience (1) and three for effects (2).
        Assert.Equal(["Audio_Track0", "Audio_Track1", "Audio_Track1", "Audio_Track1", "Audio_Track2", "Audio_Track2", "Audio_Track2"],
            Manager.FreeTracks.Select(t => t.SceneObject.Name));
        Assert.All(Manager.FreeTracks, t => Assert.Same(holder, t.SceneObject.Parent));
        // The player hangs on a single frame updater, which serves all of its tracks.
        Assert.Equal(1, GameUpdateMgr.Instance.UpdaterCount(GameUpdateMgr.UpdaterType.Frame));
    }

    /// <summary>
    /// One value inside the range 0 to 1, one above and one below; the second argument is what must
    /// be stored.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.3f, 0f)]
    public void Setting_a_stored_volume_clamps_applies_it_at_once_and_writes_the_System_group(float set, float stored)
    {
        Boot();
        var music = Manager.PlayBGM("home_bg", 0.5f)!;
        var effect = Manager.PlaySound("tick", 1f, 0f, true)!;
        // Opened after Init and the two plays, so only the two setters below can add writes.
        using var log = new LogCapture();

        Manager.MusicValue = set;
        Manager.SoundValue = set;

        Assert.Equal(2, log.Entries.Count(e => e.Text.Contains(SystemWrite, StringComparison.Ordinal)));
        Assert.Equal(stored, Manager.MusicValue);
        Assert.Equal(stored, Game.Account.Instance.AccountSystemData.SEValue);
        Assert.Equal(0.7f, Manager.BSEValue);
        // Output is play volume times group volume: with 0.4 stored, 0.5 × 0.4 = 0.2. The effect
        // plays at 1 and so shows the stored value itself.
        Assert.Equal(0.5f * stored, music.AudioSource.Volume, 1e-6f);
        Assert.Equal(stored, effect.AudioSource.Volume, 1e-6f);
        // Invariant formatting keeps the decimal point the stored JSON uses, whatever the culture
        // of the machine.
        var text = stored.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("{\"BGMValue\":" + text + ",\"BSEValue\":0.7,\"SEValue\":" + text + ",", StoredSystemText);
    }

    [Fact]
    public void Group_volume_moves_playing_tracks_over_time_but_an_own_fade_takes_precedence()
    {
        Boot();
        var sea = Manager.PlayBSE("seawave", 0.5f)!;
        // 0.5 for the play times the default group volume of 0.7.
        Assert.Equal(0.35f, sea.AudioSource.Volume, 1e-6f);
        Manager.SetGroupVolume(AudioType.BSE, 2f, 1f);
        // The group reports its clamped target at once; only the output of playing tracks moves
        // over time.
        Assert.Equal(1f, Manager.GetCurrentGroupVolume(AudioType.BSE));
        Run(0.5f);
        // A quarter of the way from 0.7 to 1 the group stands at 0.775, so the output is 0.3875.
        Assert.Equal(0.5f * (0.7f + 0.25f * 0.3f), sea.AudioSource.Volume, 1e-5f);
        Run(0.75f);
        Assert.Equal(0.5f, sea.AudioSource.Volume, 1e-6f);

        // While a pause fade runs, the group move leaves the output to it.
        sea.Pause(1f);
        Run(0.5f);
        var fading = sea.AudioSource.Volume;
        Manager.SetGroupVolume(AudioType.BSE, 0.2f, 0f);
        Assert.Equal(fading, sea.AudioSource.Volume);
        // CurVolume follows the new group volume, 0.5 × 0.2 = 0.1, although the pause fade still
        // controls the output.
        Assert.Equal(0.1f, sea.CurVolume, 1e-6f);
    }

    [Fact]
    public void Other_music_crossfades_over_inTime_and_the_same_music_resumes()
    {
        Boot();
        var home = Manager.PlayBGM("home_bg", 1f, 1f)!;
        Assert.Equal(0f, home.AudioSource.Volume);
        Run(0.5f);
        // Two frames have run and one of them counts, so the 1 s fade is a quarter done.
        Assert.Equal(0.25f, home.AudioSource.Volume, 1e-6f);
        Run(0.75f);
        Assert.Equal(1f, home.AudioSource.Volume);
        Assert.Same(home, Manager.GetBGM());

        var fight = Manager.PlayBGM("fight_enemy", 0.6f, 1f, true)!;
        Assert.NotSame(home, fight);
        Run(0.5f);
        // Both tracks are a quarter through their fades: the old one has dropped from 1 to 0.75,
        // and the new one has reached 0.25 × 0.6 = 0.15.
        Assert.Equal(0.75f, home.AudioSource.Volume, 1e-6f);
        Assert.Equal(0.15f, fight.AudioSource.Volume, 1e-6f);
        Assert.True(home.AudioSource.IsPlaying);
        Run(0.75f);
        // Once faded out, the old track loses its name, stops and returns to the idle list.
        Assert.Null(home.AudioName);
        Assert.False(home.AudioSource.IsPlaying);
        Assert.Equal(0.6f, fight.AudioSource.Volume, 1e-6f);
        Assert.Same(fight, Manager.GetBGM());
        Assert.Single(Manager.GetPlayingAudio(AudioType.BGM));
        Assert.Contains(home, Manager.FreeTracks);

        // The same music, paused: resumed with a fade instead of restarted.
        Manager.PausePlayers(AudioType.BGM, true, 0f);
        Assert.True(fight.AudioSource.IsPaused);
        // Resuming hands back the same track and keeps its first volume: it ends at 0.6 below, not
        // at the 1 passed here.
        Assert.Same(fight, Manager.PlayBGM("fight_enemy", 1f, 0.5f));
        Assert.True(fight.AudioSource.IsPlaying);
        Clock.Step(0.25f);
        // Still silent after one frame, because that frame only starts the fade.
        Assert.Equal(0f, fight.AudioSource.Volume);
        Run(0.5f);
        Assert.Equal(0.6f, fight.AudioSource.Volume, 1e-6f);
        Assert.Single(Manager.GetPlayingAudio(AudioType.BGM));
    }

    [Fact]
    public void Music_asked_for_while_fading_out_starts_again_and_no_two_music_tracks_play_on()
    {
        Boot();
        var home = Manager.PlayBGM("home_bg")!;
        var fight = Manager.PlayBGM("fight_enemy", 1f, 1f)!;
        // home_bg is on its way out: asking for it again gives a new track, and fight_enemy goes.
        var again = Manager.PlayBGM("home_bg", 1f, 1f)!;
        Assert.NotSame(home, again);
        Assert.Same(again, Manager.GetBGM());
        var third = Manager.PlayBGM("game_bg", 1f, 1f)!;
        // Longer than every fade above, so only the last music asked for may still be sounding.
        Run(1.5f);

        var live = Manager.GetPlayingAudio(AudioType.BGM);
        Assert.Equal([third], live);
        Assert.Equal("game_bg", third.AudioName);
        Assert.All(new[] { home, fight, again }, t => Assert.False(t.AudioSource.IsPlaying));
        // Asks the backend as well, which would reveal a source that sounds without the player
        // listing it.
        Assert.Equal(1, ((SilentAudioBackend)Platform.Audio.Backend).SoundingCount);

        // An empty name stops the music and plays nothing.
        Assert.Null(Manager.PlayBGM("", 1f, 0f));
        Assert.False(third.AudioSource.IsPlaying);
        Assert.Null(Manager.GetBGM());
    }

    [Fact]
    public void Finished_tracks_are_kept_idle_up_to_twenty_and_destroyed_beyond()
    {
        Boot();
        var tracks = Enumerable.Range(0, 25).Select(_ => Manager.PlaySound("tick")!).ToList();
        // The 25 plays use up the three idle effect tracks and create 22 more; the music track and
        // three ambience tracks stay idle, as tracks are not shared between groups.
        Assert.Equal(4, Manager.FreeTracks.Count);
        Assert.Equal(25, tracks.Distinct().Count());
        Run(0.5f);
        Assert.Empty(Manager.PlayingTracks);
        // Four idle tracks and 25 finished ones make 29, so nine are destroyed to keep 20.
        Assert.Equal(20, Manager.FreeTracks.Count);
        Assert.Equal(20, Manager.SceneObject.ChildCount);
        // Newest first: the four idle ones and the sixteen newest are kept, the oldest nine went.
        Assert.All(tracks.Take(9), t => Assert.True(t.IsDestroyed));
        Assert.All(tracks.Skip(9), t => Assert.Equal("Audio_Track2", t.SceneObject.Name));

        // A paused application stops the recycling.
        var click = Manager.PlayBtnSound()!;
        Assert.Equal("click_Snappy", click.AudioName);
        Host.RaiseApplicationPause(true);
        // Much longer than the 0.1 s clip, so only the application pause can be keeping the track
        // in the playing list.
        Run(0.5f);
        Assert.Contains(click, Manager.PlayingTracks);
        Host.RaiseApplicationPause(false);
        Run(0.25f);
        Assert.DoesNotContain(click, Manager.PlayingTracks);
    }

    [Fact]
    public void Music_clips_are_released_with_their_last_play_and_effect_clips_stay_cached()
    {
        var handler = Boot();
        var first = Manager.PlayBSE("seawave")!;
        var second = Manager.PlayBSE("seawave")!;
        // The handler's key is the AudioType number followed by the clip name, so ambience
        // "seawave" is "1seawave".
        Assert.Equal(2, handler.ReferenceCount("1seawave"));
        var request = Assets._assets["Assets/GameRes/Audio/BSE/seawave.wav"];
        // The handler counts plays itself and holds a single asset reference for all of them.
        Assert.Equal(1, request.refCount);

        // With no fade the clip is given up within this call; the tracks are cleared in the next
        // frame, which must not lower the count a second time.
        Manager.StopPlayers("seawave", 0f);
        Assert.Equal(0, handler.ReferenceCount("1seawave"));
        Assert.False(handler.IsCached("1seawave"));
        Assert.Equal(0, request.refCount);
        Run(0.25f);
        Assert.Null(first.AudioName);
        Assert.Null(second.AudioSource.Clip);
        Assert.Equal(0, handler.ReferenceCount("1seawave"));

        // Loaded again on the next play.
        Assert.NotNull(Manager.PlayBSE("seawave")!.AudioSource.Clip);
        Assert.True(handler.IsCached("1seawave"));

        using var log = new LogCapture();
        var tick = Manager.PlayWarBtnSound()!;
        var clip = tick.AudioSource.Clip;
        Run(0.5f);
        // Unlike ambience, an effect clip stays cached at a count of zero, so the second play
        // finds the same clip and the log shows one load.
        Assert.Equal(0, handler.ReferenceCount("2tick"));
        Assert.True(handler.IsCached("2tick"));
        Assert.Same(clip, Manager.PlayWarBtnSound()!.AudioSource.Clip);
        Assert.Single(log.Entries, e => e.Text.Contains("LoadAsset:Assets/GameRes/Audio/SE/tick.wav", StringComparison.Ordinal));

        // Dropping what nothing holds.
        Run(0.5f);
        Manager.UnLoadAllInvalid();
        // Null means the handler no longer knows the clip, whereas 0 means cached but unused. The
        // seawave started above is still held by its play.
        Assert.Null(handler.ReferenceCount("2tick"));
        Assert.Equal(1, handler.ReferenceCount("1seawave"));
    }

    [Fact]
    public void A_clip_is_found_by_name_without_extension_and_a_missing_one_is_logged_once_and_recycled()
    {
        var handler = Boot();
        Assert.Equal("Assets/GameRes/Audio/SE/click_Snappy.wav", handler.FindPath(AudioType.SOUND, "click_Snappy"));
        // The whole file name without its extension must match, inside the group's own folder; a
        // mere beginning of a name is not enough.
        Assert.Null(handler.FindPath(AudioType.SOUND, "click_Snap"));
        Assert.Null(handler.FindPath(AudioType.BGM, "click_Snappy"));
        Assert.Null(Manager.PlaySound(""));
        Assert.Null(Manager.PlaySound(null));

        using var log = new LogCapture();
        // An empty or null name gives no track, but an unknown name gives one that is done at once
        // and is recycled in the next frame.
        var missing = Manager.PlaySound("click_Snap")!;
        Assert.NotNull(missing);
        Manager.PlaySound("click_Snap");
        // Two plays of the same missing clip log its path error only once.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Text == "Error Audio Path : 2click_Snap path: ");
        Assert.True(log.Contains(LogLevel.Error, "invalid path"));
        Assert.True(missing.IsDone);
        Assert.Equal(0, handler.ReferenceCount("2click_Snap"));
        Clock.Step();
        Assert.Empty(Manager.PlayingTracks);
    }

    [Fact]
    public void A_3D_play_is_placed_in_the_world_and_its_track_comes_back_flat_at_the_origin()
    {
        Boot();
        var at = new Vector3(3f, 0f, 4f);
        var track = Manager.PlaySound3D("tick", at)!;
        Assert.Equal(1f, track.AudioSource.SpatialBlend);
        Assert.Equal(at, track.Transform.Position);
        // While playing, the track's object carries the clip's name; it gets its track name back
        // when recycled.
        Assert.Equal("tick", track.SceneObject.Name);
        Run(0.5f);
        // Blend and position must be reset, or the next flat sound on this track would still come
        // from the old place.
        Assert.Equal(0f, track.AudioSource.SpatialBlend);
        Assert.Equal(Vector3.Zero, track.Transform.LocalPosition);
        Assert.Equal("Audio_Track2", track.SceneObject.Name);
    }
}
