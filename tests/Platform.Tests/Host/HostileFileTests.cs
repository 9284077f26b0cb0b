/*
 * Checks how file handling copes with leftovers, locks and unusual files in the data folder. The
 * tests plant files by hand, then call AtomicFile, Preferences or RegularFile and look at what
 * remains or is refused. One further test covers the stripping of colour markup from console
 * lines.
 */
namespace Platform.Tests;

public class HostileFileTests : HostFixture
{
    /// <summary>
    /// Builds the name of a temporary file beside its target: "slot" with id "0a1b2c3d" gives
    /// ".slot.0a1b2c3d.tmp".
    /// </summary>
    private static string Temp(string target, string id) =>
        Path.Combine(Path.GetDirectoryName(target)!, "." + Path.GetFileName(target) + "." + id + ".tmp");

    [Fact]
    public void Clean_up_leaves_the_temporary_files_of_live_writers_alone()
    {
        Directory.CreateDirectory(DataDir);
        var target = Path.Combine(DataDir, "slot");
        var mine = Temp(target, Environment.ProcessId + "-0a1b2c3d");
        // The subtraction comes first, giving the id "2147483640-0a1b2c3d", whose process number
        // is taken to belong to no running process.
        var dead = Temp(target, int.MaxValue - 7 + "-0a1b2c3d");
        var older = Temp(target, "0a1b2c3d");
        // Carries no process number, just like the older form above, so only the open handle can
        // save it from deletion.
        var open = Temp(target, "ffffffff");
        foreach (var f in new[] { mine, dead, older, open }) File.WriteAllText(f, "{");
        using (new FileStream(open, FileMode.Open, FileAccess.Write, FileShare.None))
            Assert.Equal(2, AtomicFile.DeleteLeftovers(target));
        Assert.True(File.Exists(mine));
        Assert.True(File.Exists(open));
        Assert.False(File.Exists(dead));
        Assert.False(File.Exists(older));
    }

    [Fact]
    public void Temporary_files_of_killed_preference_writes_are_cleared_when_the_store_loads()
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, Preferences.FileName);
        File.WriteAllText(path, "{\"a\":{\"int\":4}}");
        for (int i = 0; i < 5; i++) File.WriteAllText(Temp(path, int.MaxValue - i + "-0000000" + i), "{");
        // The first read loads the store, and loading clears the five leftovers.
        Assert.Equal(4, Preferences.GetInt("a"));
        Assert.Single(Directory.GetFiles(DataDir));
    }

    [Fact]
    public void A_preferences_file_held_by_another_program_is_not_overwritten()
    {
        Directory.CreateDirectory(DataDir);
        var path = Path.Combine(DataDir, Preferences.FileName);
        File.WriteAllText(path, "{\"LOCALUSERID\":{\"text\":\"kept\"}}");
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The locked file cannot be read, so the default comes back. Saving must then do
            // nothing: on Unix a rename can replace a locked file, which would lose the stored
            // value.
            Assert.Equal("", Preferences.GetString("LOCALUSERID"));
            Preferences.SetInt("b", 1);
            Preferences.Save();
        }
        Assert.Contains("kept", File.ReadAllText(path));
        Assert.DoesNotContain("\"b\"", File.ReadAllText(path));
    }

    [Theory]
    [InlineData("<color=orange>[Assets]LoadBundle: x</color>", "[Assets]LoadBundle: x")]
    [InlineData("<COLOR=#ff0000>红</Color> 与 <b>粗</b>", "红 与 <b>粗</b>")]
    [InlineData("a < b", "a < b")]
    public void Console_lines_lose_the_colour_markup(string line, string shown) => Assert.Equal(shown, Log.ConsoleText(line));

    [Fact]
    public void Only_regular_files_of_bounded_size_are_read()
    {
        Assert.False(RegularFile.Is("/dev/zero"));
        // The device never ends, so reading until end of file would not return.
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes("/dev/zero", 1 << 20));
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes(Path.GetTempPath(), 1 << 20));
        Directory.CreateDirectory(DataDir);
        var big = Path.Combine(DataDir, "big");
        // Sets a length of 2 MiB without writing data; the 1 MiB limit refuses it and the 4 MiB
        // limit admits it.
        using (var f = new FileStream(big, FileMode.Create)) f.SetLength(2 << 20);
        Assert.True(RegularFile.Is(big));
        Assert.Throws<InvalidDataException>(() => RegularFile.ReadAllBytes(big, 1 << 20));
        Assert.Equal(2 << 20, RegularFile.ReadAllBytes(big, 4 << 20).Length);
    }
}
