/*
 * Drives the update through _step. Active wires the downloader, network monitor and listener, and
 * StartUpdate runs the Checking coroutine, which goes on from the step already reached. Downloads
 * then report back through OnUpdate, OnComplete and OnDownloadFailed. The successful paths meet in
 * OnComplete, which installs, destroys the scene object and invokes the callback, while failures
 * that block the update show a retry prompt. Focus and network changes interrupt the work and pick
 * it up through Resume. Active has to come first, because it sets the save path, the platform
 * folder and the downloader.
 */
using System.Collections;
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// Brings the packed content up to date before the asset layer starts: copies newer shipped content into the
/// save folder, fetches the server's catalog (base URL / client id / platform folder / file), asks before
/// downloading the changed files, merges them into the container and then runs the start-up continuation.
/// A new catalog becomes the active one only once every file it lists is verified and in place.
/// </summary>
public sealed class Updater : Behaviour, IUpdater, INetworkMonitorListener
{
    /// <summary>
    /// Checking tests these in ascending order, so one run can pass from Wait through to Prepared.
    /// Download has no branch there: from then on the downloader's callbacks lead.
    /// </summary>
    public enum Step
    {
        Wait = 0,
        Copy = 1,
        Coping = 2,
        Versions = 3,
        Prepared = 4,
        Download = 5,
    }

    public const string TipTitle = "提示";
    public const string RetryText = "重试";
    public const string QuitText = "退出";
    public const string NoNetworkText = "请检查网络连接状态";
    public const string VersionFailedText = "获取服务器版本失败：";
    public const string CatalogFailedText = "版本文件加载失败";
    public const string NetworkLostText = "找不到网络，请确保手机已经联网";
    public const string ClearAskText = "清除数据后所有数据需要重新下载，请确认！";
    public const string DownloadFailedText = "资源下载失败：";
    public const string InstallFailedText = "更新本地版本信息失败：";

    /// <summary>Bytes of shipped content copied per frame.</summary>
    public const int CopyBytesPerFrame = 4 << 20;

    private Step _step;
    /// <summary>
    /// When false, Install neither merges downloads into the container nor loads it; the files stay
    /// loose in the save folder.
    /// </summary>
    public bool enableVFS = true;
    public bool development;
    public string baseURL = "";
    /// <summary>
    /// Receives the events this class forwards. Active falls back to the UpdateScreen on the same
    /// object when nothing was set.
    /// </summary>
    public IUpdater? listener;

    private Downloader _downloader = null!;
    private NetworkMonitor _monitor = null!;
    private string _platform = "";
    private string _savePath = "";
    /// <summary>
    /// Records of the accepted remote catalog. In a packed catalog the container's own record comes
    /// first, and PrepareDownloads and Install rely on that position.
    /// </summary>
    private List<VFile> _versions = new();
    private Action? _callback;
    /// <summary>
    /// True from a lost connection until it returns or the player confirms the prompt.
    /// OnApplicationFocus does nothing meanwhile, so regaining focus does not resume behind that
    /// prompt.
    /// </summary>
    private bool _reachabilityChanged;
    /// <summary>
    /// Kept so that a new check can stop the one before it.
    /// </summary>
    private Routine? _checking;
    /// <summary>
    /// The catalog request in flight, held so that a restart, Clear or destruction can abort it.
    /// </summary>
    private WebRequest? _versionRequest;
    // The remote catalog to make active once its files are in place.
    private bool _installRemote;
    /// <summary>
    /// Set once Install has succeeded; later completions, focus changes and network changes are
    /// then ignored.
    /// </summary>
    private bool _completed;
    /// <summary>
    /// Pairs each subscription to Host.ApplicationFocus with one removal, however often Active or
    /// StopListening runs.
    /// </summary>
    private bool _listening;

