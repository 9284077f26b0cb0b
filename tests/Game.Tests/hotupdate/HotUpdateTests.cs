/*
 * Runs the hot update from start to finish against a local HTTP server and checks what was
 * fetched, what the save folder holds and what the player was asked. A test prepares an
 * UpdateWorld by shipping or installing an old version and publishing a new one, calls Start, then
 * answers message boxes while Pump runs frames until the awaited state is reached. The server's
 * hit list shows which files were requested and from which byte, and ContainerFiles reads the
 * stored content back. Message boxes, assets and versions are static, so each world must be
 * disposed before the next one is built.
 */
using Platform;

namespace Game.Tests.HotUpdate;

public class HotUpdateTests
{
    /// <summary>
    /// Equal seeds give equal bytes, so the content is the same on every run. B1 and B2 have the
    /// same length on purpose: the change in that file shows in its checksum and not in its size.
    /// </summary>
    private static readonly byte[] A1 = UpdateWorld.Bytes(3000, 1);
    private static readonly byte[] B1 = UpdateWorld.Bytes(1000, 2);
    private static readonly byte[] C1 = UpdateWorld.Bytes(5000, 3);
    private static readonly byte[] B2 = UpdateWorld.Bytes(1000, 22);
    private static readonly byte[] D2 = UpdateWorld.Bytes(2000, 4);

    /// <summary>
    /// Builds a new dictionary on each access, so a test can change its copy without touching
    /// another's; the byte arrays inside are shared.
    /// </summary>
    private static Dictionary<string, byte[]> V1 => new() { ["a.bundle"] = A1, ["ui/b.bundle"] = B1, ["c.bundle"] = C1 };
    // b changed, c dropped, d and an empty e new.
    private static Dictionary<string, byte[]> V2 => new() { ["a.bundle"] = A1, ["ui/b.bundle"] = B2, ["d.bundle"] = D2, ["e.bundle"] = [] };

    /// <summary>
    /// Compares the names first, so a missing or surplus file fails there and the lookup by name
    /// below cannot miss. The bytes are compared as spans to report the file's name instead of a
    /// long array difference.
    /// </summary>
    private static void AssertHolds(Dictionary<string, byte[]> expected, Dictionary<string, byte[]> actual)
    {
        Assert.Equal(expected.Keys.Order(), actual.Keys.Order());
        foreach (var (name, bytes) in expected) Assert.True(bytes.AsSpan().SequenceEqual(actual[name]), name + " differs");
    }

    /// <summary>
    /// The save folder starts empty, so the shipped container has to be copied in before the remote
    /// catalog can be compared with it.
    /// </summary>
    [Fact]
    public void A_first_start_copies_the_shipped_content_then_fetches_only_the_changed_files()
    {
        using var world = new UpdateWorld();
        using var log = new LogCapture();
        world.Ship(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2, "新的区域"), V2);

        var updater = world.Start();
        var box = UpdateWorld.Box();
        Assert.Equal("提示", box.Title);
        // The size counts what must be fetched: 1000 bytes for b, 2000 for d and 0 for e make
        // 3000, and 3000 / 1024 = 2.93KB. The unchanged a is left out.
        Assert.Equal("<b>资源需要更新，共计消耗约 2.93KB 流量</b>\n\n新的区域", box.Content);
        Assert.Equal(("下载", "退出"), (box.OkText, box.NoText));
        // Until the files are in place, the shipped catalog stays the active one.
        Assert.Equal(1, world.ActiveBundleVersion);
        Assert.Equal(V1.Keys.Order(), world.ContainerFiles().Keys.Order());

