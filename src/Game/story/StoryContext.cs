using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The variables of one running story: its variable bag, which is the bag handed to the story (a map button's
/// own bag, so values the story sets are saved with the button) or a new empty one. Reads look in the run's
/// variables first; tokens "CMD(" key ")" in scripts become the variables' values, the story's own as typed
/// literals of the script notation ("#i5", "#f2.5", "#stext"), the run's as bare text.
/// </summary>
public class StoryContext
{
    public const string IntegerTable = "#i";
    public const string SingeTable = "#f";
    public const string StringTable = "#s";
    public const string TokenStart = "CMD(";
    public const string TokenEnd = ")";

    /// <summary>Token replacements per text; a value that holds its own token stops here.</summary>
    public const int MaxReplacements = 256;

    public StoryContext(CommonData? data = null) => CommonData = data ?? new CommonData();

    /// <summary>The story's variable bag; shared, never copied.</summary>
    public CommonData CommonData { get; }

    // The run's variables while a run is going on.
    private static CommonData? RunData => RoomManager.Instance?.RoomData?.GlobalCMDData;

    private static bool RunHolds(string name, out CommonData run)
    {
        run = RunData!;
        return run != null && run.ContainsKey(name);
    }

    /// <summary>
    /// "#i" name: a whole number, "#f" name: a real, "#s" name: the stored value (the name added empty to the
    /// story's bag when missing); any other key: the value of the key as it is. The run's variable wins.
    /// </summary>
    public object? GetValue(string key)
    {
        if (key.StartsWith(IntegerTable, StringComparison.Ordinal))
        {
            string name = key[2..];
            return RunHolds(name, out var run) ? run.GetIntegerValue(name) : CommonData.GetIntegerValue(name);
        }
        if (key.StartsWith(SingeTable, StringComparison.Ordinal))
        {
            string name = key[2..];
            return RunHolds(name, out var run) ? run.GetSingeValue(name) : CommonData.GetSingeValue(name);
        }
        if (key.StartsWith(StringTable, StringComparison.Ordinal))
        {
            string name = key[2..];
            if (RunHolds(name, out var run)) return ValueText.Of(run[name]);
            CommonData.GetStringValue(name);
            return CommonData[name];
        }
        if (RunHolds(key, out var r)) return r[key];
        return CommonData.ContainsKey(key) ? CommonData[key] : null;
    }

    /// <summary>Stores the value under the key as written, in the story's own bag.</summary>
    public void SetValue(string key, object? value) => CommonData[key] = value;

    /// <summary>The text a token CMD(key) is replaced by.</summary>
    public string GetNativeValue(string key)
    {
        if (key.StartsWith(IntegerTable, StringComparison.Ordinal))
        {
            string name = key[2..];
            return RunHolds(name, out var run)
                ? run.GetIntegerValue(name).ToString(CultureInfo.InvariantCulture)
                : IntegerTable + CommonData.GetIntegerValue(name).ToString(CultureInfo.InvariantCulture);
        }
        if (key.StartsWith(SingeTable, StringComparison.Ordinal))
        {
            string name = key[2..];
            return RunHolds(name, out var run)
                ? ValueText.Plain(run.GetSingeValue(name))
                : SingeTable + ValueText.Plain(CommonData.GetSingeValue(name));
        }
        string textName = key.StartsWith(StringTable, StringComparison.Ordinal) ? key[2..] : key;
        if (RunHolds(textName, out var runBag)) return ValueText.Of(runBag[textName]);
        return StringTable + (CommonData.ContainsKey(textName) ? ValueText.Of(CommonData[textName]) : "");
    }

    /// <summary>Replaces every token CMD(key) of the text by its value, first token first, until none is left.</summary>
    public string CMD_Check(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        for (int replaced = 0; ; replaced++)
        {
            int start = text.IndexOf(TokenStart, StringComparison.Ordinal);
            if (start < 0) return text;
            int end = text.IndexOf(TokenEnd, start + TokenStart.Length, StringComparison.Ordinal);
            if (end < 0) return text;
            if (replaced >= MaxReplacements)
            {
                Log.Error("剧情变量替换过多，已停止：" + text);
                return text;
            }
            string token = text.Substring(start, end - start + 1);
            string key = text.Substring(start + TokenStart.Length, end - start - TokenStart.Length);
            text = text.Replace(token, GetNativeValue(key), StringComparison.Ordinal);
        }
    }
}
