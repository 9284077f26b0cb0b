/*
 * Checks what a Log subscriber receives for each level, and that LogCapture records the same
 * messages until it is disposed.
 */
namespace Platform.Tests;

public class LogTests
{
    [Fact]
    public void SubscribersGetLevelTextAndStack()
    {
        var got = new List<(LogLevel, string, string)>();
        void On(LogLevel l, string t, string s) => got.Add((l, t, s));
        Log.MessageReceived += On;
        try
        {
            using var capture = new LogCapture();
            Log.Info("hello");
            Log.Warning("careful");
            Log.Error("broken");
            // The exception is really thrown because .NET fills in its stack trace on the throw; a
            // merely constructed one has none to compare.
            try { throw new InvalidOperationException("thrown"); }
            catch (Exception e) { Log.Exception(e); }

            Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Error }, got.Select(g => g.Item1));
            Assert.Equal("", got[0].Item3);
            Assert.Contains(nameof(SubscribersGetLevelTextAndStack), got[1].Item3);
            Assert.Equal("System.InvalidOperationException: thrown", got[3].Item2);
            Assert.Contains(nameof(SubscribersGetLevelTextAndStack), got[3].Item3);
            Assert.True(capture.Contains(LogLevel.Warning, "care"));
            Assert.False(capture.Contains(LogLevel.Error, "care"));
            Assert.Equal(2, capture.Count(LogLevel.Error));
            // Disposed early to show that later messages are not recorded; the using statement
            // disposes it again, so a second Dispose must do no harm.
            capture.Dispose();
            Log.Info("after");
            Assert.Equal(4, capture.Entries.Count);
        }
        finally
        {
            // The event is static, so a handler left behind would also receive the messages of
            // later tests.
            Log.MessageReceived -= On;
        }
    }
}
