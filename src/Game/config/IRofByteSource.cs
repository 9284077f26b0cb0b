namespace Game;

/// <summary>Where <see cref="RofManager"/> takes the bytes of its table files from.</summary>
public interface IRofByteSource
{
    /// <summary>The whole file at a local path ("Config/Rof/RofSkill.bytes"), or null when it cannot be had.</summary>
    byte[]? Load(string localPath);

    /// <summary>Gives back what <see cref="Load"/> took for that path; called after every load, built or not.</summary>
    void Release(string localPath);
}

/// <summary>Table files held in memory: for tests that build their own tables.</summary>
public sealed class MemoryRofSource : IRofByteSource
{
    private readonly Dictionary<string, byte[]> _files = new();
    public List<string> Released { get; } = new();

    public MemoryRofSource Put(string localPath, byte[] bytes)
    {
        _files[localPath] = bytes;
        return this;
    }

    /// <summary>Writes the rows as the table's file at its usual path.</summary>
    public MemoryRofSource Put<T>(RofTableSchema<T> table, params T[] rows) where T : class, IRofBase, new() =>
        Put(RofManager.ConfigPath + "/" + table.TxtName + ".bytes", table.WriteFile(rows));

    /// <summary>Every table present and empty, so that a test can fill in only the ones it needs.</summary>
    public static MemoryRofSource AllEmpty()
    {
        var s = new MemoryRofSource();
        foreach (var t in RofSchema.All)
            s.Put(RofManager.ConfigPath + "/" + t.TxtName + ".bytes", t.WriteFile(Array.Empty<object>()));
        return s;
    }

    public byte[]? Load(string localPath) => _files.TryGetValue(localPath, out var b) ? b : null;
    public void Release(string localPath) => Released.Add(localPath);
}
