using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Platform;

namespace Game;

/// <summary>
/// Captures log lines into a file under the persistent folder's "log" folder once <see cref="StartLog"/>
/// has been called. Lines may arrive on any thread; the main thread writes them out once a second.
/// Nothing in the game creates it: a build switches it on.
/// </summary>
public sealed class DebugLogTrigger : MgrMonoBase<DebugLogTrigger>
{
    public string LogName { get; private set; } = "";

    private ConcurrentQueue<string> tempLog = new();

    /// <summary>Seconds between two writes.</summary>
    public float MaxUnit = 1f;

    private float _curTime;
    private volatile bool _isLog; // read on any thread
    private bool subscribed;

    public string FullPath => FileHelper.PersistentRootPath + "/log/" + LogName;

    public bool IsLogging => _isLog;

    protected override void InitMgr()
    {
        tempLog = new ConcurrentQueue<string>();
        Log.MessageReceived += OnMessage;
        subscribed = true;
        LogName = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
    }

    public void StartLog() => _isLog = true;

    public void ClearLog() { }

    private void OnMessage(LogLevel level, string message, string stackTrace) => LogMessage(message, stackTrace, level);

    /// <summary>Queues a formatted line; ignored until the capture is started. Any thread.</summary>
    public void LogMessage(string message, string stackTrace, LogLevel level)
    {
        if (!_isLog) return;
        var now = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        tempLog.Enqueue(string.Format(CultureInfo.InvariantCulture, "[ {0} {1}] : {2} \n    -【{3}】\n",
            level, now, message, stackTrace));
    }

    protected override void Update()
    {
        _curTime += Time.DeltaTime;
        if (_curTime >= MaxUnit)
        {
            _curTime = 0f;
            SaveLog();
        }
    }

    /// <summary>Appends the queued lines to the log file, oldest first.</summary>
    public void SaveLog()
    {
        try
        {
            if (!FileHelper.CheckPath(FullPath))
                FileHelper.WriteFile(FileHelper.PersistentRootPath + "/log", LogName, []);
            using var file = new FileStream(FullPath, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            while (tempLog.TryDequeue(out var line))
            {
                try
                {
                    file.Seek(0, SeekOrigin.End);
                    file.Write(Encoding.UTF8.GetBytes(line));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.WriteLine(e.Message);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing the log must never log (it would feed itself).
            Console.WriteLine(e.Message);
        }
    }

    public void OnQuit() => SaveLog();

    protected override void OnDestroy()
    {
        if (subscribed) Log.MessageReceived -= OnMessage;
        subscribed = false;
        SaveLog();
    }
}
