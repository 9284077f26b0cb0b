using System.Buffers;
using System.Globalization;
using System.Text;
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
        _slots.Clear();
        _unreadable.Clear();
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
        var slot = Slot(SlotPath(group, table));
        int length;
        try
        {
            length = Config.SaveSerializer.Serialize(record, ref slot.Spare, SaveSeal.TrailerLength);
        }
        catch (Exception e)
        {
            Log.Error("存档写入失败：" + group + " " + e.Message);
            return false;
        }
        if (_bytesCaches.TryGetValue(group, out var tables) && tables.ContainsKey(table)) tables[table] = slot.Spare.AsSpan(0, length).ToArray();
        return Write(group, table, slot, length);
    }

    /// <summary>Name of a slot's previous good generation, beside the slot's file.</summary>
    public const string PreviousSuffix = SaveSeal.PreviousSuffix;

    /// <summary>
    /// A slot file's last sealed bytes known to be on disk (read or written by this store), and a spare buffer the
    /// next save is written into; a write that lands swaps the two, so saves reuse their buffers.
    /// </summary>
    private sealed class SlotFile
    {
        public byte[] Good = [];
        public int GoodLength;
        public bool Known;
        public byte[] Spare = [];

        public ReadOnlySpan<byte> GoodBytes => Good.AsSpan(0, GoodLength);

        /// <summary>The spare buffer's first bytes are now the good file.</summary>
        public void KeepSpare(int length)
        {
            (Good, Spare) = (Spare, Good);
            GoodLength = length;
            Known = true;
        }
    }

    private readonly Dictionary<string, SlotFile> _slots = new();

    private SlotFile Slot(string path)
    {
        if (!_slots.TryGetValue(path, out var slot)) _slots[path] = slot = new SlotFile();
        return slot;
    }

    // Slot files that could not be read for I/O reasons: never overwritten until they read.
    private readonly HashSet<string> _unreadable = new();

    private enum ReadResult { Ok, Missing, Unreadable, Damaged }

    /// <summary>
    /// Reads the slot's file (never the cache). No file gives default. A file that fails its integrity check, does
    /// not read, or loads with fields it could not read is logged ("存档损坏" and the error), set aside and replaced by
    /// the slot's previous good generation when there is one; otherwise default. A file that cannot be opened for
    /// now (sharing, I/O) is logged, left alone and never overwritten by this store. This never throws.
    /// </summary>
    public T? Load<T>(SaveType group, string? table)
    {
        table ??= "";
        var name = HashName(group, table);
        var path = SlotPath(group, table);
        var slot = Slot(path);
        var result = Read<T>(name, ref slot.Spare, out int length, out var record, out var error);
        switch (result)
        {
            case ReadResult.Ok:
                _unreadable.Remove(path);
                slot.KeepSpare(length);
                return record;
            case ReadResult.Unreadable:
                _unreadable.Add(path);
                Log.Error("存档暂时无法读取，不会覆盖：" + path + " " + error);
                return default;
            case ReadResult.Damaged:
                Log.Error(DamagedLog + error);
                SetAside(path);
                break;
            case ReadResult.Missing:
                break;
        }
        _unreadable.Remove(path);
        slot.Known = false;

        // The previous generation, when the newest is damaged (or gone).
        var previous = Read<T>(name + PreviousSuffix, ref slot.Spare, out int olderLength, out var older, out var olderError);
        switch (previous)
        {
            case ReadResult.Ok:
                Log.Error("存档已从上一份恢复：" + path);
                if (WriteSealed(name, slot.Spare.AsSpan(0, olderLength))) slot.KeepSpare(olderLength);
                return older;
            case ReadResult.Damaged:
                Log.Error(DamagedLog + olderError);
                SetAside(path + PreviousSuffix);
                return default;
            case ReadResult.Unreadable:
                _unreadable.Add(path);
                Log.Error("存档暂时无法读取，不会覆盖：" + path + PreviousSuffix + " " + olderError);
                return default;
            default:
                return default;
        }
    }

    // Reads the file into the buffer; on Ok its first fileLength bytes are the file as it is on disk (a file from
    // before the check included): the slot's good generation.
    private ReadResult Read<T>(string name, ref byte[] buffer, out int fileLength, out T? record, out string? error)
    {
        record = default;
        error = null;
        try
        {
            fileLength = Config.SaveHandler.ReadData(Config.RootPath, name, ref buffer);
        }
        catch (Exception e) when (e is IOException and not FileNotFoundException and not DirectoryNotFoundException or UnauthorizedAccessException)
        {
            fileLength = 0;
            error = e.Message;
            return ReadResult.Unreadable;
        }
        catch (Exception e)
        {
            fileLength = 0;
            error = e.Message;
            return ReadResult.Damaged;
        }
        if (fileLength < 0) return ReadResult.Missing;
        // Every body holds at least "null": an empty file is a damaged one.
        if (fileLength == 0)
        {
            error = "文件为空";
            return ReadResult.Damaged;
        }
        if (!SaveSeal.TryOpen(buffer.AsSpan(0, fileLength), out int bodyLength, out error)) return ReadResult.Damaged;
        char[]? plain = null;
        try
        {
            var body = buffer.AsMemory(0, bodyLength);
            int plainLength = PlainText(body, ref plain);
            record = Config.SaveSerializer.Deserialize<T>(body.Span);
            if (record != null && plain != null)
            {
                using var written = JaskoUtility.ToJsonWriter(record);
                if (SaveFieldCheck.Unread(plain.AsMemory(0, plainLength), written.Written) is { } unread)
                {
                    record = default;
                    error = "字段无法读取：" + unread;
                    return ReadResult.Damaged;
                }
            }
        }
        catch (Exception e)
        {
            record = default;
            error = e.Message;
            return ReadResult.Damaged;
        }
        finally
        {
            if (plain != null) ArrayPool<char>.Shared.Return(plain);
        }
        return ReadResult.Ok;
    }

    // The body as JSON text (in a pooled buffer, answering its length), for the serializers of this store that
    // write JSON (plain or scrambled); no buffer otherwise.
    private int PlainText(ReadOnlyMemory<byte> body, ref char[]? text)
    {
        if (Config.SaveSerializer is not SaveSerializerJson) return 0;
        if (SaveFieldCheck.IsJson(body)) return Decode(body.Span, ref text);
        if (Config.SaveSerializer is not SaveSerializerJsonEncrypt) return 0;
        byte[] copy = ArrayPool<byte>.Shared.Rent(Math.Max(1, body.Length));
        try
        {
            var plain = copy.AsMemory(0, body.Length);
            body.CopyTo(plain);
            SaveSerializerJsonEncrypt.Scramble(plain.Span);
            return SaveFieldCheck.IsJson(plain) ? Decode(plain.Span, ref text) : 0;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    private static int Decode(ReadOnlySpan<byte> utf8, ref char[]? text)
    {
        text = ArrayPool<char>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetCharCount(utf8)));
        return Encoding.UTF8.GetChars(utf8, text);
    }

    private static void SetAside(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return;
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
            if (FileHelper.CheckPath(path + PreviousSuffix)) FileHelper.DeleteFile(Config.RootPath, HashName(group, table) + PreviousSuffix);
            _slots.Remove(path);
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
            if (!SaveSeal.TryOpen(bytes, out bytes, out var error))
            {
                Log.Error(DamagedLog + error);
                return default;
            }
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
        var slot = Slot(SlotPath(group, table));
        FileHelper.EnsureCapacity(ref slot.Spare, bytes.Length + SaveSeal.TrailerLength);
        bytes.CopyTo(slot.Spare, 0);
        Write(group, table, slot, bytes.Length);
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

    /// <summary>
    /// Seals and writes the slot. The good file it replaces is kept first as the slot's previous generation.
    /// A slot that could not be read is not overwritten.
    /// </summary>
    /// <remarks>The body is the first <paramref name="bodyLength"/> bytes of the slot's spare buffer, with room for the trailer after it.</remarks>
    private bool Write(SaveType group, string table, SlotFile slot, int bodyLength)
    {
        var path = SlotPath(group, table);
        if (_unreadable.Contains(path))
        {
            Log.Error("存档写入失败：" + path + " 存档未能读取，不覆盖");
            return false;
        }
        var name = HashName(group, table);
        int length = SaveSeal.Seal(slot.Spare, bodyLength);
        try
        {
            if (slot.Known) Config.SaveHandler.KeepPrevious(Config.RootPath, name, name + PreviousSuffix, slot.GoodBytes);
            else if (ReadSealed(name) is { } good) Config.SaveHandler.WriteData(Config.RootPath, name + PreviousSuffix, good);
        }
        catch (Exception e)
        {
            Log.Warning("上一份存档无法保留：" + path + " " + e.Message);
        }
        if (!WriteSealed(name, slot.Spare.AsSpan(0, length))) return false;
        slot.KeepSpare(length);
        return true;
    }

    // The slot file when it is sealed and passes its check (a file this store did not read yet).
    private byte[]? ReadSealed(string name)
    {
        try
        {
            var file = Config.SaveHandler.ReadData(Config.RootPath, name);
            return file != null && SaveSeal.IsSealed(file) && SaveSeal.TryOpen(file, out _, out _) ? file : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    private bool WriteSealed(string name, ReadOnlySpan<byte> sealedBytes)
    {
        try
        {
            Config.SaveHandler.WriteData(Config.RootPath, name, sealedBytes);
            return true;
        }
        catch (Exception e)
        {
            Log.Error("存档写入失败：" + Config.RootPath + "/" + name + " " + e.Message);
            TellPlayerOnce();
            return false;
        }
    }

    /// <summary>Language key of the notice the player sees the first time a save cannot be written.</summary>
    public const string WriteFailedKey = "save_write_failed";
    private const string WriteFailedText = "进度无法保存，请检查磁盘空间";

    private bool _told;

    // Every later failure is in the log only: one notice is enough to send the player to the disk.
    private void TellPlayerOnce()
    {
        if (_told) return;
        _told = true;
        string? text = null;
        try
        {
            text = LanguageManager.Instance.GetLanguage(WriteFailedKey);
        }
        catch (Exception e)
        {
            Log.Warning("语言表无法读取：" + e.Message);
        }
        AndroidUtils.ShowToast(string.IsNullOrEmpty(text) ? WriteFailedText : text);
    }
}
