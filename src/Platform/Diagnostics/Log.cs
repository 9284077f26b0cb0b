using System.Diagnostics;

namespace Platform;

/// <summary>
/// The one log of the game and the platform. Subscribers of <see cref="MessageReceived"/> get the level,
/// the text and a stack trace (always for exceptions; for warnings and errors the caller's stack; for info
/// lines only when <see cref="InfoStackTraces"/> is set, since taking a stack is slow).
/// Callable from any thread; subscribers must be thread-safe if they care.
/// </summary>
public static class Log
{
    static readonly object ConsoleLock = new();

    /// <summary>(level, text, stack trace)</summary>
    public static event Action<LogLevel, string, string>? MessageReceived;

    /// <summary>Echo lines to stdout (info) and stderr (warnings, errors). The desktop app turns it on; tests leave it off.</summary>
    public static bool EchoToConsole { get; set; }

    /// <summary>Take a stack trace for info lines too.</summary>
    public static bool InfoStackTraces { get; set; }

    /// <summary>
    /// Someone takes info lines (a subscriber or the console echo); callers that build a line for every step of
    /// a hot loop skip building it when not.
    /// </summary>
    public static bool InfoWanted => EchoToConsole || MessageReceived != null;

    public static void Info(string text) => Write(LogLevel.Info, text, InfoStackTraces ? Caller() : "");

    public static void Warning(string text) => Write(LogLevel.Warning, text, Caller());

    public static void Error(string text) => Write(LogLevel.Error, text, Caller());

    public static void Exception(Exception e) =>
        Write(LogLevel.Error, e.GetType().FullName + ": " + e.Message, e.StackTrace ?? Caller());

    public static void Write(LogLevel level, string text, string stackTrace)
    {
        text ??= "";
        MessageReceived?.Invoke(level, text, stackTrace);
        if (!EchoToConsole) return;
        var plain = ConsoleText(text);
        lock (ConsoleLock)
        {
            if (level == LogLevel.Info) Console.Out.WriteLine(plain);
            else Console.Error.WriteLine((level == LogLevel.Warning ? "warning: " : "error: ") + plain);
        }
    }

    private static readonly System.Text.RegularExpressions.Regex ColourTags =
        new(@"</?color(=[^>]*)?>", System.Text.RegularExpressions.RegexOptions.CultureInvariant | System.Text.RegularExpressions.RegexOptions.IgnoreCase);

    /// <summary>A log line as the console shows it: the colour markup of the game's own lines taken out.</summary>
    public static string ConsoleText(string text) => text.Contains('<') ? ColourTags.Replace(text, "") : text;

    static string Caller() => new StackTrace(2, false).ToString();
}
