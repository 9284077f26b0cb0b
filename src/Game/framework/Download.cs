using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// One file of the update. The bytes go to a partial file beside the target, resumed with a "Range" header from
/// its length; once the request ends the partial file is checked by length and CRC-32 against the catalog and
/// only then moved over the target. A cut transfer keeps its partial file for the next start; bytes that fail
/// the check are deleted.
/// </summary>
public sealed class Download
{
    public const string FileMissingError = "文件不存在";
    public const string LengthError = "下载文件长度异常:";
    public const string HashError = "下载文件哈希异常:";
    public const string ShortError = "unknown error: downloadedBytes < len";

    public int id;
    public string? error;
    public long len;
    public string hash = "";
    public string url = "";
    /// <summary>Bytes in the partial file.</summary>
    public long position;
    public string name = "";
    public string savePath = "";
    /// <summary>Called once, when the file is verified and in place.</summary>
    public Action<Download>? completed;
    /// <summary>The download ended, in place or with an error.</summary>
    public bool finished;

    private WebRequest? _request;
    private long _requestFrom;
    private bool _running;

    /// <summary>The file was verified and moved over its target.</summary>
    public bool IsCompleted { get; private set; }

    public bool IsRunning => _running;

    /// <summary>Bytes the partial file held when the download was queued (not fetched again).</summary>
    internal long resumedFrom;

    /// <summary>The partial file: unique per target and per expected content, so two targets never share one and
    /// a changed remote file never resumes from the bytes of an older one.</summary>
    public string tempPath => savePath + "." + hash.ToLowerInvariant() + ".part";

    /// <summary>A catalog hash: 8 hexadecimal digits.</summary>
    public static bool IsValidHash(string? hash)
    {
        if (hash == null || hash.Length != 8) return false;
        foreach (var c in hash)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Length of the partial file (0 when there is none).</summary>
    public long PartialLength()
    {
        var info = new FileInfo(tempPath);
        return info.Exists ? info.Length : 0;
    }

    public void Start()
    {
        if (_running) return;
        error = null;
        finished = false;
        _running = true;
        long have;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(tempPath))!);
            have = PartialLength();
            if (have > len)
            {
                // More bytes than the file has: not a prefix of it.
                File.Delete(tempPath);
                have = 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Finish(keepPartial: true);
            return;
        }
        position = have;
        if (have == len)
        {
            // An empty file needs no request, only its (empty) partial file.
            if (len == 0 && !File.Exists(tempPath))
            {
                try { File.WriteAllBytes(tempPath, []); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e.Message; }
            }
            Complete();
            return;
        }
        _requestFrom = have;
        _request = WebRequest.Get(url);
        _request.SetRequestHeader("Range", "bytes=" + have.ToString(CultureInfo.InvariantCulture) + "-");
        _request.DownloadToFile(tempPath, append: true);
        var request = _request;
        request.Send(r =>
        {
            if (r == _request) OnRequestEnded(r);
        });
    }

    /// <summary>Follows the running request's byte count.</summary>
    public void Update()
    {
        if (!_running || _request == null) return;
        position = _requestFrom + _request.DownloadedBytes;
    }

    private void OnRequestEnded(WebRequest request)
    {
        _request = null;
        if (!_running) return;
        position = PartialLength();
        if (request.Error != null)
        {
            error = request.Error;
            // A cut or timed-out transfer keeps what arrived; the next start resumes after it.
            bool cut = request.Result == WebRequestResult.ConnectionError && position <= len;
            Finish(keepPartial: cut);
            return;
        }
        if (position < len)
        {
            error = ShortError;
            Finish(keepPartial: true);
            return;
        }
        Complete();
    }

    // Checks the partial file and, when it is the catalog's file, puts it in place.
    private void Complete()
    {
        var info = new FileInfo(tempPath);
        if (!info.Exists) error = FileMissingError;
        else if (info.Length != len) error = LengthError + info.Length.ToString(CultureInfo.InvariantCulture);
        else
        {
            bool same;
            using (var stream = new FileStream(tempPath, FileMode.Open, FileAccess.Read, FileShare.Read))
                same = Utility.VerifyCrc32Hash(stream, hash);
            if (!same) error = HashError + hash;
        }
        if (error != null)
        {
            Log.Error("Download failed: " + this + " " + error);
            Finish(keepPartial: false);
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(savePath))!);
            File.Move(tempPath, savePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Log.Error("Download failed: " + this + " " + error);
            Finish(keepPartial: true);
            return;
        }
        Log.Info("Complete Download：" + url);
        IsCompleted = true;
        Finish(keepPartial: true);
        var cb = completed;
        completed = null;
        cb?.Invoke(this);
    }

    private void Finish(bool keepPartial)
    {
        _running = false;
        finished = true;
        if (keepPartial) return;
        try { File.Delete(tempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("cannot delete " + tempPath + ": " + e.Message); }
    }

    /// <summary>Stops the request; the partial file stays for a later start. Nothing is reported.</summary>
    public void Abort()
    {
        var request = _request;
        _request = null;
        _running = false;
        completed = null;
        request?.Abort();
    }

    /// <summary>A fresh download of the same file, ready to start again.</summary>
    public Download Clone() => new()
    {
        id = id,
        len = len,
        hash = hash,
        url = url,
        name = name,
        savePath = savePath,
        resumedFrom = resumedFrom,
        position = position,
    };

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}, size:{1}, hash:{2}", url, len, hash);
}
