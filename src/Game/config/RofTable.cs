namespace Game;

/// <summary>
/// One design table parsed from its file: rows by id and by file position. Rows are shared with
/// every caller and never written after loading.
/// </summary>
public sealed class RofTable<T> where T : class, IRofBase, new()
{
    private readonly int mRowNum;
    private readonly int mColNum;
    private readonly Dictionary<int, T> mIDMap;
    private readonly Dictionary<int, int> mRowMap;

    /// <summary>Parses a whole table file; throws <see cref="RofFormatException"/> when it is damaged.</summary>
    public RofTable(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < RofBytes.CountsEnd)
            throw new RofFormatException($"file of {bytes.Length} bytes is shorter than its header");

        int p = RofBytes.HeaderSize;
        uint rows = RofBytes.ReadUInt(bytes, ref p);
        uint cols = RofBytes.ReadUInt(bytes, ref p);
        // Every descriptor takes at least 3 bytes and every row at least its 4-byte id.
        if (cols > (uint)(bytes.Length - p) / 3)
            throw new RofFormatException($"column count {cols} runs past the end of the file");
        for (uint c = 0; c < cols; c++)
        {
            if (p >= bytes.Length)
                throw new RofFormatException("file ends inside the column descriptors");
            int len = bytes[p] + 3;
            if (len > bytes.Length - p)
                throw new RofFormatException($"column descriptor at offset {p} runs past the end of the file");
            p += len;
        }
        if (rows > (uint)(bytes.Length - p) / 4)
            throw new RofFormatException($"row count {rows} runs past the end of the file");

        mRowNum = (int)rows;
        mColNum = (int)cols;
        mIDMap = new Dictionary<int, T>(mRowNum);
        mRowMap = new Dictionary<int, int>(mRowNum);
        for (int i = 0; i < mRowNum; i++)
        {
            int q = p;
            int id = RofBytes.ReadInt(bytes, ref q);
            var row = new T();
            p = row.ReadBody(bytes, p);
            if (!mIDMap.TryAdd(id, row))
                throw new RofFormatException($"row {i} repeats id {id}");
            mRowMap.Add(i, id);
        }
    }

    public int RowNum => mRowNum;
    public int ColNum => mColNum;

    public T? GetDataByID(int nID) => mIDMap.TryGetValue(nID, out var row) ? row : null;

    public T? GetDataByRow(int nIndex) =>
        mRowMap.TryGetValue(nIndex, out var id) ? GetDataByID(id) : null;

    /// <summary>A new list of all rows in file order; the caller owns it.</summary>
    public List<T> GetAllRow()
    {
        var list = new List<T>(mRowNum);
        for (int i = 0; i < mRowNum; i++) list.Add(mIDMap[mRowMap[i]]);
        return list;
    }

    /// <summary>A new list of all ids in file order.</summary>
    public List<int> GetAllIds()
    {
        var list = new List<int>(mRowNum);
        for (int i = 0; i < mRowNum; i++) list.Add(mRowMap[i]);
        return list;
    }
}
