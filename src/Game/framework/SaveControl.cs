using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A store of save slots, one file per (group, table) under <see cref="SaveConfig.RootPath"/>, named by
/// <see cref="HashName"/>. Writes are atomic and a failed write is logged, never thrown; a file that cannot
/// be read is logged as damaged and set aside (renamed, kept) so that a fresh record never overwrites it.
/// </summary>
public class SaveControl<SaveType> where SaveType : notnull
{
    public const string DamagedLog = "存档损坏";

    private readonly OrderedDictionary<SaveType, OrderedDictionary<string, byte[]>> _bytesCaches = new();

    public SaveConfig Config { get; private set; }

    public SaveControl()
    {
        Config = SaveConfig.CreateConfig(null);
    }

    /// <summary>Takes the config; cached slots not flushed yet are dropped unwritten.</summary>
    public void SetConfig(SaveConfig config)
    {
        _bytesCaches.Clear();
        Config = config;
    }

    /// <summary>
    /// The slot's file name: a 32-bit hash of the group's name followed by the table text, in decimal.
    /// Two accumulators take the UTF-16 units alternately (h = h * 33 ^ unit), stopping at a unit 0;
    /// the result is h1 + h2 * 0x5D588B65.
    /// </summary>
    public string HashName(SaveType group, string? table)
    {
        string text = (group.ToString() ?? "") + (table ?? "");
        uint h1 = 5381, h2 = 5381;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0') break;
            if ((i & 1) == 0) h1 = unchecked((h1 * 33) ^ c);
            else h2 = unchecked((h2 * 33) ^ c);
        }
        int result = unchecked((int)(h1 + h2 * 1566083941u));
        return result.ToString(CultureInfo.InvariantCulture);
    }

    public string SlotPath(SaveType group, string? table) => Config.RootPath + "/" + HashName(group, table);

    public bool HasSave(SaveType group, string? table) => FileHelper.CheckPath(SlotPath(group, table));

    /// <summary>Serializes and writes the slot at once (refreshing its cached bytes when it has some). False when the write failed (logged).</summary>
    public bool Save(SaveType group, object? record, string? table)
    {
        table ??= "";
        byte[] bytes;
        try
        {
            bytes = Config.SaveSerializer.Serialize(record);
        }
        catch (Exception e)
        {
            Log.Error("存档写入失败：" + group + " " + e.Message);
            return false;
        }
        if (_bytesCaches.TryGetValue(group, out var tables) && tables.ContainsKey(table)) tables[table] = bytes;
        return Write(group, table, bytes);
    }

    /// <summary>
    /// Reads the slot's file (never the cache). No file gives default. A file that does not read (an empty one
    /// included) is logged ("存档损坏" and the error), renamed aside and answered as default: this never throws.
    /// </summary>
    public T? Load<T>(SaveType group, string? table)
    {
        table ??= "";
        try
        {
            var bytes = Config.SaveHandler.ReadData(Config.RootPath, HashName(group, table));
            if (bytes == null) return default;
            // Every body holds at least "null": an empty file is a damaged one.
            if (bytes.Length == 0) throw new InvalidDataException("文件为空");
            return Config.SaveSerializer.Deserialize<T>(bytes);
        }
        catch (Exception e)
        {
            Log.Error(DamagedLog + e.Message);
            SetAsideDamaged(group, table);
            return default;
        }
    }

    private void SetAsideDamaged(SaveType group, string table)
    {
        var path = SlotPath(group, table);
        if (!File.Exists(path)) return;
        var aside = AtomicFile.SetAside(path);
        if (aside != null) Log.Error("损坏的存档已移到：" + aside);
        else Log.Error("损坏的存档无法移开：" + path);
    }

    public void DeleteSave(SaveType group, string? table)
    {
        table ??= "";
        var path = SlotPath(group, table);
        try
        {
            if (FileHelper.CheckPath(path)) FileHelper.DeleteFile(Config.RootPath, HashName(group, table));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("存档删除失败：" + path + " " + e.Message);
        }
        ClearCache(group, table);
    }

    /// <summary>Serializes into the cache only; nothing is written until a flush.</summary>
    public void QuickSave(SaveType group, object? record, string? table)
    {
        if (record == null) return;
        table ??= "";
        if (!_bytesCaches.TryGetValue(group, out var tables))
        {
            tables = new OrderedDictionary<string, byte[]>();
            _bytesCaches.Add(group, tables);
        }
        tables[table] = Config.SaveSerializer.Serialize(record);
    }

    /// <summary>The cached bytes (read from the file and cached when missing), deserialized from a copy.</summary>
    public T? QuickLoad<T>(SaveType group, string? table)
    {
        table ??= "";
        if (!_bytesCaches.TryGetValue(group, out var tables))
        {
            tables = new OrderedDictionary<string, byte[]>();
            _bytesCaches.Add(group, tables);
        }
        if (!tables.TryGetValue(table, out var bytes))
        {
            try
            {
                bytes = Config.SaveHandler.ReadData(Config.RootPath, HashName(group, table));
            }
            catch (Exception e)
            {
                Log.Error(DamagedLog + e.Message);
                return default;
            }
            if (bytes == null) return default;
            tables[table] = bytes;
        }
        try
        {
            return Config.SaveSerializer.Deserialize<T>((byte[])bytes.Clone());
        }
        catch (Exception e)
        {
            Log.Error(DamagedLog + e.Message);
            return default;
        }
    }

    public void Flush(SaveType group, string? table)
    {
        table ??= "";
        if (!_bytesCaches.TryGetValue(group, out var tables) || !tables.TryGetValue(table, out var bytes)) return;
        Log.Info("写入数据： " + group + table);
        Write(group, table, bytes);
    }

    public void Flush(SaveType group)
    {
        if (!_bytesCaches.TryGetValue(group, out var tables)) return;
        foreach (var table in tables.Keys.ToArray()) Flush(group, table);
    }

    public void FlushAll()
    {
        foreach (var group in _bytesCaches.Keys.ToArray()) Flush(group);
    }

    public void ClearCache(SaveType group) => _bytesCaches.Remove(group);

    public void ClearCache(SaveType group, string? table)
    {
        if (_bytesCaches.TryGetValue(group, out var tables)) tables.Remove(table ?? "");
    }

    public void ClearCacheAll() => _bytesCaches.Clear();

    private bool Write(SaveType group, string table, byte[] bytes)
    {
        try
        {
            Config.SaveHandler.WriteData(Config.RootPath, HashName(group, table), bytes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("存档写入失败：" + SlotPath(group, table) + " " + e.Message);
            return false;
        }
    }
}
