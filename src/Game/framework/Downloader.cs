using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Runs the update's downloads, at most <see cref="maxDownloads"/> at once, in order. Polled each frame: starts
/// queued downloads, follows the running ones, samples the speed every <see cref="sampleTime"/> seconds (real
/// time) for <see cref="onUpdate"/>. When every download has ended it calls <see cref="onFinished"/> if all
/// are in place, else <see cref="onFailed"/>; a restart fetches only those not yet in place.
/// </summary>
public sealed class Downloader : Behaviour
{
    public const float BYTES_2_MB = 1f / 1048576;

    public int maxDownloads = 3;
    public float sampleTime = 0.5f;

    private readonly List<Download> _downloads = new();
    private readonly List<Download> _tostart = new();
    private readonly List<Download> _progressing = new();

    /// <summary>(position, size, speed) every sample.</summary>
    public Action<long, long, float>? onUpdate;
    public Action? onFinished;
    /// <summary>Every download ended and at least one is not in place.</summary>
    public Action? onFailed;

    private int _finishedIndex;
    private int _downloadIndex;
    private float _startTime;
    private float _lastTime;
    private long _lastSize;

    /// <summary>Bytes still to fetch when the downloads were queued.</summary>
    public long size;
    /// <summary>Bytes fetched since they were queued.</summary>
    public long position;
    /// <summary>Bytes per second over the last sample.</summary>
    public float speed;
    public AssetVersion? newVersion;
    private bool _started;

    public IReadOnlyList<Download> downloads => _downloads;
    public bool IsStarted => _started;
    /// <summary>Downloads verified and in place.</summary>
    public int FinishedCount => _finishedIndex;

    public void AddDownload(string url, string filename, string savePath, string hash, long len)
    {
        var download = new Download
        {
            id = _downloads.Count,
            url = url,
            name = filename,
            savePath = savePath,
            hash = hash,
            len = len,
        };
        long have = download.PartialLength();
        download.resumedFrom = have <= len ? have : 0;
        _downloads.Add(download);
        size += len - download.resumedFrom;
    }

    public void StartDownload()
    {
        _tostart.Clear();
        _finishedIndex = 0;
        _lastSize = 0;
        Restart();
    }

    /// <summary>Starts again with the downloads not yet in place (running ones are stopped first).</summary>
    public void Restart()
    {
        if (_progressing.Count > 0 || _tostart.Count > 0) Stop();
        _startTime = Time.UnscaledTime;
        _lastTime = 0;
        _lastSize = position = Position();
        _started = true;
        _finishedIndex = _downloads.Count(d => d.IsCompleted);
        _downloadIndex = 0;
        while (_tostart.Count < maxDownloads && QueueNext()) { }
    }

    // Queues the next download not in place; false when there is none.
    private bool QueueNext()
    {
        while (_downloadIndex < _downloads.Count)
        {
            var d = _downloads[_downloadIndex++];
            if (d.IsCompleted) continue;
            _tostart.Add(d);
            return true;
        }
        return false;
    }

    protected override void Update()
    {
        if (!_started) return;
        if (_tostart.Count > 0)
        {
            var starting = _tostart.ToArray();
            _tostart.Clear();
            foreach (var d in starting)
            {
                _progressing.Add(d);
                d.Start();
            }
        }
        for (int i = 0; i < _progressing.Count; i++)
        {
            var d = _progressing[i];
            d.Update();
            if (!d.finished) continue;
            _progressing.RemoveAt(i);
            i--;
            if (d.IsCompleted) _finishedIndex++;
            QueueNext();
        }
        position = Position();
        var elapsed = Time.UnscaledTime - _startTime;
        if (elapsed - _lastTime >= sampleTime)
        {
            var seconds = elapsed - _lastTime;
            speed = (position - _lastSize) / seconds;
            _lastTime = elapsed;
            _lastSize = position;
            onUpdate?.Invoke(position, size, speed);
        }
        if (_progressing.Count > 0 || _tostart.Count > 0) return;
        _started = false;
        onUpdate?.Invoke(position, size, speed);
        if (_finishedIndex >= _downloads.Count) onFinished?.Invoke();
        else onFailed?.Invoke();
    }

    private long Position()
    {
        long sum = 0;
        foreach (var d in _downloads) sum += Math.Max(0, (d.IsCompleted ? d.len : d.position) - d.resumedFrom);
        return Math.Min(sum, size);
    }

    /// <summary>Stops the running downloads; each is replaced by a fresh copy so it can start again, keeping its partial file.</summary>
    public void Stop()
    {
        _tostart.Clear();
        foreach (var d in _progressing)
        {
            d.Abort();
            int i = _downloads.IndexOf(d);
            if (i >= 0) _downloads[i] = d.Clone();
        }
        _progressing.Clear();
        _started = false;
    }

    public void Clear()
    {
        Stop();
        _downloads.Clear();
        _finishedIndex = 0;
        position = 0;
        size = 0;
        speed = 0;
    }

    protected override void OnDestroy() => Stop();

    public static string GetDisplaySize(long downloadSize) => Display(downloadSize, "MB", "KB", "B");

    public static string GetDisplaySpeed(float downloadSpeed) => Display(downloadSpeed, "MB/s", "KB/s", "B/s");

    private static string Display(double bytes, string mb, string kb, string b)
    {
        if (bytes >= 1048576) return string.Format(CultureInfo.InvariantCulture, "{0:f2}" + mb, bytes / 1048576);
        if (bytes >= 1024) return string.Format(CultureInfo.InvariantCulture, "{0:f2}" + kb, bytes / 1024);
        return string.Format(CultureInfo.InvariantCulture, "{0:f2}" + b, bytes);
    }
}