    public Step step => _step;
    public bool IsCompleted => _completed;
    public Downloader Downloader => _downloader;
    public IReadOnlyList<VFile> RemoteFiles => _versions;
    public string SavePath => _savePath;
    private static string PackagedFolder => Host.PackagedDataPath;

    /// <summary>The server folder of a platform: "Android" (also Windows and the other desktops, whose bundles are
    /// the same), "iOS" (also macOS), "WebGL".</summary>
    public static string GetPlatformFolder(string platformName) => platformName switch
    {
        "iOS" or "macOS" or "OSX" => "iOS",
        "WebGL" => "WebGL",
        _ => "Android",
    };

    /// <summary>
    /// The parts are joined with slashes, which is why Active trims trailing ones from the base
    /// URL.
    /// </summary>
    public string GetDownloadURL(string filename) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}/{3}", baseURL, Assets.ClientID, _platform, filename);

    /// <summary>
    /// Stores the continuation, finds or adds the components on this object, and starts the check
    /// from Wait. A null url becomes an empty base URL.
    /// </summary>
    public void Active(Action? callback, string url)
    {
        baseURL = (url ?? "").TrimEnd('/');
        _callback = callback;
        _downloader = GetComponent<Downloader>() ?? SceneObject.AddComponent<Downloader>();
        _downloader.onUpdate = OnUpdate;
        _downloader.onFinished = OnComplete;
        _downloader.onFailed = OnDownloadFailed;
        _monitor = GetComponent<NetworkMonitor>() ?? SceneObject.AddComponent<NetworkMonitor>();
        _monitor.listener = this;
        listener ??= GetComponent<UpdateScreen>();
        _savePath = Assets.AssetRoot;
        _platform = GetPlatformFolder(Host.PlatformName);
        _step = Step.Wait;
        Assets.updatePath = _savePath;
        // A repeated Active must not subscribe again, or each focus change would be handled twice.
        if (!_listening)
        {
            Host.ApplicationFocus += OnApplicationFocus;
            _listening = true;
        }
        StartUpdate();
    }

    /// <summary>
    /// Also serves retries and resumes: _step is left alone, so the check continues where it stood.
    /// The earlier coroutine and request are stopped first, so that two checks do not write the
    /// same remote catalog file.
    /// </summary>
    public void StartUpdate()
    {
        Log.Info("StartUpdate.Development:" + development);
        if (_checking != null) StopRoutine(_checking);
        _versionRequest?.Abort();
        _versionRequest = null;
        _checking = StartRoutine(Checking());
    }

    /// <summary>
    /// Each step is a separate test instead of an else branch, so the step set by one part is
    /// picked up by the next in the same run. With no newer shipped content the path is Wait, Copy,
    /// Versions, then Prepared if the server has something newer.
    /// </summary>
    private IEnumerator Checking()
    {
        // Clear may have deleted the folder, so each check makes sure it exists. A failure is only
        // logged and the check goes on.
        try { Directory.CreateDirectory(_savePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("cannot create " + _savePath + ": " + e.Message); }
        if (_step == Step.Wait) _step = Step.Copy;
        if (_step == Step.Copy)
        {
            Log.Info("1 检查本地资源是否可以更新");
            yield return RequestCopy();
        }
        if (_step == Step.Coping)
        {
            Log.Info("2 准备解压本地资源包");
            OnStart();
            yield return CopyShipped();
        }
        if (_step == Step.Versions)
        {
            Log.Info("3 版本更新检查");
            yield return RequestVersions();
        }
        // A restart at this step shows the download prompt again without fetching the catalog a
        // second time.
        if (_step == Step.Prepared) yield return Prepare();
    }

    // ------------------------------------------------------------ shipped content

    private string ActiveCatalog => _savePath + Versions.ActiveFileCatalog;
    /// <summary>
    /// The save folder's copy of the shipped catalog, kept apart from the active one until its
    /// files are copied. Names are appended directly to _savePath, which therefore has to end with
    /// a separator.
    /// </summary>
    private string LocalCatalog => _savePath + Versions.LocalFileCatalog;
    /// <summary>
    /// The server's catalog waits here; Install copies it over the active one at the very end.
    /// </summary>
    private string RemoteCatalog => _savePath + Versions.RemoteFileCatalog;

    /// <summary>
    /// Chooses between copying shipped content and going straight to the server. Shipped version 12
    /// against active 10 leads to Coping; 10 against 10 leads to Versions.
    /// </summary>
    private IEnumerator RequestCopy()
    {
        bool copied = CopyFile(Path.Combine(PackagedFolder, Versions.ActiveFileCatalog), LocalCatalog);
        var active = Versions.LoadVersion(ActiveCatalog);
        // No shipped catalog could be copied, so there is nothing to compare and the active
        // catalog stays the base.
        if (!copied)
        {
            ReadBaseCatalog(ActiveCatalog);
            _step = Step.Versions;
            yield break;
        }
        var shipped = Versions.LoadVersion(LocalCatalog);
        if (shipped.BundleVersion > active.BundleVersion)
        {
            yield return null;
            _step = Step.Coping;
            yield break;
        }
        ReadBaseCatalog(ActiveCatalog);
        _step = Step.Versions;
    }

    // Copies the shipped files, then makes the shipped catalog the active one: never a catalog ahead of its files.
    private IEnumerator CopyShipped()
    {
        List<VFile> records;
        // An unreadable shipped catalog does not end the update: the active catalog is read back
        // as the base and the server is asked next.
        try { records = Versions.LoadCatalog(LocalCatalog, false); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("shipped catalog unreadable: " + e.Message);
            ReadBaseCatalog(ActiveCatalog);
            _step = Step.Versions;
            yield break;
        }
        var result = new CopyResult();
        yield return UpdateCopy(records, PackagedFolder, result);
        // The catalog is copied only after every file succeeded. Otherwise the active version
        // stays behind the shipped one, so the next start from Wait finds it newer and copies
        // again.
        if (result.Ok && CopyFile(LocalCatalog, ActiveCatalog)) Log.Info("shipped content installed: " + Versions.LoadVersion(ActiveCatalog).FullVersion);
        else ReadBaseCatalog(ActiveCatalog);
        _step = Step.Versions;
    }

    /// <summary>
    /// Carries the outcome out of UpdateCopy, since an iterator can neither return a value to its
    /// caller nor take an out parameter.
    /// </summary>
    private sealed class CopyResult
    {
        public bool Ok;
    }

    /// <summary>
    /// Handles both layouts. If the first record is the container, that one file is copied;
    /// otherwise each record is copied as a loose file. An empty list counts as success.
    /// </summary>
    private IEnumerator UpdateCopy(List<VFile> records, string folder, CopyResult result)
    {
        if (records.Count > 0 && records[0].name == Versions.VFSDataname)
        {
            OnMessage("正在复制文件");
            var copy = new VerifiedCopy(Path.Combine(folder, records[0].name), _savePath + records[0].name, records[0]);
            while (!copy.Step(CopyBytesPerFrame))
            {
                OnProgress(copy.Progress);
                yield return null;
            }
            OnProgress(1f);
            // Step also returns true on failure, so only Error tells whether the copy is good.
            result.Ok = copy.Error == null;
            if (copy.Error != null) Log.Error("shipped container not copied: " + copy.Error);
            yield break;
        }
        result.Ok = true;
        for (int i = 0; i < records.Count; i++)
        {
            var copy = new VerifiedCopy(Path.Combine(folder, records[i].name), _savePath + records[i].name, records[i]);
            while (!copy.Step(CopyBytesPerFrame)) yield return null;
            // One bad file does not stop the rest, but it clears Ok, and that keeps the shipped
            // catalog from becoming active.
            if (copy.Error != null)
            {
                Log.Error("shipped file not copied: " + copy.Error);
                result.Ok = false;
            }
            OnMessage(string.Format(CultureInfo.InvariantCulture, "正在复制文件：{0}/{1}", i, records.Count));
            OnProgress((float)i / records.Count);
            // Gives up the frame after each file, even one small enough to finish in a single
            // step.
            yield return null;
        }
    }

    /// <summary>Copies a file into a temporary file beside the target a slice at a time, checks its length and
    /// CRC-32 against the record, and only then renames it over the target.</summary>
    private sealed class VerifiedCopy
    {
        private readonly string _from;
        private readonly string _to;
        private readonly string _temp;
        private readonly VFile _record;
        private readonly byte[] _buffer = new byte[81920];
        private FileStream? _input;
        private FileStream? _output;
        /// <summary>
        /// Running checksum over the bytes written so far, carried from one Step call to the next
        /// so the file need not be read again.
        /// </summary>
        private uint _crc;
        private long _done;

        public VerifiedCopy(string from, string to, VFile record)
        {
            _from = from;
            _to = to;
            // In the target's own folder, so the final move is a rename and the target is not seen
            // half written.
            _temp = to + ".copy";
            _record = record;
        }

        public string? Error { get; private set; }
        /// <summary>
        /// A record of length zero counts as complete, which also avoids dividing by zero.
        /// </summary>
        public float Progress => _record.len > 0 ? (float)Math.Min(1.0, _done / (double)_record.len) : 1f;

        /// <summary>Copies up to <paramref name="bytes"/> more; true once finished (see <see cref="Error"/>).</summary>
        public bool Step(int bytes)
        {
            try
            {
                // The files are opened on the first step, inside the try, so a missing source ends
                // as an Error instead of an exception out of the constructor.
                if (_input == null)
                {
                    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_to))!);
                    _input = new FileStream(_from, FileMode.Open, FileAccess.Read, FileShare.Read);
                    _output = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None);
                }
                int budget = bytes;
                int n;
                // The read is capped by the buffer and by what is left of the budget. With 4194304
                // bytes allowed and full reads, that makes 51 reads of 81920 and a last one of
                // 16384.
                while (budget > 0 && (n = _input.Read(_buffer, 0, Math.Min(_buffer.Length, budget))) > 0)
                {
                    _output!.Write(_buffer, 0, n);
                    _crc = Utility.UpdateCrc32(_crc, _buffer.AsSpan(0, n));
                    _done += n;
                    budget -= n;
                }
                // Budget left over means Read returned 0, the end of the file. The position test
                // catches a file that ends exactly on the budget, which then finishes now and not
                // one frame later.
                if (budget > 0 || _input.Position >= _input.Length) return Finish();
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return Fail(_from + ": " + e.Message);
            }
        }

        /// <summary>
        /// Checks and places the copy. The order matters: flush, close, compare length, compare
        /// checksum, and only then replace the target.
        /// </summary>
        private bool Finish()
        {
            // Forces the bytes to disk before the rename, so that a crash just afterwards is less
            // likely to leave the final name on incomplete data.
            _output!.Flush(flushToDisk: true);
            // The output was opened without sharing, so it has to be closed before the file can be
            // moved or deleted.
            Close();
            if (_done != _record.len) return Fail(string.Format(CultureInfo.InvariantCulture, "{0} is {1} bytes, its catalog says {2}", _from, _done, _record.len));
            if (!string.Equals(Utility.FormatCrc32(_crc), _record.hash, StringComparison.OrdinalIgnoreCase))
                return Fail(_from + " does not match its catalog checksum " + _record.hash);
            File.Move(_temp, _to, overwrite: true);
            return true;
        }

        /// <summary>
        /// Records the reason, removes the temporary file and returns true, meaning finished and
        /// not successful. The old target is left untouched.
        /// </summary>
        private bool Fail(string error)
        {
            Error = error;
            Close();
            // A temporary file that cannot be deleted is ignored, because the next copy opens it
            // with FileMode.Create and overwrites it.
            try { File.Delete(_temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return true;
        }

        /// <summary>
        /// May run twice, as when Finish closes the streams and then calls Fail; the null
        /// assignments make the second call do nothing.
        /// </summary>
        private void Close()
        {
            _input?.Dispose();
            _output?.Dispose();
            _input = null;
            _output = null;
        }
    }

    // Copies a whole (small) file atomically; false when the source is missing or the copy fails.
    private static bool CopyFile(string from, string to)
    {
        try
        {
            if (!File.Exists(from)) return false;
            AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("cannot copy " + from + " to " + to + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Called for what LoadCatalog stores, since its result is dropped. When the file is missing or
    /// unreadable the base catalog is emptied, so entries of an earlier load do not linger.
    /// </summary>
    private static void ReadBaseCatalog(string path)
    {
        if (!File.Exists(path))
        {
            Versions._baseCatalog.Clear();
            return;
        }
        try { Versions.LoadCatalog(path, false); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("catalog unreadable: " + path + " " + e.Message);
            Versions._baseCatalog.Clear();
        }
    }

    // ------------------------------------------------------------ the server's catalog

    private IEnumerator RequestVersions()
    {
        OnMessage("正在获取版本信息...");
        var active = Versions.LoadVersion(ActiveCatalog);
        OnVersion(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", active.ClientVersion, active.BundleVersion));
        // Without a network the outcome depends on IsMandatory: a mandatory update asks to retry,
        // an optional one completes with the content already installed. The failures below follow
        // the same choice.
        if (!Host.IsNetworkReachable)
        {
            if (Assets.IsMandatory) AskRetry(NoNetworkText);
            else OnComplete();
            yield break;
        }
        var url = GetDownloadURL(Versions.ActiveFileCatalog);
        WebRequest request;
        // Covers only the set-up, because C# allows no yield return inside a try that has a catch.
        // Errors of the transfer itself arrive in request.Error.
        try
        {
            request = WebRequest.Get(url);
            request.Timeout = 1;
            request.DownloadToFile(RemoteCatalog);
            request.Send();
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.WriteLine(e.ToString());
            if (Assets.IsMandatory) AskRetry(VersionFailedText + e.Message);
            else OnComplete();
            yield break;
        }
        _versionRequest = request;
        // The lambda uses the local variable, because the field may be cleared or replaced by a
        // restart.
        yield return new WaitUntil(() => request.IsDone);
        _versionRequest = null;
        if (request.Error != null)
        {
            if (Assets.IsMandatory)
            {
                Log.Info("请求地址： " + url);
                AskRetry(VersionFailedText + request.Error);
            }
            else OnComplete();
            yield break;
        }
        yield return null;
        ReadRemote(active);
    }

    /// <summary>
    /// Compares the fetched catalog with the active version and queues the differences. It is an
    /// ordinary method, so one try can cover all the reading and checking.
    /// </summary>
    private void ReadRemote(AssetVersion active)
    {
        try
        {
            var remote = Versions.LoadVersion(RemoteCatalog);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "远程资源版本：{0} 本地资源版本：{1} , 本地路径：{2}",
                remote.BundleVersion, active.BundleVersion, _savePath));
            // With the active version at 7, a remote 7 or 6 completes at once and a remote 8 goes
            // on.
            if (remote.BundleVersion <= active.BundleVersion)
            {
                OnComplete();
                return;
            }
            _versions = Versions.LoadCatalog(RemoteCatalog, true);
            // PrepareDownloads reads the first record without checking, so an empty list must end
            // here.
            if (_versions.Count == 0)
            {
                OnComplete();
                return;
            }
            // All checksums are checked before anything is queued, so one malformed entry rejects
            // the whole catalog.
            foreach (var file in _versions)
                if (!Download.IsValidHash(file.hash)) throw new InvalidDataException("bad checksum \"" + file.hash + "\" for " + file.name);
            _downloader.newVersion = remote;
            PrepareDownloads();
            // Set only after the catalog was accepted and queued; without it Install leaves the
            // active catalog alone.
            _installRemote = true;
            _step = Step.Prepared;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("remote catalog unreadable: " + e.Message);
            // Drops whatever was queued. _step is still Versions, since it moves on last, so a
            // retry fetches the catalog again.
            _versions = new List<VFile>();
            _downloader.Clear();
            AskRetry(CatalogFailedText);
        }
    }

    /// <summary>
    /// Fills the download queue from _versions, which must not be empty. Clearing first keeps a
    /// repeated check from queuing files twice.
    /// </summary>
    private void PrepareDownloads()
    {
        _downloader.Clear();
        var container = _savePath + Versions.VFSDataname;
        bool packed = _versions[0].name == Versions.VFSDataname;
        // LoadDisk runs only when the file exists. A container that does not load counts as
        // missing and is fetched whole.
        bool haveContainer = File.Exists(container) && Versions.LoadDisk(container);
        if (packed && !haveContainer)
        {
            // Nothing to merge into: fetch the whole container.
            Queue(_versions[0]);
            return;
        }
        // For a packed catalog the container's record is skipped and only the files inside it are
        // compared: of five records, indices 1 to 4 are looked at.
        for (int i = packed ? 1 : 0; i < _versions.Count; i++)
        {
            var file = _versions[i];
            if (file.name == Versions.VFSDataname) continue;
            if (Versions.IsNew(_savePath + file.name, file.len, file.hash)) Queue(file);
        }
    }

    /// <summary>
    /// The record's name serves both as the server file name and as the path under the save folder.
    /// </summary>
    private void Queue(VFile file) =>
        _downloader.AddDownload(GetDownloadURL(file.name), file.name, _savePath + file.name, file.hash, file.len);

    private IEnumerator Prepare()
    {
        OnStart();
        OnMessage("正在检查版本信息...");
        // Three cases: bytes still to fetch need the player's consent, complete partial files need
        // none, and with nothing queued OnComplete installs just the new catalog.
        if (_downloader.size >= 1)
        {
            var box = MessageBox.Show(TipTitle,
                "<b>资源需要更新，共计消耗约 " + Downloader.GetDisplaySize(_downloader.size) + " 流量</b>\n\n" + (_downloader.newVersion?.GetVersionText() ?? ""),
                "下载", QuitText);
            // Waits until the player has answered; isOk is read only after that.
            yield return box;
            if (box.isOk) BeginDownloads();
            else Quit();
        }
        else if (_downloader.downloads.Count > 0)
        {
            // Every byte is already here in partial files: check and place them without asking.
            BeginDownloads();
        }
        else OnComplete();
    }

    private void BeginDownloads()
    {
        // Set before the downloader starts, so a focus or network change from here on stops and
        // restarts the downloads instead of the check.
        _step = Step.Download;
        _downloader.StartDownload();
    }

    // ------------------------------------------------------------ downloads and the end

    private void OnUpdate(long position, long size, float speed)
    {
        OnMessage("下载中..." + Downloader.GetDisplaySize(position) + "/" + Downloader.GetDisplaySize(size) + ", 速度：" + Downloader.GetDisplaySpeed(speed));
        // 50 of 200 bytes gives 0.25. A total of zero shows a full bar and avoids the division.
        OnProgress(size > 0 ? Math.Min(1f, position / (float)size) : 1f);
    }

    private void OnDownloadFailed()
    {
        // The message shows the error of the first unfinished download, or nothing after the colon
        // if there is none.
        var failed = _downloader.downloads.FirstOrDefault(d => !d.IsCompleted);
        var box = MessageBox.Show(TipTitle, DownloadFailedText + (failed?.error ?? ""), RetryText, QuitText);
        box.onComplete = id =>
        {
            if (id == MessageBox.EventId.Ok) _downloader.Restart();
            else Quit();
        };
    }

    /// <summary>
    /// Reached from the downloader and from checks that find nothing to do. It installs first and
    /// tears down only after that succeeded, so a failed install leaves the updater alive for a
    /// retry.
    /// </summary>
    private void OnComplete()
    {
        if (_completed) return;
        try { Install(); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("update not installed: " + e.Message);
            // Moves back from Download, for which Checking has no branch: a retry left there would
            // do nothing. From Versions the catalog is fetched and compared again.
            _step = Step.Versions;
            AskRetry(InstallFailedText + e.Message);
            return;
        }
        _completed = true;
        OnProgress(1f);
        OnMessage("更新完成");
        var version = Versions.GetCurVersion();
        if (version.BundleVersion >= 1)
            OnVersion(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", version.ClientVersion, version.BundleVersion));
        StopListening();
        // Taken into a local and cleared first, then invoked last, once the prompts, the listeners
        // and this object have been dealt with.
        var callback = _callback;
        _callback = null;
        // The screen is not used again.
        MessageBox.Dispose();
        SceneObject.Destroy(SceneObject);
        callback?.Invoke();
    }

    // Merges the downloads into the container, then makes the remote catalog the active one.
    private void Install()
    {
        // The order protects the active catalog: merge, read the container back, and only then
        // replace the catalog. An exception on the way leaves the old version active, so the next
        // check finds the remote one newer again.
        var downloads = _downloader.downloads;
        var container = _savePath + Versions.VFSDataname;
        if (enableVFS && downloads.Count > 0 && File.Exists(container))
        {
            OnMessage("更新本地版本信息");
            var newFiles = downloads.Select(d => new VFile { name = d.name, hash = d.hash, len = d.len }).ToList();
            // Files placed by an update that stopped before its merge go in too, when they are the catalog's.
            foreach (var file in _versions.Skip(1))
            {
                // Already listed from the downloads, so adding it again would make a duplicate.
                if (newFiles.Any(f => f.name == file.name)) continue;
                var loose = _savePath + file.name;
                if (!File.Exists(loose)) continue;
                // Disposed at the end of each pass, so the file is closed before UpdateDisk runs.
                using var stream = new FileStream(loose, FileMode.Open, FileAccess.Read, FileShare.Read);
                // The length is compared first, which spares reading the whole file for its
                // checksum when the size already differs.
                if (stream.Length == file.len && Utility.VerifyCrc32Hash(stream, file.hash))
                    newFiles.Add(new VFile { name = file.name, hash = file.hash, len = file.len });
            }
            // If the container itself was downloaded, it is already in place and there is nothing
            // to merge.
            if (downloads[0].name != Versions.VFSDataname) Versions.UpdateDisk(container, newFiles);
            // Proves that the result can be read before the catalog starts to rely on it; the
            // exception leads to the retry prompt in OnComplete.
            if (!Versions.LoadDisk(container)) throw new InvalidDataException("the new container does not read");
        }
        else if (enableVFS) Versions.LoadDisk(container);
        if (_installRemote)
        {
            // CopyFile reports failure by returning false, so it is turned into an exception that
            // OnComplete handles.
            if (!CopyFile(RemoteCatalog, ActiveCatalog)) throw new IOException("cannot install " + RemoteCatalog);
            _installRemote = false;
        }
    }

    // ------------------------------------------------------------ prompts, focus and network

    private void AskRetry(string content)
    {
        // The step is not changed here, so a retry repeats the step that failed.
        var box = MessageBox.Show(TipTitle, content, RetryText, QuitText);
        box.onComplete = id =>
        {
            if (id == MessageBox.EventId.Ok) StartUpdate();
            else Quit();
        };
    }

    // Picks up after an interruption: the downloads during Download, else the whole check.
    private void Resume()
    {
        // Old prompts go first, because the resumed step may show its own and an answer to a stale
        // one would act a second time.
        MessageBox.CloseAll();
        if (_step == Step.Download) _downloader.Restart();
        else StartUpdate();
    }

    private void OnApplicationFocus(bool focus)
    {
        // Nothing to resume before Active, after Clear or after completion; while the lost-network
        // prompt is open, that prompt decides.
        if (_reachabilityChanged || _step == Step.Wait || _completed) return;
        if (!focus)
        {
            // Losing focus interrupts only downloads. A running check goes on and is restarted at
            // its current step when focus returns.
            if (_step == Step.Download) _downloader.Stop();
            return;
        }
        Resume();
    }

    /// <summary>
    /// Stops downloads on any change of the connection. If it is back, work resumes at once and
    /// Resume closes an open prompt; if it is gone, the player chooses between going on and
    /// quitting.
    /// </summary>
    public void OnReachablityChanged(bool reachable)
    {
        if (_step == Step.Wait || _completed) return;
        _reachabilityChanged = true;
        if (_step == Step.Download) _downloader.Stop();
        if (reachable)
        {
            _reachabilityChanged = false;
            Resume();
            return;
        }
        var box = MessageBox.Show(TipTitle, NetworkLostText, "确定", QuitText);
        box.onComplete = id =>
        {
            if (id != MessageBox.EventId.Ok)
            {
                Quit();
                return;
            }
            // Confirming resumes whether or not the connection is back. At the Versions step,
            // RequestVersions tests it again.
            _reachabilityChanged = false;
            Resume();
        };
    }

    /// <summary>Asks, then deletes everything downloaded; the next check starts from nothing.</summary>
    public void Clear()
    {
        var box = MessageBox.Show(TipTitle, ClearAskText, "清除", "取消");
        box.onComplete = id =>
        {
            if (id != MessageBox.EventId.Ok) return;
            OnMessage("数据清除完毕");
            OnProgress(0f);
            // The coroutine, the request and the downloads are stopped before the folder is
            // deleted, so that they do not go on writing into it.
            if (_checking != null) StopRoutine(_checking);
            _versionRequest?.Abort();
            _versionRequest = null;
            _versions = new List<VFile>();
            _downloader.Clear();
            _installRemote = false;
            // At Wait, focus and network events are ignored, and the next StartUpdate begins again
            // with the shipped catalog.
            _step = Step.Wait;
            Assets.ClearManifestMaps();
            Versions._disk = new VDisk();
            listener?.OnClear();
            try
            {
                // The folder itself goes too; Checking creates it again.
                if (Directory.Exists(_savePath)) Directory.Delete(_savePath, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("cannot delete " + _savePath + ": " + e.Message);
            }
        };
    }

    public void Quit() => Host.Quit();

    /// <summary>
    /// Host's event would otherwise keep calling this object after its end. It runs from OnComplete
    /// and again from OnDestroy, and the flag makes the second call harmless.
    /// </summary>
    private void StopListening()
    {
        if (_listening) Host.ApplicationFocus -= OnApplicationFocus;
        _listening = false;
        // The monitor is still null if the object is destroyed before Active ran.
        if (_monitor != null) _monitor.listener = null;
    }

    /// <summary>
    /// Covers an object destroyed before the update completed, when the subscription and the
    /// request may still be live.
    /// </summary>
    protected override void OnDestroy()
    {
        StopListening();
        _versionRequest?.Abort();
        _versionRequest = null;
    }

    /// <summary>
    /// These methods only relay to the listener, and do nothing while there is none.
    /// </summary>
    public void OnStart() => listener?.OnStart();
    public void OnMessage(string msg) => listener?.OnMessage(msg);
    public void OnProgress(float progress) => listener?.OnProgress(progress);
    public void OnVersion(string ver) => listener?.OnVersion(ver);
    public void OnClear() => listener?.OnClear();
}