        box.Answer(true);
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1), "the update did not finish");

        // Sorted because downloads may finish in any order. The empty e.bundle causes no request,
        // yet it must still appear in the container checked below.
        Assert.Equal(["b.bundle", "d.bundle", "gameres.bin"], world.Fetched.Order());
        Assert.Equal("/7/Android/gameres.bin", world.Hits.First().Path);
        // Fetched keeps just the last path segment, so the ui folder has to be checked on the full
        // request path.
        Assert.Contains("/7/Android/ui/b.bundle", world.Hits.Select(h => h.Path));
        AssertHolds(V2, world.ContainerFiles());
        Assert.Equal(2, world.ActiveBundleVersion);
        Assert.Empty(world.LooseFiles());
        Assert.True(updater.IsCompleted);
        foreach (var step in new[] { "1 检查本地资源是否可以更新", "2 准备解压本地资源包", "3 版本更新检查", "更新完成" })
            Assert.True(log.Contains(LogLevel.Info, step), step);
        Assert.True(log.Contains(LogLevel.Info, "远程资源版本：2 本地资源版本：1 , 本地路径："));
        // Further frames must not report completion a second time.
        UpdateWorld.Frames(2);
        Assert.Equal(1, world.Completions);
    }

    [Fact]
    public void A_server_catalog_of_the_same_version_ends_the_update_without_a_box()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(2), V2);
        // The server offers V1's files under version number 2, so the content differs while the
        // number matches. The number alone decides, and the installed V2 files stay.
        world.Publish(UpdateWorld.Version(2), V1);

        world.Start();
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        Assert.Equal(["gameres.bin"], world.Fetched);
        Assert.Empty(MessageBox.Shown);
        AssertHolds(V2, world.ContainerFiles());
    }

    [Fact]
    public void A_cut_download_resumes_with_a_range_after_the_bytes_it_kept()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        // The server sends 400 of the 1000 bytes, stalls and drops the connection. The entry is
        // used up by that one reply, so the retry is served in full.
        world.CutAfter["b.bundle"] = 400;

        world.Start();
        UpdateWorld.Box().Answer(true);
        var retry = UpdateWorld.Box();
        Assert.StartsWith("资源下载失败：", retry.Content);
        Assert.Equal(("重试", "退出"), (retry.OkText, retry.NoText));
        Assert.Equal(0, world.Completions);
        Assert.Equal(1, world.ActiveBundleVersion);

        retry.Answer(true);
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        // Only the cut file is fetched again, from where it broke off.
        var b = world.Hits.Where(h => h.Path.EndsWith("b.bundle", StringComparison.Ordinal)).ToList();
        // A fresh download also sends a range, starting at 0; the retry starts at 400 because that
        // many bytes were kept on disk.
        Assert.Equal(["bytes=0-", "bytes=400-"], b.Select(h => h.Range));
        Assert.Single(world.Fetched, f => f == "d.bundle");
        AssertHolds(V2, world.ContainerFiles());
        Assert.Equal(2, world.ActiveBundleVersion);
    }

    [Fact]
    public void A_partial_file_left_by_an_earlier_start_is_resumed_and_counted_out_of_the_size()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        // The partial file's name carries the checksum of the wanted content, which ties the kept
        // bytes to this exact version of the file. With another checksum in the name it would not
        // be matched to B2.
        var partial = world.Saved("ui/b.bundle") + "." + Utility.GetCRC32Hash(B2) + ".part";
        Directory.CreateDirectory(Path.GetDirectoryName(partial)!);
        File.WriteAllBytes(partial, B2[..400]);

        world.Start();
        var box = UpdateWorld.Box();
        // The 400 bytes already on disk are taken off: 3000 - 400 = 2600, and 2600 / 1024 =
        // 2.54KB.
        Assert.Contains("共计消耗约 2.54KB 流量", box.Content);
        box.Answer(true);
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        Assert.Equal("bytes=400-", world.Hits.Single(h => h.Path.EndsWith("b.bundle", StringComparison.Ordinal)).Range);
        AssertHolds(V2, world.ContainerFiles());
        Assert.False(File.Exists(partial));
    }

    [Fact]
    public void A_file_with_a_bad_checksum_is_refused_and_the_old_content_stays()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        var corrupt = (byte[])B2.Clone();
        // Flips the bits of one byte and leaves the length at 1000, so a size check cannot notice
        // it and the checksum has to.
        corrupt[500] ^= 0xFF;
        world.Replace["b.bundle"] = corrupt;

        world.Start();
        UpdateWorld.Box().Answer(true);
        var retry = UpdateWorld.Box();
        // The message names the checksum the catalog expects, not that of the bytes received.
        Assert.Equal("资源下载失败：下载文件哈希异常:" + Utility.GetCRC32Hash(B2), retry.Content);
        AssertHolds(V1, world.ContainerFiles());
        Assert.Equal(1, world.ActiveBundleVersion);
        Assert.DoesNotContain("b.bundle", world.LooseFiles());
        // No partial file may remain either, or the retry would resume behind the corrupt bytes.
        Assert.DoesNotContain(world.LooseFiles(), n => n.EndsWith(".part", StringComparison.Ordinal));
        Assert.Equal(0, world.Completions);

        // Once the server has it right, a retry finishes the update.
        world.Replace.Clear();
        retry.Answer(true);
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        AssertHolds(V2, world.ContainerFiles());
    }

    /// <summary>
    /// The two failures differ in kind: with serverDown the network is reachable but nothing was
    /// published, so the catalog request gets a 404; otherwise the network itself is reported as
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Without_network_or_server_a_mandatory_update_asks_and_an_optional_one_goes_on_with_the_local_content(bool mandatory, bool serverDown)
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        if (!serverDown) Host.NetworkReachableOverride = false;

        world.Start(mandatory);
        if (!mandatory)
        {
            Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
            Assert.Empty(MessageBox.Shown);
            AssertHolds(V1, world.ContainerFiles());
            return;
        }
        var box = UpdateWorld.Box();
        if (serverDown) Assert.StartsWith("获取服务器版本失败：HTTP/1.1 404", box.Content);
        else Assert.Equal("请检查网络连接状态", box.Content);
        Assert.Equal(("重试", "退出"), (box.OkText, box.NoText));

        // A retry asks again while nothing changed; leaving quits.
        box.Answer(true);
        // Box insists on exactly one box, so this also proves that the answered one has closed.
        box = UpdateWorld.Box();
        box.Answer(false);
        Assert.Equal(1, Host.QuitCount);
        Assert.Equal(0, world.Completions);
    }

    [Fact]
    public void Declining_the_download_quits()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        world.Start();
        UpdateWorld.Box().Answer(false);
        Assert.True(UpdateWorld.Pump(() => Host.QuitRequested));
        // Just the catalog was fetched: no content file is requested before the player agrees.
        Assert.Equal(["gameres.bin"], world.Fetched);
        Assert.Equal(1, world.ActiveBundleVersion);
    }

    [Fact]
    public void A_remote_catalog_cannot_reach_outside_the_save_folder()
    {
        using var world = new UpdateWorld();
        using var log = new LogCapture();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        // The same catalog with an extra record that climbs out of the folder.
        var catalog = Path.Combine(world.ServerFolder, "gameres.bin");
        var files = Versions.LoadCatalog(catalog, true);
        files.Add(new VFile { name = "../escape.bundle", len = 10, hash = "00000000" });
        // File.Create empties the published catalog, which is then rewritten as version text,
        // record count and records. Both usings must end before the update starts, so that the
        // data is flushed and the file closed when the server reads it.
        using (var output = File.Create(catalog))
        using (var writer = new BinaryWriter(output))
        {
            VFile.WriteText(writer, UpdateWorld.Version(2).ToJson());
            writer.Write(files.Count);
            foreach (var f in files) f.Serialize(writer);
        }
        // LoadCatalog went through the static Versions class, so its state is reset before the
        // updater uses it.
        Versions.Reset();

        world.Start();
        UpdateWorld.Box().Answer(true);
        // The unsafe record is skipped and logged, and the rest of the update still completes.
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        Assert.DoesNotContain("escape.bundle", world.Fetched);
        Assert.False(File.Exists(Path.Combine(world.SaveFolder, "..", "escape.bundle")));
        Assert.True(log.Contains(LogLevel.Error, "unsafe file name skipped: ../escape.bundle"));
        AssertHolds(V2, world.ContainerFiles());
    }

    [Fact]
    public void A_remote_catalog_with_a_bad_checksum_text_is_refused()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        var catalog = Path.Combine(world.ServerFolder, "gameres.bin");
        using (var output = File.Create(catalog))
        using (var writer = new BinaryWriter(output))
        {
            VFile.WriteText(writer, UpdateWorld.Version(2).ToJson());
            writer.Write(2);
            new VFile { name = "gamedata.bin", len = 10, hash = "00000000" }.Serialize(writer);
            // The checksum text becomes part of a partial file's name, so path characters in it
            // matter. One such record is enough to refuse the whole catalog, although the record
            // before it is well formed.
            new VFile { name = "a.bundle", len = 10, hash = "../../x" }.Serialize(writer);
        }

        world.Start();
        var box = UpdateWorld.Box();
        Assert.Equal("版本文件加载失败", box.Content);
        Assert.Equal(["gameres.bin"], world.Fetched);
        AssertHolds(V1, world.ContainerFiles());
    }

    [Fact]
    public void A_lost_network_stops_the_downloads_and_its_return_resumes_them_with_a_range()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        var big = UpdateWorld.Bytes(400_000, 9);
        world.Publish(UpdateWorld.Version(2), new Dictionary<string, byte[]>(V2) { ["big.bundle"] = big });
        // The first reply of the big file stalls after some bytes, as a dying connection does.
        world.CutAfter["big.bundle"] = 100_000;
        // The stall keeps the connection open for 8 seconds, long enough for the test to report
        // the lost network before the server drops the reply.
        world.StallMs = 8000;

        var updater = world.Start();
        UpdateWorld.Box().Answer(true);
        var partial = world.Saved("big.bundle") + "." + Utility.GetCRC32Hash(big) + ".part";
        // Waits until exactly the 100,000 bytes sent before the stall are on disk, which fixes the
        // offset expected in the later range request.
        Assert.True(UpdateWorld.Pump(() => File.Exists(partial) && new FileInfo(partial).Length == 100_000));

        updater.OnReachablityChanged(false);
        var box = UpdateWorld.Box();
        Assert.Equal("找不到网络，请确保手机已经联网", box.Content);
        Assert.False(updater.Downloader.IsStarted);
        Assert.True(File.Exists(partial));

        updater.OnReachablityChanged(true);
        // Checked without running a frame: the return of the network closes the box by itself,
        // with no answer from the player.
        Assert.Empty(MessageBox.Shown);
        Assert.True(UpdateWorld.Pump(() => world.Completions == 1));
        // The first request asked from byte 0, so the list is searched for the resumed one instead
        // of being compared whole.
        Assert.Contains("bytes=100000-", world.Hits.Where(h => h.Path.EndsWith("big.bundle", StringComparison.Ordinal)).Select(h => h.Range));
        Assert.True(big.AsSpan().SequenceEqual(world.ContainerFiles()["big.bundle"]));
    }

    [Fact]
    public void Clearing_asks_and_then_deletes_everything_downloaded()
    {
        using var world = new UpdateWorld();
        world.Install(UpdateWorld.Version(1), V1);
        world.Publish(UpdateWorld.Version(2), V2);
        var updater = world.Start();
        // Waits for the download question, so clearing is tried in the middle of an update. That
        // box may still be open, which is why the newest box is taken below.
        UpdateWorld.Box();

        updater.Clear();
        var ask = MessageBox.Shown.Last();
        Assert.Equal("清除数据后所有数据需要重新下载，请确认！", ask.Content);
        ask.Answer(false);
        // Declining must leave the container in place; the second call is the one that deletes.
        Assert.True(File.Exists(world.Saved("gamedata.bin")));

        updater.Clear();
        MessageBox.Shown.Last().Answer(true);
        Assert.False(Directory.Exists(world.SaveFolder));
        Assert.Equal(Updater.Step.Wait, updater.step);
        Assert.Equal("数据清除完毕", world.Updater!.GetComponent<UpdateScreen>()!.Message);
    }

    /// <summary>
    /// Units step by 1024 and show two decimals: 1536 / 1024 = 1.50KB and 5767168 / 1048576 =
    /// 5.50MB, while 100 stays in bytes.
    /// </summary>
    [Theory]
    [InlineData(100, "100.00B")]
    [InlineData(1536, "1.50KB")]
    [InlineData(1048576, "1.00MB")]
    [InlineData(5767168, "5.50MB")]
    public void Sizes_show_in_the_largest_unit_that_fits(long bytes, string text)
    {
        Assert.Equal(text, Downloader.GetDisplaySize(bytes));
        Assert.Equal(text + "/s", Downloader.GetDisplaySpeed(bytes));
    }

    /// <summary>
    /// Desktop platforms have no folder of their own: Windows and Linux read the Android files and
    /// macOS the iOS ones. UpdateWorld relies on this, as it sets the platform to Linux and serves
    /// from "Android".
    /// </summary>
    [Theory]
    [InlineData("Android", "Android")]
    [InlineData("Windows", "Android")]
    [InlineData("Linux", "Android")]
    [InlineData("macOS", "iOS")]
    [InlineData("iOS", "iOS")]
    [InlineData("WebGL", "WebGL")]
    public void Each_platform_reads_its_server_folder(string platform, string folder)
    {
        Assert.Equal(folder, Updater.GetPlatformFolder(platform));
    }
}
