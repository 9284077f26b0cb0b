using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>A font file and the face to read in it (collections hold several faces).</summary>
public readonly record struct FontSource(string Path, int FaceIndex)
{
    public override string ToString() => FaceIndex == 0 ? Path : Path + ":" + FaceIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>Parses "path" or "path:index" (a Windows drive colon is not taken for an index).</summary>
    public static FontSource Parse(string text)
    {
        text = text.Trim();
        int colon = text.LastIndexOf(':');
        if (colon > 1 && colon < text.Length - 1
            && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            return new FontSource(text[..colon], index);
        return new FontSource(text, 0);
    }
}

/// <summary>
/// Finds the CJK font: the <c>HOURGLASS_FONT</c> setting (environment, then the settings file's "font"),
/// then fontconfig, then known system paths. Every candidate must open and hold Chinese glyphs.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "HOURGLASS_FONT";
    public const string MissingFontMessage =
        "No font with Chinese characters was found. Install one (Debian/Ubuntu: apt-get install fonts-noto-cjk) " +
        "or set HOURGLASS_FONT to a font file (path or path:face-index).";

    /// <summary>Largest font file opened (the largest CJK collections are about 120 MB).</summary>
    public const long MaxFontBytes = 512L << 20;

    /// <summary>A character the chosen font must have ("资").</summary>
    public const int ProbeCodepoint = 0x8D44;

    static readonly string[] LinuxPaths =
    [
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc:2",
        "/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc:2",
        "/usr/share/fonts/google-noto-cjk/NotoSansCJK-Regular.ttc:2",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
    ];

    static readonly string[] WindowsPaths = ["msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "Deng.ttf"];

    static readonly string[] MacPaths =
    [
        "/System/Library/Fonts/PingFang.ttc",
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/System/Library/Fonts/STHeiti Light.ttc",
        "/System/Library/Fonts/Hiragino Sans GB.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
    ];

    /// <summary>
    /// Finds a usable font. <paramref name="problems"/> receives one line per candidate that was named but could
    /// not be used (the caller logs them). Returns null when nothing is found: report <see cref="MissingFontMessage"/>.
    /// </summary>
    public static (FontSource Source, OpenTypeFont Font)? Locate(string? settingsFile, List<string> problems)
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env) && TryOpen(FontSource.Parse(env), $"{EnvironmentVariable}", problems) is { } fromEnv)
            return fromEnv;

        string? setting = ReadSetting(settingsFile, problems);
        if (setting != null && TryOpen(FontSource.Parse(setting), $"settings file {settingsFile}", problems) is { } fromSettings)
            return fromSettings;

        foreach (var candidate in SystemCandidates())
            if (TryOpen(candidate, null, problems) is { } found) return found;
        return null;
    }

    static IEnumerable<FontSource> SystemCandidates()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            if (AskFontconfig() is { } fc) yield return fc;
            foreach (var p in LinuxPaths) yield return FontSource.Parse(p);
        }
        else if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts)) fonts = @"C:\Windows\Fonts";
            foreach (var f in WindowsPaths) yield return new FontSource(Path.Combine(fonts, f), 0);
        }
        else if (OperatingSystem.IsMacOS())
        {
            foreach (var p in MacPaths) yield return new FontSource(p, 0);
        }
    }

    /// <summary>Runs <c>fc-match</c> directly (no shell) and reads "file:index".</summary>
    static FontSource? AskFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("sans-serif:lang=zh-cn");
            info.ArgumentList.Add("--format=%{file}:%{index}");
            using var p = Process.Start(info);
            if (p == null) return null;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            string answer = stdout.Result.Trim();
            _ = stderr.Result;
            if (p.ExitCode != 0 || answer.Length == 0) return null;
            return FontSource.Parse(answer);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;  // no fontconfig here
        }
    }

    /// <summary>Largest settings file read.</summary>
    public const long MaxSettingsBytes = 1 << 20;

    /// <summary>
    /// The settings file's "font", or null. A file that is not a regular JSON object of known settings, or whose
    /// "font" is not a text, is reported in <paramref name="problems"/> and set aside (renamed, kept).
    /// </summary>
    public static string? ReadSetting(string? settingsFile, List<string> problems)
    {
        if (string.IsNullOrEmpty(settingsFile) || (!File.Exists(settingsFile) && !Directory.Exists(settingsFile))) return null;
        string? damage = null;
        string? font = null;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(settingsFile, MaxSettingsBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) damage = "it is not a JSON object";
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (p.Name != "font") damage ??= $"unknown setting \"{p.Name}\"";
                    else if (p.Value.ValueKind != JsonValueKind.String) damage ??= "\"font\" must be a text (a font file's path), not " + p.Value.ValueKind;
                    else font = p.Value.GetString();
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            damage = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"settings file {settingsFile} could not be read: {e.Message}");
            return null;
        }
        if (damage == null) return font;
        var aside = AtomicFile.SetAside(settingsFile);
        problems.Add($"settings file {settingsFile} is damaged ({damage}); set aside as {aside ?? "(could not move it)"}");
        return null;
    }

    /// <summary>Opens a candidate; null (with a note when it was named by a setting) if it is missing or has no Chinese.</summary>
    public static (FontSource, OpenTypeFont)? TryOpen(FontSource source, string? namedBy, List<string> problems)
    {
        if (!File.Exists(source.Path))
        {
            if (namedBy != null) problems.Add($"font {source} named by {namedBy} does not exist");
            return null;
        }
        if (!RegularFile.Is(source.Path))
        {
            problems.Add($"font {source} is not a regular file");
            return null;
        }
        long length = new FileInfo(source.Path).Length;
        if (length > MaxFontBytes)
        {
            problems.Add($"font {source} is too large ({length} bytes, at most {MaxFontBytes})");
            return null;
        }
        try
        {
            var font = OpenTypeFont.Load(RegularFile.ReadAllBytes(source.Path, MaxFontBytes), source.FaceIndex);
            if (!font.HasGlyph(ProbeCodepoint))
            {
                problems.Add($"font {source} has no Chinese characters");
                return null;
            }
            return (source, font);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or OverflowException)
        {
            problems.Add($"font {source} could not be read: {e.Message}");
            return null;
        }
    }
}
