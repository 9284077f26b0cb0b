/*
 * Turns the text of a sprite family into targets, each holding its sprites in line order. Parse
 * walks the lines once, and the last target in the list is the one new sprites join. Keys and
 * values are checked against SpritePainter.Kinds while parsing but are kept as text, so the typed
 * readers on Entry convert them again and rely on that earlier check. Faults in a line are
 * collected instead of thrown, so one run can report several lines.
 */
using System.Globalization;

namespace ContentBuilder;

/// <summary>
/// One family of drawn sprites, read from a text file under content/sprites (one sprite a line):
/// <code>
///   # a comment
///   atlas BaseSprites/EnemyHeadIcon      the sprites below go into "Assets/GameRes/BaseSprites/EnemyHeadIcon.spriteatlas"
///   folder Sprites/Backdrops             the sprites below are lone PNGs "Assets/GameRes/Sprites/Backdrops/&lt;name&gt;.png"
///   &lt;kind&gt; &lt;Name&gt; &lt;width&gt;x&lt;height&gt; key=value ...
/// </code>
/// A size of one number is a square. Kinds and their keys are in <see cref="SpritePainter.Kinds"/>; colours are
/// "#rrggbb" or "#rrggbbaa". Any fault names the file and line.
/// </summary>
public sealed class SpriteRecipe
{
    /// <summary>
    /// Values holds just the keys written on the line; a missing key gets its default from whoever
    /// reads it, through the fallback argument.
    /// </summary>
    public sealed record Entry(int Line, string Kind, string Name, int Width, int Height, IReadOnlyDictionary<string, string> Values)
    {
        public string Text(string key, string fallback) => Values.TryGetValue(key, out var v) ? v : fallback;

        /// <summary>
        /// Parsing here has no error path of its own: it throws FormatException if the key's
        /// declared kind let through text that is not a number.
        /// </summary>
        public float Number(string key, float fallback) =>
            Values.TryGetValue(key, out var v) ? float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture) : fallback;

