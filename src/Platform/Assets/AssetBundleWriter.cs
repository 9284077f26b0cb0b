/*
 * Collects dependencies and assets in memory, then serializes them as a header, a dependency list,
 * an asset table and one block of data. ToBytes and WriteToFile both go through Write, which
 * changes no collected state, so output can be produced repeatedly.
 */
using System.Text;

namespace Platform;

/// <summary>Writes a bundle in the <see cref="AssetBundle"/> format.</summary>
public sealed class AssetBundleWriter
{
    private readonly List<string> _deps = new();
    private readonly List<(string Name, AssetKind Kind, string TypeName, byte[] Data)> _assets = new();
    /// <summary>
    /// Ordinal comparison makes names differing only in case separate assets.
    /// </summary>
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public AssetBundleWriter(string name) => Name = name;

    public string Name { get; }
    public int Count => _assets.Count;

    public AssetBundleWriter AddDependency(string bundleName)
    {
        if (!_deps.Contains(bundleName)) _deps.Add(bundleName);
        return this;
    }

    public AssetBundleWriter Add(string name, AssetKind kind, byte[] data, string typeName = "")
    {
        if (!_names.Add(name)) throw new ArgumentException("asset named twice in bundle " + Name + ": " + name);
        // Keeps the caller's array without copying, so later changes to it reach the output.
        _assets.Add((name, kind, typeName, data));
        return this;
    }

    public AssetBundleWriter AddText(string name, AssetKind kind, string text, string typeName = "") =>
        Add(name, kind, Encoding.UTF8.GetBytes(text), typeName);

    public byte[] ToBytes()
    {
        var ms = new MemoryStream();
        Write(ms);
        return ms.ToArray();
    }

    public void Write(Stream output)
    {
        var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes(AssetBundle.Magic));
        w.Write(AssetBundle.FormatVersion);
        w.Write(Name);
        w.Write(_deps.Count);
        foreach (var d in _deps) w.Write(d);
        w.Write(_assets.Count);
        // Offsets count from the start of the data block, not the stream: assets of 10, 5 and 7
        // bytes get 0, 10 and 15.
        long pos = 0;
        foreach (var a in _assets)
        {
            w.Write(a.Name);
            w.Write((byte)a.Kind);
            w.Write(a.TypeName);
            w.Write(pos);
            w.Write((long)a.Data.Length);
            pos += a.Data.Length;
        }
        // Must follow the table's order, or the offsets point at the wrong bytes.
        foreach (var a in _assets) w.Write(a.Data);
        w.Flush();
    }

    /// <summary>Writes the bundle to a file atomically (temporary file, then rename).</summary>
    public void WriteToFile(string path) => AtomicFile.Write(path, Write);
}
