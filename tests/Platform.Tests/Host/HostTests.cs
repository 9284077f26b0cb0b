/*
 * Checks the static Host: culture mapping, data folders, identifiers, clock, network state,
 * application events and the opening of web pages. The tests replace its sources (Culture, Clock,
 * IdentifierSource, NetworkReachableOverride, UrlOpener) and read the result back through its
 * public members. These settings are shared static state, so the inherited fixture resets them
 * before and after each test. Preferences take part where pausing and quitting have to write them
 * to disk.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Platform.Tests;

public class HostTests : HostFixture
{
    /// <summary>
    /// The script subtag outranks the region: zh-Hans-HK is simplified although zh-HK alone is
    /// traditional. Other languages, and the invariant culture made from an empty name, give
    /// English.
    /// </summary>
    [Theory]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-CHS", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-MO", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CHT", SystemLanguage.ChineseTraditional)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.English)]
    [InlineData("", SystemLanguage.English)]
    public void System_language_follows_the_culture(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, Host.LanguageOf(new CultureInfo(culture)));
        Host.Culture = new CultureInfo(culture);
        Assert.Equal(expected, Host.SystemLanguage);
    }

    [Fact]
    public void Persistent_folder_resolution_and_creation()
    {
        Assert.Equal(Path.GetFullPath(DataDir), Host.PersistentDataPath);
        // The fixture only names the folder and never creates it, so its existence here is the
        // work of Host.
        Assert.True(Directory.Exists(DataDir));

        var savedEnv = Environment.GetEnvironmentVariable(Host.DataDirVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Drops the path configured by the fixture, which would otherwise win over both
            // environment variables, as the last step of this block shows.
            Host.Reset();
            Environment.SetEnvironmentVariable(Host.DataDirVariable, null);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");
            Assert.Equal("/xdg/data/Hourglass", Host.ResolvePersistentPath());
            // A relative XDG_DATA_HOME is skipped, so the result falls through to the folder under
            // .local/share. The whole order is Configure, then DataDirVariable, then
            // XDG_DATA_HOME, then that default.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith("/.local/share/Hourglass", Host.ResolvePersistentPath());
            Environment.SetEnvironmentVariable(Host.DataDirVariable, "/from/env");
            Assert.Equal("/from/env", Host.ResolvePersistentPath());
            Host.Configure(persistentDataPath: "/from/configure");
            Assert.Equal("/from/configure", Host.ResolvePersistentPath());
        }
        finally
        {
            // Environment variables belong to the whole process, so they are put back even when an
            // assertion fails.
            Environment.SetEnvironmentVariable(Host.DataDirVariable, savedEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Data"), Host.PackagedDataPath);
        Host.Configure(packagedDataPath: DataDir);
        Assert.Equal(Path.GetFullPath(DataDir), Host.PackagedDataPath);
    }

    [Fact]
    public void Identifiers_are_36_lower_case_characters_and_differ()
    {
        var a = Host.NewIdentifier();
        var b = Host.NewIdentifier();
        Assert.Matches(new Regex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$"), a);
        Assert.NotEqual(a, b);
        var fixedId = Guid.Parse("0123ABCD-4567-89AB-CDEF-0123456789AB");
        // The fixed value is parsed from upper case, so the lower-case result shows that
        // NewIdentifier does the formatting itself.
        Host.IdentifierSource = () => fixedId;
        Assert.Equal("0123abcd-4567-89ab-cdef-0123456789ab", Host.NewIdentifier());
    }

    [Fact]
    public void Clock_and_network_stand_ins()
    {
        var t = new DateTime(2024, 2, 29, 23, 59, 59, DateTimeKind.Local);
        Host.Clock = () => t;
        Assert.Equal(t, Host.LocalNow);
        Host.NetworkReachableOverride = false;
        Assert.False(Host.IsNetworkReachable);
        Host.NetworkReachableOverride = true;
        Assert.True(Host.IsNetworkReachable);
        // Reset must remove the fixed clock too: with the 2024 time still in place the range check
        // below would fail.
        Host.Reset();
        Assert.InRange(Host.LocalNow, DateTime.Now.AddMinutes(-1), DateTime.Now.AddMinutes(1));
        _ = Host.IsNetworkReachable; // the machine probe answers without throwing
    }

    [Fact]
    public void Pause_focus_and_quit_reach_every_handler_and_save_preferences()
    {
        var seen = new List<string>();
        // Registered first on purpose. A plain multicast call would stop at this exception, so
        // "pause True" in the list shows that handlers are called separately.
        Host.ApplicationPause += _ => throw new InvalidOperationException("broken handler");
        Host.ApplicationPause += p => seen.Add("pause " + p);
        Host.ApplicationFocus += f => seen.Add("focus " + f);
        Host.Quitting += () => seen.Add("quit");

        Preferences.SetInt("a", 1);
        Host.RaiseApplicationPause(true);
        Assert.True(Host.IsPaused);
        // Nothing called Save, so the file exists only because the pause wrote it.
        Assert.True(File.Exists(Preferences.FilePath));
        Host.RaiseApplicationPause(false);
        Host.RaiseApplicationFocus(false);
        Assert.False(Host.HasFocus);

        // Set after the pause has saved, so finding "b" in the file at the end shows that a later
        // event, not the pause, wrote it.
        Preferences.SetInt("b", 2);
        Assert.False(Host.QuitRequested);
        Host.Quit();
        // The second call raises QuitCount to 2, but the handler list holds "quit" only once.
        Host.Quit();
        Assert.True(Host.QuitRequested);
        Assert.Equal(2, Host.QuitCount);
        Assert.Equal(["pause True", "pause False", "focus False", "quit"], seen);
        Assert.Contains("\"b\"", File.ReadAllText(Preferences.FilePath));
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("HTTPS://example.com/a?b=c", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_absolute_https_pages_open(string url, bool opens)
    {
        var asked = new List<string>();
        // Records the request instead of starting a browser. A refused address must neither reach
        // this opener nor be listed in OpenedUrls.
        Host.UrlOpener = u => { asked.Add(u); return true; };
        Assert.Equal(opens, Host.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, asked.Count);
        Assert.Equal(opens ? 1 : 0, Host.OpenedUrls.Count);
    }
}
