/*
 * Checks the Preferences store: typed values, saving and reloading, automatic saves, failed writes
 * and damaged files. Setters change memory only; Save, or the end of an engine frame, brings the
 * changes to disk. Most tests write, call Reload to drop the memory copy, and read again, so that
 * the values seen come from the file. The log capture shows whether a problem was reported.
 */
namespace Platform.Tests;

public class PreferencesTests : HostFixture
{
    /// <summary>
    /// Field initialisers run before the base constructor, so capturing begins before the fixture
    /// resets and configures Host.
    /// </summary>
    private readonly LogCapture log = new();

    /// <summary>
    /// Ends the capture first, then lets the fixture reset Host and delete the folder.
    /// </summary>
    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Configuring the same path again makes the store forget its memory and read the file at the
    /// next access. Unsaved changes are lost.
    /// </summary>
    private void Reload() => Host.Configure(persistentDataPath: DataDir);

    [Fact]
    public void Values_survive_a_save_and_reload()
    {
        Preferences.SetInt("YOUNGACTIVEKEY&", 1);
        Preferences.SetFloat("TODAYSPAN&", 638400000000000000f);
        Preferences.SetFloat("tiny", 1.5e-7f);
        // JSON has no number for NaN or the infinities, yet both must come back unchanged.
        Preferences.SetFloat("nan", float.NaN);
        Preferences.SetFloat("inf", float.NegativeInfinity);
        Preferences.SetString("LOCALUSERID", "0123abcd-0000-0000-0000-000000000000");
        Preferences.SetString("中文", "沙漏 \"quoted\"\n");
        Preferences.SetInt("gone", 5);
        Preferences.DeleteKey("gone");
        Preferences.Save();

        var text = File.ReadAllText(Preferences.FilePath);
        // Numbers are written without an exponent, so 1.5e-7 appears as 0.00000015 and must still
        // parse back to the same float.
        Assert.DoesNotContain("E+", text);
        Assert.DoesNotContain("E-", text);
        Assert.Contains("0.00000015", text);

        Reload();
        Assert.Equal(1, Preferences.GetInt("YOUNGACTIVEKEY&"));
        Assert.Equal(638400000000000000f, Preferences.GetFloat("TODAYSPAN&"));
        Assert.Equal(1.5e-7f, Preferences.GetFloat("tiny"));
        Assert.True(float.IsNaN(Preferences.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, Preferences.GetFloat("inf"));
        Assert.Equal("0123abcd-0000-0000-0000-000000000000", Preferences.GetString("LOCALUSERID"));
        Assert.Equal("沙漏 \"quoted\"\n", Preferences.GetString("中文"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_the_default()
    {
        Preferences.SetInt("k", 3);
        Assert.Equal(0f, Preferences.GetFloat("k"));
        Assert.Equal("d", Preferences.GetString("k", "d"));
        // Setting another kind replaces the old value: the integer 3 is gone and GetInt falls back
        // to its default of 7.
        Preferences.SetString("k", "x");
        Assert.Equal(7, Preferences.GetInt("k", 7));
        Assert.Equal(-1, Preferences.GetInt("missing", -1));
        Assert.True(Preferences.HasKey("k"));
        Preferences.DeleteAll();
        Assert.False(Preferences.HasKey("k"));
        Preferences.Save();
        Reload();
        Assert.False(Preferences.HasKey("k"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk_and_a_save_replaces_the_file_whole()
    {
        Preferences.SetInt("a", 1);
        Assert.False(File.Exists(Preferences.FilePath));
        Preferences.Save();
        Preferences.SetInt("a", 2);
        // The value 2 was never saved, so the reload brings back 1.
        Reload();
        Assert.Equal(1, Preferences.GetInt("a"));

        for (var i = 0; i < 20; i++)
        {
            Preferences.SetInt("a", i);
            Preferences.Save();
        }
        Reload();
        Assert.Equal(19, Preferences.GetInt("a"));
        // Only the store itself is left in the folder: no temporary files.
        Assert.Equal([Preferences.FileName], Directory.GetFiles(DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_a_frame_at_most_once_per_interval()
    {
        Engine.Reset();
        var clock = new FakeClock();
        Preferences.AutoSaveInterval = TimeSpan.FromHours(1);
        Preferences.SetInt("a", 1);
        // The first change is written by the first frame, in spite of the interval of one hour.
        clock.Step();
        Reload();
        Assert.Equal(1, Preferences.GetInt("a"));

        Preferences.AutoSaveInterval = TimeSpan.FromHours(1);
        Preferences.SetInt("a", 2);
        clock.Step();
        Preferences.SetInt("a", 3);
        clock.Step();
        Assert.DoesNotContain("3", File.ReadAllText(Preferences.FilePath));
        // No setter is called after this, so the next frame writes 3 only because the change was
        // still waiting for its interval to pass.
        Preferences.AutoSaveInterval = TimeSpan.Zero;
        clock.Step();
        Assert.Contains("3", File.ReadAllText(Preferences.FilePath));
        Engine.Reset();
    }

    [Fact]
    public void A_failed_write_is_logged_keeps_the_old_file_and_stays_pending()
    {
        Preferences.SetInt("a", 1);
        Preferences.Save();
        var before = File.ReadAllText(Preferences.FilePath);

        // Block the rename: the target becomes a folder for a moment.
        File.Delete(Preferences.FilePath);
        Directory.CreateDirectory(Preferences.FilePath);
        Preferences.SetInt("a", 2);
        Preferences.Save();
        Assert.True(log.Contains(LogLevel.Error, "could not save preferences"));
        // GetFiles does not list folders, so an empty result means that the failed save removed
        // its temporary file.
        Assert.Empty(Directory.GetFiles(DataDir));

        Directory.Delete(Preferences.FilePath);
        File.WriteAllText(Preferences.FilePath, before);
        // Nothing was set since the failure; the value 2 reaches the disk only if the failed save
        // left the change pending.
        Preferences.Save();
        Reload();
        Assert.Equal(2, Preferences.GetInt("a"));
    }

    /// <summary>
    /// Valid JSON of the wrong shape counts as damage too: an array at the top, a bare number for a
    /// key, a fraction as int, an unknown kind. So does an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("{\"a\": {\"int\": 1.5}}")]
    [InlineData("{\"a\": {\"colour\": 1}}")]
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_a_fresh_store_begins(string content)
    {
        // Fixes the time stamp in the name of the set-aside copy. That name is already taken
        // below, so the new copy must get the suffix "-2".
        Host.Clock = () => new DateTime(2025, 1, 2, 3, 4, 5);
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Preferences.FilePath, content);
        var earlierAside = Preferences.FilePath + ".damaged-20250102-030405";
        File.WriteAllText(earlierAside, "an older damaged copy");

        // The first access loads the file and sets it aside.
        Assert.False(Preferences.HasKey("a"));
        var aside = earlierAside + "-2";
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal("an older damaged copy", File.ReadAllText(earlierAside));
        Assert.True(log.Contains(LogLevel.Error, "preferences file damaged"));
        Assert.True(log.Contains(LogLevel.Error, aside));

        Preferences.SetInt("a", 9);
        Preferences.Save();
        Reload();
        Assert.Equal(9, Preferences.GetInt("a"));
        Assert.True(File.Exists(aside));
    }
}
