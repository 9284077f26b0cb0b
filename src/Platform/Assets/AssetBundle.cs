using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Platform;

/// <summary>
/// A bundle of named assets, read from a loose file or from inside another file (the container)
/// starting at a byte offset.
///
/// File format, little-endian; a text is a 7-bit variable-length count of UTF-8 bytes, then the bytes:
/// <code>
///   4 bytes   magic "HGB1"
///   int32     format version (1)
///   text      bundle name
///   int32     dependency count D, then D texts: names of the bundles this one needs
///   int32     asset count N, then N entries:
///               text   asset name (its path, e.g. "Assets/GameRes/View/HomePanel.template")
///               byte   kind (<see cref="AssetKind"/>)
///               text   type name (configuration record type, sound format; may be empty)
///               int64  data offset from the start of the data block
///               int64  data length
///   data block: the assets' bytes (each kind's own encoding)
/// </code>
/// Every count and length is checked against the bytes that remain before use; a bad bundle fails to
/// load with a logged error. Loaded objects are cached per asset and go with <see cref="Unload"/>(true).
/// </summary>
public sealed class AssetBundle
{
    public const string Magic = "HGB1";
    private static readonly byte[] MagicBytes = Encoding.ASCII.GetBytes(Magic);
    public const int FormatVersion = 1;
    /// <summary>File extension of bundles.</summary>
    public const string Extension = ".bundle";

    internal readonly struct Entry
    {
        public Entry(string name, AssetKind kind, string typeName, long position, long length)
        {
            Name = name;
            Kind = kind;
            TypeName = typeName;
            Position = position;
            Length = length;
        }

        public string Name { get; }
        public AssetKind Kind { get; }
        public string TypeName { get; }
        /// <summary>Absolute position in the file.</summary>
        public long Position { get; }
        public long Length { get; }
    }

    private static readonly List<AssetBundle> Loaded = new();

    /// <summary>
    /// Reads bundles on the calling thread instead of a worker; results still arrive through the main-thread
    /// queue, so every load completes on a frame fixed by the calls alone (replays rely on it).
    /// </summary>
    public static bool ReadOnCallingThread { get; set; }

    private static void Work(Action work)
    {
        if (ReadOnCallingThread) work();
        else Task.Run(work);
    }

    private readonly Entry[] _entries;
    private readonly Dictionary<string, int> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, object?> _objects = new();
    private SafeFileHandle? _file;

    private AssetBundle(string name, string path, long offset, string[] deps, Entry[] entries, SafeFileHandle file)
    {
        Name = name;
        FilePath = path;
        Offset = offset;
        Dependencies = deps;
        _entries = entries;
        _file = file;
        for (int i = 0; i < entries.Length; i++) _byName.TryAdd(entries[i].Name, i);
        AssetNames = entries.Select(e => e.Name).ToArray();
    }

    public string Name { get; }
    public string FilePath { get; }
    public long Offset { get; }
    public IReadOnlyList<string> Dependencies { get; }
    public IReadOnlyList<string> AssetNames { get; }
    public bool IsUnloaded => _file == null;

    /// <summary>Bundles loaded and not yet unloaded.</summary>
    public static IReadOnlyList<AssetBundle> AllLoaded
    {
        get { lock (Loaded) return Loaded.ToArray(); }
    }

    /// <summary>Names of the scenes this bundle holds (file names without extension).</summary>
    public IEnumerable<string> SceneNames =>
        _entries.Where(e => e.Kind == AssetKind.Scene).Select(e => Path.GetFileNameWithoutExtension(e.Name));

    public bool Contains(string name) => Find(name) >= 0;

    /// <summary>Whether an asset has exactly this name.</summary>
    public bool ContainsExact(string name) => _byName.ContainsKey(name);

    public AssetKind? KindOf(string name)
    {
        int i = Find(name);
        return i < 0 ? null : _entries[i].Kind;
    }

    /// <summary>The entry for a full asset name, else for the first asset whose file name (with or without
    /// extension) matches, ignoring case.</summary>
    private int Find(string name)
    {
        if (_byName.TryGetValue(name, out int i)) return i;
        var file = Path.GetFileName(name);
        bool hasExt = Path.HasExtension(file);
        for (int k = 0; k < _entries.Length; k++)
        {
            var entryFile = Path.GetFileName(_entries[k].Name);
            if (string.Equals(entryFile, file, StringComparison.OrdinalIgnoreCase)) return k;
            if (!hasExt && string.Equals(Path.GetFileNameWithoutExtension(entryFile), file, StringComparison.OrdinalIgnoreCase)) return k;
        }
        return -1;
    }

