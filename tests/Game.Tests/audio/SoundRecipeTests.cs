/*
 * Tests sound recipes, which are JSON descriptions of layered tones, from parsing to finished
 * clips. Some tests send a recipe through the content build and inspect the clip or the reported
 * error, while the loop test calls SoundRecipe.Parse and SoundSynth.Render directly. The last test
 * leaves the recipes aside and loads the shipped clips from the packaged data.
 */
using ContentBuilder;
using Platform;

namespace Game.Tests.audio;

/// <summary>Sound recipes through the content build, and the clips the game ships.</summary>
public class SoundRecipeTests : AssetLayerTest
{
    /// <summary>
    /// At 8000 samples a second the clip is 0.05 × 8000 = 400 samples long, and its only note
    /// covers the first 80.
    /// </summary>
    private const string Tick = """
        { "length": 0.05, "rate": 8000,
          "layers": [ { "wave": "sine", "notes": [ { "at": 0, "len": 0.01, "pitch": "A5" } ], "env": { "d": 0.01, "s": 0 } } ] }
        """;

    /// <summary>
    /// Has to run before a build so that the files under audio are treated as recipes.
    /// </summary>
    public SoundRecipeTests() => SoundRecipes.Register();

    [Fact]
    public void A_recipe_becomes_a_16_bit_clip_in_its_group_folder()
    {
        // The folders below audio are kept: SE/ui/tick.json becomes Audio/SE/ui/tick.wav under
        // GameRes.
        Content("audio/SE/ui/tick.json", Tick);
        BuildOk();
        Assert.True(Start());
        var request = Assets.LoadAsset("Assets/GameRes/Audio/SE/ui/tick.wav", typeof(AudioClip))!;
        var clip = Assert.IsType<AudioClip>(request.asset);
        Assert.Equal(("tick", 1, 8000, 400L, 16), (clip.Name, clip.Channels, clip.Frequency, clip.Samples, clip.BitsPerSample));
        var samples = Samples(clip);
        // The loudest sample lies at 0.8 of full scale. The cast to int matters because Math.Abs
        // throws on the smallest short.
        Assert.Equal(0.8, samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue, 3);
        // Sample 200 is at 0.025 s, well after the 0.01 s note, so the rest must be exact silence.
        Assert.All(samples[200..], s => Assert.Equal(0, s));
    }

    /// <summary>
    /// Each row has one fault and the message text that must point to it; the last one is a good
    /// recipe in a folder that is not an audio group.
    /// </summary>
    [Theory]
    [InlineData("SE/a.json", "{\"length\":1,\"layers\":[{\"wave\":\"buzz\",\"pitch\":100}]}", "unknown wave \"buzz\"")]
    [InlineData("SE/a.json", "{\"layers\":[{\"wave\":\"sine\",\"pitch\":100}]}", "\"length\" is missing")]
    [InlineData("SE/a.json", "{\"length\":1,\"layers\":[{\"wave\":\"sine\",\"pitch\":\"H4\"}]}", "\"H4\" is not a note name")]
    [InlineData("SE/a.json", "{\"length\":1,\"layers\":[{\"wave\":\"sine\",\"notes\":[{\"at\":2,\"len\":1,\"pitch\":9}]}]}", "start inside the clip")]
    [InlineData("SE/a.json", "{\"length\":1,\"layers\":[{\"wave\":\"sine\",\"pitch\":9,\"volume\":1}]}", "unknown field \"volume\"")]
    [InlineData("SE/a.json", "{\"length\":1,\"layers\":[{\"wave\":\"saw\"}]}", "needs \"pitch\"")]
    [InlineData("SE/a.json", "{\"length\":1,", "bad JSON")]
    [InlineData("Music/a.json", Tick, "group folder")]
    public void A_bad_recipe_fails_the_build_naming_its_file(string file, string json, string message)
    {
        Content("audio/" + file, json);
        var report = Build();
        // Exactly one error is expected, so a fault may not set off further messages.
        var (where, text) = Assert.Single(report.Errors);
        Assert.Equal("content/audio/" + file, where);
        Assert.Contains(message, text);
    }

