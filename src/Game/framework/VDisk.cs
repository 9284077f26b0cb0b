using Platform;

namespace Game;

/// <summary>
/// The container "gamedata.bin" in memory. File layout (little-endian): int32 count N, N
/// <see cref="VFile"/> records, then the N files' bytes back to back in record order.
/// </summary>
public class VDisk
{
    public string name = "";
    public readonly List<VFile> files = new();
    private readonly Dictionary<string, VFile> _data = new(StringComparer.Ordinal);
    private long _pos;
    private long _len;
    private readonly byte[] _buffer = new byte[4096];

    /// <summary>Byte position right after the last record.</summary>
    public long HeaderEnd => _pos;
    /// <summary>Sum of the files' lengths.</summary>
    public long DataLength => _len;

    public bool Exists() => files.Count > 0;

    /// <summary>Reads the header of the container at <paramref name="path"/>. A missing file gives false and
    /// leaves this unchanged; a damaged one is logged, leaves this empty and gives false.</summary>
    public bool Load(string path)
    {
        if (!File.Exists(path)) return false;
        Clear();
        if (!RegularFile.Is(path))
        {
            AssetsLog.Error($"container {path} is not a regular file");
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var reader = new BinaryReader(stream);
            int count = ReadCount(reader);
            for (int i = 0; i < count; i++)
            {
                var file = new VFile();
                file.Deserialize(reader);
                if (!VFile.IsSafeName(file.name)) throw new InvalidDataException("unsafe file name: " + file.name);
                file.id = i;
                AddFile(file);
            }
            _pos = stream.Position;
            Reindex();
            if (_pos + _len != stream.Length)
                throw new InvalidDataException($"size {stream.Length} does not match header {_pos} + data {_len}");
            Verify(stream);
            name = path;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            AssetsLog.Error($"container {path} is damaged: {e.Message}");
            Clear();
            return false;
        }
    }

    // Every file's bytes against the CRC-32 of its record (the container's own record describes the whole file).
    private void Verify(Stream stream)
    {
        foreach (var file in files)
        {
            if (file.name == Versions.VFSDataname) continue;
            stream.Position = file.offset;
            uint crc = 0;
            long left = file.len;
            while (left > 0)
            {
                int n = stream.Read(_buffer, 0, (int)Math.Min(_buffer.Length, left));
                if (n <= 0) throw new InvalidDataException($"{file.name}: {left} bytes missing");
                crc = Utility.UpdateCrc32(crc, _buffer.AsSpan(0, n));
                left -= n;
            }
            if (!string.Equals(Utility.FormatCrc32(crc), file.hash, StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException($"{file.name} fails its CRC-32 check");
        }
    }

    /// <summary>Reads a record count and checks that that many records can fit in what is left.</summary>
    internal static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        var s = reader.BaseStream;
        if (count < 0 || (s.CanSeek && (long)count * VFile.MinRecordBytes > s.Length - s.Position))
            throw new InvalidDataException($"record count {count} does not fit in the file");
        return count;
    }

    /// <summary>Recomputes every record's offset from the header end and the lengths before it.</summary>
    public void Reindex()
    {
        _len = 0;
        foreach (var file in files)
        {
            file.offset = _pos + _len;
            _len += file.len;
        }
    }

    /// <summary>The record whose name is the file-name part of <paramref name="path"/>; the hash is not used.</summary>
    public VFile? GetFile(string path, string? hash = null)
    {
        _ = hash;
        var key = Path.GetFileName(path);
        return _data.TryGetValue(key, out var file) ? file : _data.GetValueOrDefault(path);
    }

    public void AddFile(VFile file)
    {
        files.Add(file);
        _data[file.name] = file;
    }

    public void AddFile(string path, long len, string hash) => AddFile(new VFile { name = path, len = len, hash = hash });

    /// <summary>Copies a whole loose file into <paramref name="writer"/>.</summary>
    public void WriteFile(string path, BinaryWriter writer)
    {
        using var input = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        WriteStream(input.Length, input, writer);
    }

    /// <summary>Copies <paramref name="len"/> bytes of <paramref name="stream"/> in chunks of at most 4096.</summary>
    public void WriteStream(long len, Stream stream, BinaryWriter writer)
    {
        long left = len;
        while (left > 0)
        {
            int n = stream.Read(_buffer, 0, (int)Math.Min(_buffer.Length, left));
            if (n <= 0) throw new EndOfStreamException($"{left} bytes missing");
            writer.Write(_buffer, 0, n);
            left -= n;
        }
    }

    /// <summary>
    /// Rebuilds the container at <paramref name="dataPath"/> from <paramref name="newFiles"/> (loose files
    /// beside it) and the kept records <paramref name="saveFiles"/> (copied out of this container first
    /// when they have no loose copy). The new container replaces the old one atomically; the loose
    /// files are deleted once it is in place.
    /// </summary>
    public void Update(string dataPath, List<VFile> newFiles, List<VFile> saveFiles)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(dataPath)) ?? ".";
        if (saveFiles.Count > 0 && File.Exists(name))
        {
            using var old = new FileStream(name, FileMode.Open, FileAccess.Read, FileShare.Read);
            foreach (var file in saveFiles)
            {
                var loose = Path.Combine(folder, file.name);
                if (File.Exists(loose)) continue;
                Directory.CreateDirectory(Path.GetDirectoryName(loose)!);
                old.Position = file.offset;
                using (var output = new FileStream(loose, FileMode.Create, FileAccess.Write))
                using (var w = new BinaryWriter(output))
                    WriteStream(file.len, old, w);
                newFiles.Add(file);
            }
        }
        WriteContainer(dataPath, folder, newFiles);
        foreach (var file in newFiles)
        {
            var loose = Path.Combine(folder, file.name);
            if (!File.Exists(loose)) continue;
            File.Delete(loose);
            AssetsLog.Info("Delete:" + loose);
        }
    }

    /// <summary>Writes this container to <see cref="name"/> from the loose files in its folder; they stay.</summary>
    public void Save()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(name)) ?? ".";
        WriteContainer(name, folder, files);
    }

    // Written atomically: a failure, or a crash mid-write, leaves the old container in place.
    private void WriteContainer(string path, string folder, List<VFile> records)
    {
        AtomicFile.Write(path, output =>
        {
            var writer = new BinaryWriter(output);
            writer.Write(records.Count);
            foreach (var file in records) file.Serialize(writer);
            foreach (var file in records)
            {
                using var input = new FileStream(Path.Combine(folder, file.name), FileMode.Open, FileAccess.Read, FileShare.Read);
                if (input.Length != file.len)
                    throw new InvalidDataException($"{file.name} is {input.Length} bytes, its record says {file.len}");
                WriteStream(file.len, input, writer);
            }
            writer.Flush();
        });
    }

    public void Clear()
    {
        files.Clear();
        _data.Clear();
        _pos = 0;
        _len = 0;
    }
}
