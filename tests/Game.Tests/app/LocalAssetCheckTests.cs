/*
 * Drives GameManager.CheckLoadAsset with packaged folders built on the spot and compares what
 * lands in the persistent folder. Package makes a one-bundle folder, Check points
 * GameManager.PackagedFolder at it and runs the clock until the callback comes, and the tests then
 * read the files, the catalog version and the log. Calls of Check within one test share that
 * test's AppWorld, so an earlier call sets up the state the next one meets. The last test boots
 * the whole game instead, to follow a failed load up to the quit.
 */
using Platform;

namespace Game.Tests.app;

/// <summary>The local check: packaged assets come into the persistent folder only when newer, whole and verified.</summary>
public class LocalAssetCheckTests
{
    /// <summary>A packaged folder with a container of one small bundle and its catalog at the version.</summary>
    static string Package(AppWorld w, string name, int bundleVersion, byte content = 1)
    {
        var dir = Path.Combine(w.Data.Path, name);
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "a.bundle"), [content, content, content, content]);
        Versions.BuildVersions(dir, ["a.bundle"], new AssetVersion { BundleVersion = bundleVersion, ClientVersion = 1, VersionText = "t" });
        // BuildVersions has packed the bundle into gamedata.bin by now; without the loose file the
        // folder holds just the container and its catalog.
        File.Delete(Path.Combine(dir, "a.bundle"));
        return dir;
    }

    /// <summary>
    /// Waits up to 2 s for the callback, then runs 0.2 s more so that a second call would still be
    /// counted; the count must stay at 1.
    /// </summary>
    static void Check(AppWorld w, string packaged)
    {
        GameManager.PackagedFolder = () => packaged;
        int called = 0;
        GameManager.Instance.CheckLoadAsset(() => called++);
        Assert.True(w.RunUntil(() => called > 0, 2f));
        w.Run(0.2f);
        Assert.Equal(1, called);
    }

    static string Persistent(AppWorld w, string file) => Path.Combine(w.PersistentAssets, file);

    [Fact]
    public void A_first_launch_creates_the_folder_and_copies_the_container_and_the_catalog()
    {
        using var w = new AppWorld();
        Assert.False(Directory.Exists(w.PersistentAssets));
        var packaged = Package(w, "pack", 5);
        Check(w, packaged);
        Assert.Equal(File.ReadAllBytes(Path.Combine(packaged, "gamedata.bin")), File.ReadAllBytes(Persistent(w, "gamedata.bin")));
        Assert.Equal(5, Versions.LoadVersion(Persistent(w, "gameres.bin")).BundleVersion);
        Assert.True(File.Exists(Persistent(w, "gameres.bin.local")));
        Assert.True(w.Log.Contains(LogLevel.Info, "检查到本地资源 version: {\"BundleVersion\":5,"));
        Assert.True(w.Log.Contains(LogLevel.Info, "更新本地资源"));
    }

    [Fact]
    public void The_same_version_copies_nothing_and_a_newer_one_replaces_the_files()
    {
        using var w = new AppWorld();
        Check(w, Package(w, "v5", 5, content: 1));
        var catalogTime = File.GetLastWriteTimeUtc(Persistent(w, "gameres.bin"));
        // One byte 42 cannot be mistaken for a packed container, so finding it after the next
        // check proves that nothing was written over it.
        File.WriteAllBytes(Persistent(w, "gamedata.bin"), [42]);           // marks the persistent container

        // Version 5 meets version 5 with different content: the version decides, not the bytes,
        // and the marked container stays.
        Check(w, Package(w, "v5b", 5, content: 2));
        Assert.Equal(new byte[] { 42 }, File.ReadAllBytes(Persistent(w, "gamedata.bin")));
        Assert.Equal(catalogTime, File.GetLastWriteTimeUtc(Persistent(w, "gameres.bin")));

        var v6 = Package(w, "v6", 6, content: 3);
        Check(w, v6);
        Assert.Equal(File.ReadAllBytes(Path.Combine(v6, "gamedata.bin")), File.ReadAllBytes(Persistent(w, "gamedata.bin")));
        Assert.Equal(6, Versions.LoadVersion(Persistent(w, "gameres.bin")).BundleVersion);
    }

    [Fact]
    public void A_packaged_container_that_does_not_match_its_catalog_replaces_nothing()
    {
        using var w = new AppWorld();
        Check(w, Package(w, "v5", 5));
        var before = File.ReadAllBytes(Persistent(w, "gamedata.bin"));
        var broken = Package(w, "v6", 6);
        var data = File.ReadAllBytes(Path.Combine(broken, "gamedata.bin"));
        // Flipping the last byte keeps the length, so the damage shows only in the content.
        // Version 6 is above 5, so the version alone would let this package in.
        data[^1] ^= 0xFF;
        File.WriteAllBytes(Path.Combine(broken, "gamedata.bin"), data);

        Check(w, broken);
        Assert.Equal(before, File.ReadAllBytes(Persistent(w, "gamedata.bin")));
        // The catalog keeps naming the files that are really there, so the next launch tries again.
        Assert.Equal(5, Versions.LoadVersion(Persistent(w, "gameres.bin")).BundleVersion);
        Assert.True(w.Log.Contains(LogLevel.Error, "本地资源校验失败: gamedata.bin"));
    }

    [Fact]
    public void A_container_lost_from_the_folder_is_brought_back_at_the_same_version()
    {
        using var w = new AppWorld();
        var packaged = Package(w, "v5", 5);
        Check(w, packaged);
        // The persistent catalog still says 5, the same as the package, so comparing versions
        // alone would copy nothing; the missing file itself has to trigger the copy.
        File.Delete(Persistent(w, "gamedata.bin"));
        Check(w, packaged);
        Assert.True(File.Exists(Persistent(w, "gamedata.bin")));
    }

    public static TheoryData<string> Breakages => new() { "no packaged data", "damaged container" };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Without_a_readable_container_the_game_quits_before_the_account_or_the_init_scene(string breakage)
    {
        using var w = new AppWorld();
        var empty = Path.Combine(w.Data.Path, "empty");
        Directory.CreateDirectory(empty);
        GameManager.PackagedFolder = () => empty;
        if (breakage == "damaged container")
        {
            // No check has run yet, so the folder must be made by hand. The packaged folder is
            // empty, which leaves nothing to replace these five bytes with.
            Directory.CreateDirectory(w.PersistentAssets);
            File.WriteAllBytes(Persistent(w, "gamedata.bin"), [1, 2, 3, 4, 5]);
        }
        w.Runner.OnStateEnter += s => w.Entered.Add((s, Time.TimeSinceStart));
        GameSetup.Boot();
        Assert.True(w.RunUntil(() => Host.QuitRequested, 10f), w.Dump());
        // Keeps the clock going after the quit request, so that a start-up step still running on
        // would show in the list below.
        w.Run(1f);

        Assert.True(w.Log.Contains(LogLevel.Error, StateInit.AssetLoadError));
        // The list ends with Quit right after AssetInit: neither Account nor InitScene, which
        // follow in a good start, may appear.
        Assert.Equal(["ResetGameCamBlur", "CheckLoadAsset", "AssetInit", "Quit"], AppWorld.Node<StateInit>(GameState.GameInit).Steps);
        Assert.Equal(GameState.GameInit, w.State);
        Assert.NotEqual("InitScene", SceneManager.ActiveScene.Name);
        Assert.False(Directory.Exists(Path.Combine(w.Data.Path, "system")));   // no account, so no saves
    }
}
