namespace Game;

public enum VerifyBy
{
    Size = 0,
    Hash = 1,
}

/// <summary>
/// The catalog and the container. Catalog layout ("gameres.bin", also ".local" and ".remote"),
/// little-endian: the version record's JSON as a text, int32 count N, N <see cref="VFile"/> records
/// (the first, as built, is the container's own record).
/// </summary>
public static class Versions
{
    public const string VFSDataname = "gamedata.bin";
    public const string ActiveFileCatalog = "gameres.bin";
    public const string LocalFileCatalog = "gameres.bin.local";
    public const string RemoteFileCatalog = "gameres.bin.remote";

    public static VerifyBy verifyBy = VerifyBy.Hash;

    internal static VDisk _disk = new();
    internal static readonly Dictionary<string, VFile> _updateCatalog = new(StringComparer.Ordinal);
    internal static readonly Dictionary<string, VFile> _baseCatalog = new(StringComparer.Ordinal);

    public static VDisk Disk => _disk;

    /// <summary>Forgets the container and both catalogs (tests and a fresh start).</summary>
    internal static void Reset()
    {
        _disk = new VDisk();
        _updateCatalog.Clear();
        _baseCatalog.Clear();
        verifyBy = VerifyBy.Hash;
    }

    /// <summary>The version record at the start of a catalog; <see cref="AssetVersion.None"/> when the file
    /// is missing; a damaged file (or a folder in its place) is set aside.</summary>
    public static AssetVersion LoadVersion(string path)
    {
        if (Directory.Exists(path))
        {
            AssetsLog.Error($"LoadVersion failed: {path} is a folder; set aside as {Platform.AtomicFile.SetAside(path)}");
            return AssetVersion.None;
        }
        if (!File.Exists(path)) return AssetVersion.None;
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            return AssetVersion.Create(VFile.ReadText(reader));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or FormatException)
        {
            AssetsLog.Error($"LoadVersion failed: {path} {e.Message}; set aside as {Platform.AtomicFile.SetAside(path)}");
            return AssetVersion.None;
        }
    }

    /// <summary>Reads a whole catalog. Records with names that would leave the folder are logged and
    /// skipped; a damaged file throws <see cref="InvalidDataException"/> to the caller.</summary>
    public static List<VFile> LoadCatalog(string filename, bool update)
    {
        var map = update ? _updateCatalog : _baseCatalog;
        map.Clear();
        var result = new List<VFile>();
        using (var stream = File.OpenRead(filename))
        using (var reader = new BinaryReader(stream))
        {
            try
            {
                AssetVersion version;
                try { version = AssetVersion.Create(VFile.ReadText(reader)); }
                catch (FormatException e)
                {
                    throw new InvalidDataException("bad version record: " + e.Message);
                }
                AssetsLog.Info("LoadVersions:" + version.FullVersion);
                int count = VDisk.ReadCount(reader);
                for (int i = 0; i < count; i++)
                {
                    var file = new VFile();
                    file.Deserialize(reader);
                    if (!VFile.IsSafeName(file.name))
                    {
                        AssetsLog.Error($"{filename}: unsafe file name skipped: {file.name}");
                        continue;
                    }
                    result.Add(file);
                    map[file.name] = file;
                }
            }
            catch (EndOfStreamException)
            {
                throw new InvalidDataException(filename + " ends early");
            }
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(filename)) ?? ".";
        foreach (var file in result)
        {
            var dir = Path.GetDirectoryName(file.name);
            var target = string.IsNullOrEmpty(dir) ? folder : Path.Combine(folder, dir);
            if (!Directory.Exists(target)) Directory.CreateDirectory(target);
        }
        return result;
    }

    public static AssetVersion GetCurVersion() => LoadVersion(Assets.AssetRoot + ActiveFileCatalog);

    public static bool LoadDisk(string path) => _disk.Load(path);

    /// <summary>
    /// Whether every file of the open container is listed by the catalog at <paramref name="catalogPath"/> with
    /// its length and hash (the container's header carries no checksum of its own: a damaged name shows here).
    /// </summary>
    public static bool DiskMatchesCatalog(string catalogPath)
    {
        try
        {
            var listed = new Dictionary<string, VFile>(StringComparer.Ordinal);
            foreach (var record in LoadCatalog(catalogPath, false)) listed[record.name] = record;
            foreach (var file in _disk.files)
            {
                if (file.name == VFSDataname) continue;
                if (!listed.TryGetValue(file.name, out var record) || record.len != file.len
                    || !string.Equals(record.hash, file.hash, StringComparison.OrdinalIgnoreCase))
                {
                    AssetsLog.Error($"container {_disk.name} does not match its catalog at {file.name}");
                    return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            AssetsLog.Error($"catalog {catalogPath} cannot be read: {e.Message}");
            return false;
        }
    }

    /// <summary>Rebuilds the container at <paramref name="savePath"/>: the downloads in <paramref name="newFiles"/>
    /// plus the container's records that the update catalog still lists.</summary>
    public static void UpdateDisk(string savePath, List<VFile> newFiles)
    {
        var saveFiles = new List<VFile>();
        foreach (var file in _disk.files)
            if (_updateCatalog.ContainsKey(file.name)) saveFiles.Add(file);
        _disk.Update(savePath, newFiles, saveFiles);
    }

    /// <summary>Whether the file at <paramref name="path"/> must be downloaded.</summary>
    public static bool IsNew(string path, long len, string hash)
    {
        var key = Path.GetFileName(path);
        if (_baseCatalog.TryGetValue(key, out var baseFile))
        {
            if (key == VFSDataname) return false;
            if (baseFile.len == len && string.Equals(baseFile.hash, hash, StringComparison.OrdinalIgnoreCase)) return false;
        }
        if (_disk.Exists())
        {
            var file = _disk.GetFile(key, hash);
            if (file != null && file.len == len && string.Equals(file.hash, hash, StringComparison.OrdinalIgnoreCase)) return false;
        }
        if (!File.Exists(path)) return true;
        using var stream = File.OpenRead(path);
        if (stream.Length != len) return true;
        if (verifyBy == VerifyBy.Hash) return !Utility.VerifyCrc32Hash(stream, hash);
        return false;
    }

    /// <summary>Opens a bundle from the loose file at <paramref name="path"/>, else out of the container at the
    /// offset of the record with the same file name; null (logged) when neither holds it.</summary>
    public static Platform.AssetBundle? LoadAssetBundleFromFile(string path)
    {
        if (File.Exists(path)) return Platform.AssetBundle.LoadFromFile(path);
        var file = _disk.GetFile(path);
        if (file != null && file.offset >= 0) return Platform.AssetBundle.LoadFromFile(_disk.name, file.offset);
        return Platform.AssetBundle.LoadFromFile(path);
    }

    /// <summary>The asynchronous twin of <see cref="LoadAssetBundleFromFile"/>.</summary>
    public static Platform.AssetBundleCreateRequest? LoadAssetBundleFromFileAsync(string path)
    {
        if (File.Exists(path)) return Platform.AssetBundle.LoadFromFileAsync(path);
        var file = _disk.GetFile(path);
        if (file != null && file.offset >= 0) return Platform.AssetBundle.LoadFromFileAsync(_disk.name, file.offset);
        return Platform.AssetBundle.LoadFromFileAsync(path);
    }

    /// <summary>
    /// Writes outputPath/gamedata.bin from the named bundles in outputPath (in the given order) and
    /// outputPath/gameres.bin: version, count + 1, the container's record, then the bundles' records.
    /// </summary>
    public static void BuildVersions(string outputPath, IReadOnlyList<string> bundles, AssetVersion version)
    {
        var catalogPath = Path.Combine(outputPath, ActiveFileCatalog);
        var dataPath = Path.Combine(outputPath, VFSDataname);
        if (File.Exists(catalogPath)) File.Delete(catalogPath);
        if (File.Exists(dataPath)) File.Delete(dataPath);

        var disk = new VDisk { name = dataPath };
        foreach (var bundle in bundles)
        {
            using var stream = File.OpenRead(Path.Combine(outputPath, bundle));
            disk.AddFile(bundle, stream.Length, Utility.GetCRC32Hash(stream));
        }
        disk.Save();

        var container = new VFile { name = VFSDataname };
        using (var stream = File.OpenRead(dataPath))
        {
            container.len = stream.Length;
            container.hash = Utility.GetCRC32Hash(stream);
        }
        Platform.AtomicFile.Write(catalogPath, output =>
        {
            var writer = new BinaryWriter(output);
            VFile.WriteText(writer, version.ToJson());
            writer.Write(disk.files.Count + 1);
            container.Serialize(writer);
            foreach (var file in disk.files) file.Serialize(writer);
            writer.Flush();
        });
    }
}
