using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The start-up manager: the persistent asset folder, the local check that brings newer packaged assets into
/// it, the account-event listener, and the ad mask switch.
/// </summary>
public sealed class GameManager : MgrMonoBase<GameManager>
{
    public const string AdMaskPanel = "AdMaskPanel";

    /// <summary>The persistent asset folder, the asset layer's root (ends with "/").</summary>
    public string AssetPath { get; private set; } = "";

    /// <summary>The asset platform folder name of the running platform; null where there is none.</summary>
    public string? Platform { get; private set; }

    /// <summary>Where the packaged catalog and container are read from; the build's data folder unless set.</summary>
    public static Func<string> PackagedFolder { get; set; } = static () => Host.PackagedDataPath;

    protected override void InitMgr()
    {
        AssetPath = Assets.AssetRoot;
        Platform = AssetPlatformName(Host.PlatformName);
        Assets.updatePath = AssetPath;
        _script = new SystemScript();
    }

    private SystemScript _script = null!;

    /// <summary>The account-event listener, made with the manager.</summary>
    public SystemScript SystemScript => _script;

    /// <summary>The asset platform folder for a host platform name: Windows, iOS (Apple desktops too) or Android.</summary>
    public static string? AssetPlatformName(string hostPlatform) => hostPlatform switch
    {
        "Windows" => "Windows",
        "macOS" or "iOS" => "iOS",
        "Android" => "Android",
        "WebGL" => "WebGL",
        _ => null,
    };

    /// <summary>Activates the account-event listener for the application's life.</summary>
    public void ActiveSystemScript() => _script.Active();

    /// <summary>Shows the ad mask over the main screens while an ad loads, or takes it away.</summary>
    public static void SetAdMask(bool show)
    {
        if (show) UIManager.Instance.OpenView(AdMaskPanel);
        else UIManager.Instance.CloseView(AdMaskPanel);
    }

    /// <summary>
    /// Brings the packaged assets into the persistent folder when they are newer than what is there, one file a
    /// frame; calls back once at the end, whatever happened.
    /// </summary>
    public void CheckLoadAsset(Action? callback)
    {
        Log.Info("开始本地资源检查");
        StartRoutine(CheckLocal(callback));
    }

    private IEnumerator CheckLocal(Action? callback)
    {
        // A file in the asset folder's place is kept aside, so the folder can be made.
        var folder = AssetPath.TrimEnd('/', '\\');
        if (File.Exists(folder)) Log.Error("资源目录位置被文件占用，已移到：" + AtomicFile.SetAside(folder));
        try { Directory.CreateDirectory(AssetPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("无法创建资源目录 " + AssetPath + ": " + e.Message);
        }
        var activeCatalog = AssetPath + Versions.ActiveFileCatalog;
        var localCatalog = AssetPath + Versions.LocalFileCatalog;
        var last = Versions.LoadVersion(activeCatalog);
        bool fetched = Fetch(Versions.ActiveFileCatalog, localCatalog, null);
        yield return null;

        if (fetched)
        {
            var packaged = Versions.LoadVersion(localCatalog);
            if (File.Exists(activeCatalog) && !ReadsWhole(activeCatalog))
            {
                Log.Error("本地资源目录损坏，已移到：" + AtomicFile.SetAside(activeCatalog));
                last = AssetVersion.None;
            }
            if (Directory.Exists(AssetPath + Versions.VFSDataname))
                Log.Error("资源文件位置被文件夹占用，已移到：" + AtomicFile.SetAside(AssetPath + Versions.VFSDataname));
            bool newer = packaged.BundleVersion > last.BundleVersion;
            // A container lost from the folder is brought back even at the same version: without it nothing starts.
            bool containerMissing = packaged.BundleVersion >= 0 && !File.Exists(AssetPath + Versions.VFSDataname);
            if (newer || containerMissing)
            {
                Log.Info("检查到本地资源 version: " + packaged);
                List<VFile>? records = null;
                try { records = Versions.LoadCatalog(localCatalog, false); }
                catch (Exception e) when (e is IOException or InvalidDataException)
                {
                    Log.Error("本地资源目录无法读取: " + e.Message);
                }
                if (records != null)
                {
                    bool allCopied = true;
                    var copy = UpdateCopy(records, ok => allCopied = ok);
                    while (copy.MoveNext()) yield return copy.Current;
                    // The catalog names the version of the files beside it: it moves on only when every file did.
                    if (allCopied) Fetch(Versions.ActiveFileCatalog, activeCatalog, null);
                    else Log.Error("本地资源复制未完成，保留原有资源目录");
                    yield return null;
                }
            }
        }
        callback?.Invoke();
    }

    private static bool ReadsWhole(string catalog)
    {
        try
        {
            Versions.LoadCatalog(catalog, false);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Replaces the persistent container and catalog by the packaged ones (the packaged container checked against
    /// its catalog record); the damaged files are set aside. False, logged, when there is no good packaged copy.
    /// </summary>
    public bool RepairAssets()
    {
        var container = AssetPath + Versions.VFSDataname;
        var catalog = AssetPath + Versions.ActiveFileCatalog;
        foreach (var path in new[] { container, catalog })
            if (File.Exists(path) || Directory.Exists(path))
                Log.Error("损坏的资源文件已移到：" + (AtomicFile.SetAside(path) ?? "（无法移开）" + path));
        List<VFile> records;
        try
        {
            records = Versions.LoadCatalog(Path.Combine(PackagedFolder(), Versions.ActiveFileCatalog), false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("安装包资源目录无法读取: " + e.Message);
            return false;
        }
        var record = records.FirstOrDefault(r => r.name == Versions.VFSDataname);
        if (record == null || !Fetch(record.name, container, record)) return false;
        if (!Fetch(Versions.ActiveFileCatalog, catalog, null)) return false;
        Log.Error("资源文件已从安装包恢复");
        return true;
    }

    /// <summary>Copies the files of the records one a frame; only the container when it comes first. Reports whether all arrived.</summary>
    private IEnumerator UpdateCopy(List<VFile> records, Action<bool> done)
    {
        bool ok = true;
        if (records.Count > 0 && records[0].name == Versions.VFSDataname)
        {
            ok = Fetch(records[0].name, AssetPath + records[0].name, records[0]);
            yield return null;
            Log.Info("更新本地资源");
        }
        else
        {
            foreach (var record in records)
            {
                ok &= Fetch(record.name, AssetPath + record.name, record);
                yield return null;
            }
        }
        done(ok);
    }

    /// <summary>
    /// Copies a packaged file over <paramref name="target"/> (atomically). With a record, the packaged file must
    /// match its length and hash, or nothing is replaced. False, logged, on any failure.
    /// </summary>
    private static bool Fetch(string name, string target, VFile? record)
    {
        var source = Path.Combine(PackagedFolder(), name);
        try
        {
            using var input = File.OpenRead(source);
            if (record != null)
            {
                if (input.Length != record.len || !Utility.VerifyCrc32Hash(input, record.hash))
                {
                    Log.Error("本地资源校验失败: " + name);
                    return false;
                }
                input.Position = 0;
            }
            AtomicFile.Write(target, output => input.CopyTo(output));
            return true;
        }
        catch (FileNotFoundException)
        {
            // No packaged copy: nothing to bring in.
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (record != null) Log.Error("本地资源复制失败: " + name + " " + e.Message);
            return false;
        }
    }
}