    /// <summary>The packed bytes of an asset, or null.</summary>
    public byte[]? LoadBytes(string name)
    {
        int i = Find(name);
        return i < 0 || _file == null ? null : ReadEntry(_file, _entries[i]);
    }

    /// <summary>The asset's object when it exists and is of <paramref name="type"/> (any type when null);
    /// a template asked for as a component type gives that component of its root.</summary>
    public object? LoadAsset(string name, Type? type = null)
    {
        int i = Find(name);
        if (i < 0 || _file == null) return null;
        if (!_objects.TryGetValue(i, out var obj))
        {
            var e = _entries[i];
            if (e.Kind == AssetKind.Scene) return null;
            obj = AssetDecoders.Decode(e.Kind, e.Name, e.TypeName, ReadEntry(_file, e));
            _objects[i] = obj;
        }
        return AsType(obj, type);
    }

    public T? LoadAsset<T>(string name) where T : class => LoadAsset(name, typeof(T)) as T;

    /// <summary>Every asset (scenes excepted) of the given type, in bundle order.</summary>
    public List<object> LoadAllAssets(Type? type = null)
    {
        var result = new List<object>();
        foreach (var e in _entries)
        {
            if (e.Kind == AssetKind.Scene) continue;
            var obj = LoadAsset(e.Name, type);
            if (obj != null) result.Add(obj);
        }
        return result;
    }

    /// <summary>Starts reading an asset's bytes off the main thread; the object is made on the main thread.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type? type = null)
    {
        var request = new AssetBundleRequest();
        int i = Find(name);
        var file = _file;
        if (i < 0 || file == null)
        {
            request.Complete(null);
            return request;
        }
        if (_objects.TryGetValue(i, out var cached))
        {
            MainThread.Post(() => request.Complete(AsType(cached, type)));
            return request;
        }
        var e = _entries[i];
        var poster = MainThread.Poster();
        Work(() =>
        {
            byte[]? bytes = null;
            try { bytes = ReadEntry(file, e); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException) { Log.Error($"asset {e.Name}: {ex.Message}"); }
            poster.Post(() =>
            {
                if (bytes == null || _file == null || e.Kind == AssetKind.Scene) { request.Complete(null); return; }
                if (!_objects.TryGetValue(i, out var obj))
                {
                    obj = AssetDecoders.Decode(e.Kind, e.Name, e.TypeName, bytes);
                    _objects[i] = obj;
                }
                request.Complete(AsType(obj, type));
            });
        });
        return request;
    }

    private static object? AsType(object? obj, Type? type)
    {
        if (obj == null || type == null || type.IsInstanceOfType(obj)) return obj;
        return AssetTypeAdapters.Adapt(obj, type);
    }

