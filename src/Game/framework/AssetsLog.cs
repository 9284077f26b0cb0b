/*
 * Wraps messages in one orange tag and passes them to Log at the matching level.
 */
using Platform;

namespace Game;

/// <summary>Log lines of the bundle layer: "&lt;color=orange&gt;[Assets]" + text + "&lt;/color&gt;".</summary>
internal static class AssetsLog
{
    public static string Format(string text) => "<color=orange>[Assets]" + text + "</color>";

    public static void Info(string text) => Log.Info(Format(text));

    public static void Warning(string text) => Log.Warning(Format(text));

    public static void Error(string text) => Log.Error(Format(text));

    /// <summary>
    /// The stack trace goes separately, outside the tag; it is null for an exception never thrown,
    /// hence the empty string.
    /// </summary>
    public static void Exception(Exception e) =>
        Log.Write(LogLevel.Error, Format(e.GetType().FullName + ": " + e.Message), e.StackTrace ?? "");
}