        /// <summary>
        /// The fallback must be packed as ParseColor packs it, with alpha in the low byte.
        /// </summary>
        public uint Color(string key, uint fallback) => Values.TryGetValue(key, out var v) ? ParseColor(v)!.Value : fallback;
    }

    /// <summary>A place sprites go: an atlas (Atlas true) or a folder of lone PNGs, by path below "Assets/GameRes/".</summary>
    public sealed record Target(int Line, bool Atlas, string Path)
    {
        public readonly List<Entry> Sprites = new();
    }

    public readonly List<Target> Targets = new();

    public const int MaxSize = 2048;

    /// <summary>Reads a family; faults go to <paramref name="errors"/> as (line, message), and a faulty line draws nothing.</summary>
    public static SpriteRecipe Parse(string text, List<(int Line, string Message)> errors)
    {
        var recipe = new SpriteRecipe();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number matches the line in the file.
            int number = i + 1;
            var line = lines[i].Trim();
            // A '#' starts a comment only at the start of a line, since later on it begins a
            // colour value.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words[0] is "atlas" or "folder")
            {
                if (words.Length != 2 || !GoodPath(words[1]))
                {
                    errors.Add((number, $"\"{words[0]}\" takes one path below Assets/GameRes/ (letters, digits, '/', '_')"));
                    continue;
                }
                recipe.Targets.Add(new Target(number, words[0] == "atlas", words[1]));
                // Sprite names need be unique only below one target line, so the next target
                // starts with none taken.
                names.Clear();
                continue;
            }
            // keys maps each key this kind accepts to the value kind that CheckValue tests.
            if (!SpritePainter.Kinds.TryGetValue(words[0], out var keys))
            {
                errors.Add((number, $"unknown sprite kind \"{words[0]}\" (kinds: {string.Join(", ", SpritePainter.Kinds.Keys)}; or atlas, folder)"));
                continue;
            }
            // Targets[^1] below needs at least one target.
            if (recipe.Targets.Count == 0)
            {
                errors.Add((number, "a sprite before any \"atlas\" or \"folder\" line"));
                continue;
            }
            if (words.Length < 3)
            {
                errors.Add((number, $"a sprite line is \"{words[0]} Name WIDTHxHEIGHT key=value ...\""));
                continue;
            }
            var name = words[1];
            if (!GoodName(name))
            {
                errors.Add((number, $"bad sprite name \"{name}\" (letters, digits, '_')"));
                continue;
            }
            if (!ParseSize(words[2], out int w, out int h))
            {
                errors.Add((number, $"bad size \"{words[2]}\": WIDTHxHEIGHT or one number, 4 to {MaxSize}"));
                continue;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            string? fault = null;
            foreach (var word in words.Skip(3))
            {
                int eq = word.IndexOf('=');
                // This refuses a missing '=' (-1), an empty key (0) and an empty value. The first
                // '=' splits, so "a=b=c" is key "a" with value "b=c".
                if (eq <= 0 || eq == word.Length - 1) { fault = $"\"{word}\" is not key=value"; break; }
                var key = word[..eq];
                var value = word[(eq + 1)..];
                if (!keys.TryGetValue(key, out var kind)) { fault = $"\"{words[0]}\" has no key \"{key}\" (keys: {string.Join(", ", keys.Keys)})"; break; }
                fault = CheckValue(key, value, kind);
                if (fault != null) break;
                if (!values.TryAdd(key, value)) { fault = $"key \"{key}\" given twice"; break; }
            }
            if (fault != null)
            {
                errors.Add((number, fault));
                continue;
            }
            // Checked last, so a line refused for another fault does not claim its name.
            if (names.TryGetValue(name, out int first))
            {
                errors.Add((number, $"sprite {name} is already drawn on line {first} for the same target"));
                continue;
            }
            names[name] = number;
            recipe.Targets[^1].Sprites.Add(new Entry(number, words[0], name, w, h, values));
        }
        return recipe;
    }

    /// <summary>
    /// Returns null for a good value, else the message. A kind other than "color" or "number" is a
    /// list of allowed words split by '|', matched with case.
    /// </summary>
    private static string? CheckValue(string key, string value, string kind)
    {
        switch (kind)
        {
            case "color":
                return ParseColor(value) == null ? $"{key}: \"{value}\" is not a colour (#rrggbb or #rrggbbaa)" : null;
            case "number":
                // The range is 0 to 100000 inclusive; "1e3" passes, "-1" and "1,5" do not.
                return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) && f >= 0 && f <= 100000
                    ? null : $"{key}: \"{value}\" is not a number from 0";
            default:
                var options = kind.Split('|');
                return Array.IndexOf(options, value) >= 0 ? null : $"{key}: \"{value}\" is not one of {string.Join(", ", options)}";
        }
    }

    /// <summary>
    /// Packs as 0xRRGGBBAA, opaque when alpha is left out: "#102030" gives 0x102030FF and
    /// "#10203040" gives 0x10203040. Other text gives null.
    /// </summary>
    public static uint? ParseColor(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#') return null;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        return text.Length == 7 ? (v << 8) | 0xFF : v;
    }

    /// <summary>
    /// "64" gives 64 by 64 and "64x32" gives 64 by 32. "64x" fails on its empty second part, and
    /// NumberStyles.None refuses signs. The out values mean something only when the result is true.
    /// </summary>
    private static bool ParseSize(string text, out int w, out int h)
    {
        var parts = text.Split('x');
        w = h = 0;
        if (parts.Length is < 1 or > 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)) return false;
        h = w;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)) return false;
        return w is >= 4 and <= MaxSize && h is >= 4 and <= MaxSize;
    }

    private static bool GoodName(string name) => name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    /// <summary>
    /// A leading, trailing or doubled '/' leaves an empty part and is refused, as is "..", because
    /// dots are not allowed.
    /// </summary>
    private static bool GoodPath(string path) =>
        path.Length > 0 && path.Split('/').All(p => p.Length > 0 && GoodName(p));
}