    private static byte[] ReadEntry(SafeFileHandle file, Entry e)
    {
        var bytes = new byte[e.Length];
        int done = 0;
        while (done < bytes.Length)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), e.Position + done);
            if (n <= 0) throw new EndOfStreamException("bundle ends inside an asset");
            done += n;
        }
        return bytes;
    }

    /// <summary>Closes the bundle; with <paramref name="unloadAllLoadedObjects"/> its loaded objects are
    /// destroyed too (object trees destroyed, disposable objects disposed).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_file == null) return;
        SceneAssets.Unregister(this);
        if (unloadAllLoadedObjects)
        {
            foreach (var obj in _objects.Values) AssetTypeAdapters.Release(obj);
        }
        _objects.Clear();
        _file.Dispose();
        _file = null;
        lock (Loaded) Loaded.Remove(this);
    }

    /// <summary>Opens a bundle at <paramref name="offset"/> of the file; null (logged) when it cannot.</summary>
    public static AssetBundle? LoadFromFile(string path, long offset = 0)
    {
        var bundle = Open(path, offset, out var error);
        if (bundle == null) Log.Error(error!);
        else bundle.Register();
        return bundle;
    }

    /// <summary>Reads the bundle's header off the main thread; the request completes on the main thread.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path, long offset = 0)
    {
        var request = new AssetBundleCreateRequest();
        var poster = MainThread.Poster();
        Work(() =>
        {
            var bundle = Open(path, offset, out var error);
            // A world reset meanwhile: the bundle never joins the new world's loaded list.
            if (!poster.Post(() =>
                {
                    if (bundle == null) Log.Error(error!);
                    else bundle.Register();
                    request.Complete(bundle);
                }))
                bundle?.Unload(true);
        });
        return request;
    }

    private void Register()
    {
        TemplateLoader.AssetResolver ??= BundleAssetResolver.Instance;
        lock (Loaded) Loaded.Add(this);
        SceneAssets.Register(this);
    }

    internal string? ReadSceneJson(string sceneName)
    {
        if (_file == null) return null;
        foreach (var e in _entries)
            if (e.Kind == AssetKind.Scene && Path.GetFileNameWithoutExtension(e.Name) == sceneName)
                return AssetDecoders.Utf8(ReadEntry(_file, e));
        return null;
    }

    private static AssetBundle? Open(string path, long offset, out string? error)
    {
        error = null;
        SafeFileHandle? handle = null;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            long fileLength = RandomAccess.GetLength(handle);
            if (offset < 0 || offset > fileLength) throw new InvalidDataException($"offset {offset} is outside the file");
            // The header is small: read a little and more only when it does not fit.
            long available = fileLength - offset;
            int size = (int)Math.Min(available, 16 * 1024);
            string name;
            string[] deps;
            Entry[] entries;
            long headerEnd;
            while (true)
            {
                var head = new byte[size];
                RandomAccess.Read(handle, head, offset);
                (name, deps, entries, headerEnd) = ParseHeader(head, available, out bool needMore);
                if (!needMore) break;
                if (size >= int.MaxValue / 4) throw new InvalidDataException("bundle header too large");
                size = (int)Math.Min(available, (long)size * 4);
            }
            long dataStart = offset + headerEnd;
            var placed = new Entry[entries.Length];
            for (int i = 0; i < entries.Length; i++)
            {
                var e = entries[i];
                if (e.Position < 0 || e.Length < 0 || e.Position > fileLength - dataStart || e.Length > fileLength - dataStart - e.Position)
                    throw new InvalidDataException($"asset {e.Name} lies outside the file");
                placed[i] = new Entry(e.Name, e.Kind, e.TypeName, dataStart + e.Position, e.Length);
            }
            return new AssetBundle(name, path, offset, deps, placed, handle);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            handle?.Dispose();
            error = $"bundle {path}@{offset} cannot be opened: {e.Message}";
            return null;
        }
    }

    private static (string, string[], Entry[], long) ParseHeader(byte[] head, long available, out bool needMore)
    {
        needMore = false;
        var r = new SpanReader(head);
        // Checked before the retry below: a file that is no bundle is not read again in larger pieces.
        if (head.Length < 8 || !head.AsSpan(0, 4).SequenceEqual(MagicBytes)) throw new InvalidDataException("not a bundle");
        r.Position = 4;
        int version = r.Int32();
        if (version != FormatVersion) throw new InvalidDataException($"bundle format {version} is not {FormatVersion}");
        try
        {
            var name = r.Text();
            int depCount = r.Count(1);
            var deps = new string[depCount];
            for (int i = 0; i < depCount; i++) deps[i] = r.Text();
            int count = r.Count(1 + 1 + 1 + 8 + 8);
            var entries = new Entry[count];
            for (int i = 0; i < count; i++)
            {
                var entryName = r.Text();
                var kind = (AssetKind)r.Byte();
                if (!Enum.IsDefined(kind)) throw new InvalidDataException($"asset {entryName} has unknown kind {(int)kind}");
                var typeName = r.Text();
                long pos = r.Int64();
                long len = r.Int64();
                entries[i] = new Entry(entryName, kind, typeName, pos, len);
            }
            return (name, deps, entries, r.Position);
        }
        catch (InvalidDataException) when (head.Length < available)
        {
            needMore = true;
            return ("", Array.Empty<string>(), Array.Empty<Entry>(), 0);
        }
    }

    public override string ToString() => $"AssetBundle {Name} ({_entries.Length} assets)";

    /// <summary>Unloads every open bundle (tests and start-up).</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var b in AllLoaded) b.Unload(unloadAllObjects);
    }
}