    [Fact]
    public void A_looping_clip_joins_up_and_renders_the_same_every_time()
    {
        // None of these values fits the loop by itself: 100.4 and 0.9 are not whole cycles in 1 s,
        // and the note ends at 0.95 s with a 0.2 s release, 0.15 s past the end.
        var recipe = SoundRecipe.Parse("""
            { "length": 1, "rate": 8000, "loop": true,
              "layers": [
                { "wave": "sine", "pitch": 100.4, "lfo": { "rate": 0.9, "depth": 1 } },
                { "wave": "triangle", "notes": [ { "at": 0.9, "len": 0.05, "pitch": 400 } ], "env": { "a": 0, "s": 1, "r": 0.2 } },
                { "wave": "noise", "gain": 0.2, "filter": { "type": "lowpass", "cutoff": 300 } } ] }
            """, out var error)!;
        Assert.Null(error);
        var samples = SoundSynth.Render(recipe);
        // Rendering twice must give equal samples, even with the noise layer.
        Assert.Equal(samples, SoundSynth.Render(recipe));

        // The note's release wraps round to the start.
        recipe.Layers.RemoveAt(2);
        // Removed after index 2, so that the positions are still right; only the triangle layer
        // with its note remains.
        recipe.Layers.RemoveAt(0);
        var tail = SoundSynth.Render(recipe);
        Assert.Contains(tail[..400], s => s != 0);
        recipe.Loop = false;
        // Without looping, the release is not wrapped, and the first 400 samples (0.05 s) are
        // silent because the note starts at 0.9 s.
        Assert.All(SoundSynth.Render(recipe)[..400], s => Assert.Equal(0, s));

        // Drone and swell fit whole cycles: the step across the join is as small as any other.
        var drone = SoundRecipe.Parse("""
            { "length": 1, "rate": 8000, "loop": true, "layers": [ { "wave": "sine", "pitch": 100.4, "lfo": { "rate": 0.9, "depth": 0.5 } } ] }
            """, out _)!;
        var d = SoundSynth.Render(drone);
        // The largest step between neighbouring samples is the measure for the jump from the last
        // sample back to the first.
        var largest = Enumerable.Range(0, d.Length - 1).Max(i => Math.Abs(d[i + 1] - d[i]));
        Assert.True(Math.Abs(d[0] - d[^1]) <= largest);
        Assert.Equal(0, d[0]);
    }

    [Fact]
    public void The_shipped_clips_play_by_name_in_their_groups()
    {
        Assert.True(Versions.LoadDisk(Path.Combine(Host.PackagedDataPath, Versions.VFSDataname)));
        Assets.basePath = Host.PackagedDataPath + "/";
        Assets.updatePath = UpdateDir + "/";
        Directory.CreateDirectory(UpdateDir);
        bool? ok = null;
        Assets.Initialize(r => ok = r);
        Assert.True(Wait(() => ok != null) && ok == true);
        var handler = new AudioSourceHandler(AudioManager._AUDIO_Path);
        // Several names come from constants in the game's own classes, so renaming one without
        // shipping its clip fails here.
        foreach (var (group, name) in new[]
                 {
                     (AudioType.SOUND, "click_Snappy"), (AudioType.SOUND, "tick"), (AudioType.SOUND, "audio01"),
                     (AudioType.BGM, "home_bg"), (AudioType.BGM, "fight_enemy"), (AudioType.BSE, "seawave"),
                     (AudioType.BGM, RoomGaming.Music), (AudioType.BGM, RoomOver.Music), (AudioType.BGM, "fight_boss"),
                     (AudioType.BGM, "fight_finalboss"), (AudioType.SOUND, RoomReviving.Heartbeat), (AudioType.SOUND, SkillLearnPanel.ReplaceSound),
                 })
        {
            var clip = handler.GetAudioClip(group, name);
            Assert.True(clip != null, name);
            // Effects may last up to 1 s, music and ambience up to 20 s; the lower bound catches
            // clips that are practically empty.
            Assert.InRange(clip.Length, 0.02f, group == AudioType.SOUND ? 1f : 20f);
        }
    }

    private static short[] Samples(AudioClip clip)
    {
        var pcm = clip.Pcm;
        var samples = new short[pcm.Length / 2];
        // Joins two bytes, low byte first. The cast restores the sign: bytes 0x00 and 0x80 make
        // 32768, which becomes -32768.
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8));
        return samples;
    }
}
