/*
 * Pins down the binary formats of the container (gamedata.bin) and the catalog (gameres.bin), and
 * how Versions and VDisk behave on them. Expected bytes are mostly put together by hand with
 * BinaryWriter, so that writer and reader cannot agree on a mistake. The tests go from checksum
 * and single record to whole files, then to comparing versions, merging downloads into the
 * container and reading damaged input. Versions holds static state, which the constructor and
 * Dispose reset; inside a test, Versions.Reset also separates the sources that IsNew looks at.
 */
using System.Text;
using Platform;

namespace Game.Tests;

public class CatalogFormatTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The test framework creates a new instance for each test case, so the static state is cleared
    /// before each one.
    /// </summary>
    public CatalogFormatTests() => Versions.Reset();

    public void Dispose()
    {
        Versions.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Plain CRC-32 (reflected polynomial 0xEDB88320), handled one bit at a time. It is slow but
    /// simple enough to serve as an independent check on Utility's result.
    /// </summary>
    private static uint BitwiseCrc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void Crc32_matches_the_reference_values()
    {
        // cbf43926 is the well-known CRC-32 check value for the text 123456789. For empty input
        // the start value 0xFFFFFFFF is merely inverted, which gives zero.
        Assert.Equal("cbf43926", Utility.GetCRC32Hash("123456789"));
        Assert.Equal("00000000", Utility.GetCRC32Hash(Array.Empty<byte>()));
        var rng = new Random(7);
        // The lengths lie just below, at and above 8 and 16, where code that works in blocks would
        // go over to its remaining bytes. The fixed seed keeps failures repeatable.
        foreach (var n in new[] { 1, 7, 8, 9, 15, 16, 17, 1000, 4099 })
        {
            var data = new byte[n];
            rng.NextBytes(data);
            Assert.Equal(BitwiseCrc(data).ToString("x8"), Utility.GetCRC32Hash(data));
            // The stream overload must agree with the array overload.
            Assert.Equal(Utility.GetCRC32Hash(data), Utility.GetCRC32Hash(new MemoryStream(data)));
        }
        // Stored hashes may be in either letter case, so verification must not depend on it.
        Assert.True(Utility.VerifyCrc32Hash("123456789", "CBF43926"));
    }

    [Fact]
    public void Empty_container_is_four_zero_bytes_and_holds_nothing()
    {
        var path = _dir.File("gamedata.bin");
        // With no files the container is just its 32-bit count of zero, so the header ends at 4.
        // Load succeeds on it, while Exists is false because there are no files.
        new VDisk { name = path }.Save();
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, File.ReadAllBytes(path));
        var disk = new VDisk();
        Assert.True(disk.Load(path));
        Assert.False(disk.Exists());
        Assert.Equal(4, disk.HeaderEnd);
    }

    /// <summary>
    /// A length is stored seven bits at a time, lowest first, with the top bit set while more
    /// follows. For 300 the low seven bits are 0x2C, stored as 0xAC, and 300 &gt;&gt; 7 leaves
    /// 0x02.
    /// </summary>
    [Theory]
    [InlineData(127, new byte[] { 0x7F })]
    [InlineData(128, new byte[] { 0x80, 0x01 })]
    [InlineData(300, new byte[] { 0xAC, 0x02 })]
    public void Text_lengths_are_seven_bit_groups(int length, byte[] prefix)
    {
        var ms = new MemoryStream();
        var file = new VFile { name = new string('a', length), len = 5, hash = "0000abcd" };
        file.Serialize(new BinaryWriter(ms));
        var bytes = ms.ToArray();
        Assert.Equal(prefix, bytes.Take(prefix.Length).ToArray());
        // After the name come 8 bytes for the length and the hash as text, one prefix byte and 8
        // characters. For a 300-character name that is 2 + 300 + 8 + 1 + 8 = 319 bytes.
        Assert.Equal(prefix.Length + length + 8 + 1 + 8, bytes.Length);
        ms.Position = 0;
        var back = new VFile();
        back.Deserialize(new BinaryReader(ms));
        Assert.Equal(file.name, back.name);
        Assert.Equal(5, back.len);
        Assert.Equal("0000abcd", back.hash);
    }

    /// <summary>
    /// The expected files are written field by field below and compared with what BuildVersions
    /// produced. Changing the order or width of a field makes this test fail, and files already
    /// written would no longer be readable.
    /// </summary>
    [Fact]
    public void Build_writes_catalog_and_container_byte_for_byte()
    {
        var a = Encoding.UTF8.GetBytes("alpha");
        var b = new byte[] { 1, 2, 3 };
        File.WriteAllBytes(_dir.File("a.bundle"), a);
        File.WriteAllBytes(_dir.File("资源.bundle"), b);
        var version = new AssetVersion { BundleVersion = 3, ClientVersion = 1, VersionText = "第一版" };
        Versions.BuildVersions(_dir.Path, new[] { "a.bundle", "资源.bundle" }, version);

        // Container layout: the file count, then name, length and hash for each file, then the
        // files' data in the same order with nothing between them.
        var data = new MemoryStream();
        var w = new BinaryWriter(data);
        w.Write(2);
        w.Write("a.bundle"); w.Write((long)a.Length); w.Write(Utility.GetCRC32Hash(a));
        w.Write("资源.bundle"); w.Write((long)b.Length); w.Write(Utility.GetCRC32Hash(b));
        // The data begins where the header ends, so this is the offset of the first file.
        long header = data.Position;
        w.Write(a); w.Write(b);
        var expectedData = data.ToArray();
        Assert.Equal(expectedData, File.ReadAllBytes(_dir.File("gamedata.bin")));

        var cat = new MemoryStream();
        w = new BinaryWriter(cat);
        // The catalog starts with the version record as length-prefixed JSON text. The record
        // count is 3 because the container is listed ahead of the two bundles.
        w.Write("{\"BundleVersion\":3,\"ClientVersion\":1,\"VersionText\":\"第一版\"}");
        w.Write(3);
        // This hash covers the finished container, so the container has to be written before the
        // catalog.
        w.Write("gamedata.bin"); w.Write((long)expectedData.Length); w.Write(Utility.GetCRC32Hash(expectedData));
        w.Write("a.bundle"); w.Write((long)a.Length); w.Write(Utility.GetCRC32Hash(a));
        w.Write("资源.bundle"); w.Write((long)b.Length); w.Write(Utility.GetCRC32Hash(b));
        Assert.Equal(cat.ToArray(), File.ReadAllBytes(_dir.File("gameres.bin")));

        // Offsets follow the byte length of the encoded names, not their character count.
        Assert.True(Versions.LoadDisk(_dir.File("gamedata.bin")));
        // Lookup uses the file name and ignores the folder, so two different folders lead to the
        // same record. The offset is the header size plus the 5 bytes of alpha.
        var second = Versions.Disk.GetFile("some/folder/资源.bundle")!;
        Assert.Equal(header + a.Length, second.offset);
        Assert.Equal(1, second.id);
        Assert.Same(second, Versions.Disk.GetFile("other/资源.bundle"));
    }

    [Fact]
    public void Version_record_and_catalog_read_back()
    {
        var v = new AssetVersion { BundleVersion = 3, ClientVersion = 1, VersionText = "say \"hi\"" };
        Assert.Equal("{\"BundleVersion\":3,\"ClientVersion\":1,\"VersionText\":\"say \\\"hi\\\"\"}", v.ToJson());
        // The client version comes first, then the bundle version: 1 and 3 give 1_3.
        Assert.Equal("1_3", v.FullVersion);
        // The literal text null and blank text both count as no version text.
        Assert.Equal("", new AssetVersion { VersionText = "null" }.GetVersionText());
        Assert.Equal("", new AssetVersion { VersionText = "  " }.GetVersionText());
        Assert.Equal("{\"BundleVersion\":-1,\"ClientVersion\":-1,\"VersionText\":null}", AssetVersion.None.ToJson());

        File.WriteAllBytes(_dir.File("x.bundle"), new byte[] { 9 });
        Versions.BuildVersions(_dir.Path, new[] { "x.bundle" }, v);
        using var log = new LogCapture();
        var records = Versions.LoadCatalog(_dir.File("gameres.bin"), false);
        Assert.True(log.Contains(LogLevel.Info, "LoadVersions:1_3"));
        Assert.Equal(new[] { "gamedata.bin", "x.bundle" }, records.Select(r => r.name));
        // A catalog stores no positions, so records read from it keep the offset -1, unlike
        // records read from a container.
        Assert.All(records, r => Assert.Equal(-1, r.offset));
        Assert.Equal("say \"hi\"", Versions.LoadVersion(_dir.File("gameres.bin")).VersionText);
        // A missing catalog is not an error: it reads as the version -1.
        Assert.Equal(-1, Versions.LoadVersion(_dir.File("missing.bin")).BundleVersion);
    }

    [Fact]
    public void IsNew_compares_with_the_base_catalog_the_container_and_the_loose_file()
    {
        var content = new byte[] { 1, 2, 3, 4 };
        var hash = Utility.GetCRC32Hash(content);
        File.WriteAllBytes(_dir.File("a.bundle"), content);
        Versions.BuildVersions(_dir.Path, new[] { "a.bundle" }, new AssetVersion());
        Versions.LoadCatalog(_dir.File("gameres.bin"), false);

        // The container's own entry is not judged by length or hash: these values match nothing,
        // yet the answer is false. The bundle in the next check is compared, with letter case
        // ignored.
        Assert.False(Versions.IsNew(_dir.File("gamedata.bin"), 1, "ffffffff"));
        Assert.False(Versions.IsNew(_dir.File("a.bundle"), 4, hash.ToUpperInvariant()));

        // Dropping the loaded catalog leaves the loose file as the thing to compare with. A
        // missing file, a different length and a different hash each count as new.
        Versions.Reset();
        Assert.True(Versions.IsNew(_dir.File("b.bundle"), 4, hash));
        Assert.True(Versions.IsNew(_dir.File("a.bundle"), 5, hash));
        Assert.True(Versions.IsNew(_dir.File("a.bundle"), 4, "12345678"));
        // By size alone the wrong hash is no longer noticed, so the same call as above now answers
        // false.
        Versions.verifyBy = VerifyBy.Size;
        Assert.False(Versions.IsNew(_dir.File("a.bundle"), 4, "12345678"));

        Versions.Reset();
        Assert.True(Versions.LoadDisk(_dir.File("gamedata.bin")));
        // With the loose file deleted and no catalog loaded, the answer can only come from the
        // container.
        File.Delete(_dir.File("a.bundle"));
        Assert.False(Versions.IsNew(_dir.File("a.bundle"), 4, hash));
    }

    [Fact]
    public void UpdateDisk_merges_downloads_and_leaves_no_loose_copies()
    {
        File.WriteAllBytes(_dir.File("keep.bundle"), new byte[] { 1, 1 });
        File.WriteAllBytes(_dir.File("old.bundle"), new byte[] { 2, 2, 2 });
        File.WriteAllBytes(_dir.File("drop.bundle"), new byte[] { 3 });
        Versions.BuildVersions(_dir.Path, new[] { "keep.bundle", "old.bundle", "drop.bundle" }, new AssetVersion());
        // With the loose files removed, the bytes of keep.bundle exist in the container alone, so
        // the merge has to copy them from there.
        foreach (var n in new[] { "keep.bundle", "old.bundle", "drop.bundle" }) File.Delete(_dir.File(n));
        Assert.True(Versions.LoadDisk(_dir.File("gamedata.bin")));

        // The new catalog lists keep and old (changed); drop is gone.
        var fresh = new byte[] { 7, 7, 7, 7, 7 };
        File.WriteAllBytes(_dir.File("old.bundle"), fresh);
        File.WriteAllBytes(_dir.File("new-catalog-source.bundle"), new byte[] { 0 });
        // The update catalog decides by name which files stay in the container. A name missing
        // here, such as drop.bundle, is left out of the new one.
        foreach (var n in new[] { "keep.bundle", "old.bundle" }) Versions._updateCatalog[n] = new VFile { name = n };
        var downloads = new List<VFile> { new() { name = "old.bundle", len = fresh.Length, hash = Utility.GetCRC32Hash(fresh) } };
        using var log = new LogCapture();
        Versions.UpdateDisk(_dir.File("gamedata.bin"), downloads);
        File.Delete(_dir.File("new-catalog-source.bundle"));

        // The merged download is removed as a loose file, since its bytes are now in the
        // container. The catalog is filtered out because BuildVersions wrote it during the setup.
        Assert.Equal(new[] { "gamedata.bin" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Where(n => n != "gameres.bin"));
        Assert.True(log.Contains(LogLevel.Info, "Delete:"));
        var disk = new VDisk();
        Assert.True(disk.Load(_dir.File("gamedata.bin")));
        // Downloads are written first and kept files after them, so the order differs from the old
        // container. The offsets checked below must belong to the new layout.
        Assert.Equal(new[] { "old.bundle", "keep.bundle" }, disk.files.Select(f => f.name));
        var bytes = File.ReadAllBytes(_dir.File("gamedata.bin"));
        Assert.Equal(fresh, bytes.AsSpan((int)disk.files[0].offset, 5).ToArray());
        Assert.Equal(new byte[] { 1, 1 }, bytes.AsSpan((int)disk.files[1].offset, 2).ToArray());
    }

    [Fact]
    public void A_failed_rewrite_keeps_the_old_container()
    {
        File.WriteAllBytes(_dir.File("a.bundle"), new byte[] { 1, 2 });
        Versions.BuildVersions(_dir.Path, new[] { "a.bundle" }, new AssetVersion());
        File.Delete(_dir.File("a.bundle"));
        var before = File.ReadAllBytes(_dir.File("gamedata.bin"));
        Assert.True(Versions.LoadDisk(_dir.File("gamedata.bin")));
        Versions._updateCatalog["a.bundle"] = new VFile { name = "a.bundle" };
        // A download whose loose file is missing: the rewrite fails before the old container is touched.
        var downloads = new List<VFile> { new() { name = "lost.bundle", len = 4, hash = "00000000" } };
        // The rewrite has to read each download before it replaces anything. The exception reaches
        // the caller, and the byte comparison shows that the old container is still whole.
        Assert.ThrowsAny<IOException>(() => Versions.UpdateDisk(_dir.File("gamedata.bin"), downloads));
        Assert.Equal(before, File.ReadAllBytes(_dir.File("gamedata.bin")));
        // No temporary file is left behind.
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes a container in the real layout without going through VDisk, so that names and lengths
    /// can be given which would not come from a normal build.
    /// </summary>
    private static byte[] Container(params (string name, long len)[] records)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(records.Length);
        foreach (var (name, len) in records)
        {
            w.Write(name); w.Write(len); w.Write("00000000");
        }
        // A negative length gets no data; without Math.Max the array creation would throw here,
        // before the reader was tested.
        foreach (var (_, len) in records) w.Write(new byte[Math.Max(0, len)]);
        return ms.ToArray();
    }

    public static IEnumerable<object[]> DamagedContainers()
    {
        yield return new object[] { "escaping name", Container(("../evil.bundle", 1)) };
        yield return new object[] { "rooted name", Container(("/etc/evil", 1)) };
        yield return new object[] { "backslash", Container(("a\\b.bundle", 1)) };
        yield return new object[] { "drive colon", Container(("C:evil", 1)) };
        // The count reads as 2147483647 with three bytes behind it. A reader that reserved space
        // by the count would ask for far too much memory.
        yield return new object[] { "huge count", new byte[] { 0xFF, 0xFF, 0xFF, 0x7F, 1, 2, 3 } };
        // Read as a signed 32-bit number, this count is -1.
        yield return new object[] { "negative count", new byte[] { 0xFF, 0xFF, 0xFF, 0xFF } };
        // One record whose name length decodes to 2147483647, followed by a single character.
        yield return new object[] { "text past the end", new byte[] { 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x41 } };
        yield return new object[] { "negative length", Container(("a.bundle", -5)) };
        // The header promises ten bytes of data; cutting four leaves six.
        yield return new object[] { "data shorter than lengths", Container(("a.bundle", 10))[..^4] };
        // Seven bytes hold the count, the length prefix of the name and two of its eight
        // characters.
        yield return new object[] { "truncated header", Container(("a.bundle", 1))[..7] };
    }

    [Theory]
    [MemberData(nameof(DamagedContainers))]
    public void A_damaged_container_is_a_logged_error(string why, byte[] bytes)
    {
        File.WriteAllBytes(_dir.File("gamedata.bin"), bytes);
        using var log = new LogCapture();
        var disk = new VDisk();
        Assert.False(disk.Load(_dir.File("gamedata.bin")), why);
        // Nothing read before the damage may remain in the disk, and the failure must be logged as
        // exactly one error.
        Assert.False(disk.Exists());
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Catalog_skips_names_that_leave_the_folder_and_reports_damage_once()
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write(new AssetVersion { BundleVersion = 1, ClientVersion = 1 }.ToJson());
        w.Write(3);
        // The middle name climbs out of the folder, and the names around it are fine. One bad
        // record is skipped and logged without losing the rest.
        foreach (var n in new[] { "gamedata.bin", "../../outside.bundle", "ok/inner.bundle" })
        {
            w.Write(n); w.Write(1L); w.Write("00000000");
        }
        File.WriteAllBytes(_dir.File("gameres.bin"), ms.ToArray());
        using var log = new LogCapture();
        var records = Versions.LoadCatalog(_dir.File("gameres.bin"), true);
        Assert.Equal(new[] { "gamedata.bin", "ok/inner.bundle" }, records.Select(r => r.name));
        Assert.True(log.Contains(LogLevel.Error, "../../outside.bundle"));
        // Loading the catalog also creates the sub-folder that the nested name needs.
        Assert.True(Directory.Exists(_dir.File("ok")));

        // Six bytes fewer cut into the hash of the last record. A catalog that ends too early is
        // refused as a whole with an exception, not read up to the break.
        File.WriteAllBytes(_dir.File("gameres.bin"), ms.ToArray()[..^6]);
        Assert.Throws<InvalidDataException>(() => Versions.LoadCatalog(_dir.File("gameres.bin"), true));

        // The prefix 5 covers the five bytes that follow, so the text itself can be read but is
        // not valid JSON. LoadVersion answers with -1 and deletes the file.
        File.WriteAllBytes(_dir.File("gameres.bin"), new byte[] { 5, (byte)'{', (byte)'x', 0, 0, 0 });
        Assert.Equal(-1, Versions.LoadVersion(_dir.File("gameres.bin")).BundleVersion);
        Assert.False(File.Exists(_dir.File("gameres.bin")));
    }
}
