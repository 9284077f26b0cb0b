namespace Game;

/// <summary>
/// The columns of one row type, in file order, declared once. The game's reader, the content
/// builder's writer and its text compiler all walk this list; nothing takes a layout from a file.
/// </summary>
public sealed class RofColumns<T> where T : class
{
    private sealed class Column
    {
        public required string Name;
        public required RofColumnKind Kind;
        public Func<T, int>? GetInt;
        public Action<T, int>? SetInt;
        public Func<T, float>? GetFloat;
        public Action<T, float>? SetFloat;
        public Func<T, string>? GetString;
        public Action<T, string>? SetString;
    }

    private readonly List<Column> _columns = new();
    private RofColumnInfo[]? _info;

    public RofColumns<T> Int(string name, Func<T, int> get, Action<T, int> set)
    {
        _columns.Add(new Column { Name = name, Kind = RofColumnKind.Int, GetInt = get, SetInt = set });
        _info = null;
        return this;
    }

    public RofColumns<T> Float(string name, Func<T, float> get, Action<T, float> set)
    {
        _columns.Add(new Column { Name = name, Kind = RofColumnKind.Float, GetFloat = get, SetFloat = set });
        _info = null;
        return this;
    }

    public RofColumns<T> String(string name, Func<T, string> get, Action<T, string> set)
    {
        _columns.Add(new Column { Name = name, Kind = RofColumnKind.String, GetString = get, SetString = set });
        _info = null;
        return this;
    }

    public int Count => _columns.Count;

    public IReadOnlyList<RofColumnInfo> Info =>
        _info ??= _columns.Select(c => new RofColumnInfo(c.Name, c.Kind)).ToArray();

    /// <summary>Reads every column of <paramref name="row"/> from <paramref name="p"/>; returns the offset after the row.</summary>
    public int Read(T row, byte[] data, int p)
    {
        var cols = _columns;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            switch (c.Kind)
            {
                case RofColumnKind.Int: c.SetInt!(row, RofBytes.ReadInt(data, ref p)); break;
                case RofColumnKind.Float: c.SetFloat!(row, RofBytes.ReadFloat(data, ref p)); break;
                default: c.SetString!(row, RofBytes.ReadString(data, ref p)); break;
            }
        }
        return p;
    }

    public void Write(T row, Stream s)
    {
        foreach (var c in _columns)
        {
            switch (c.Kind)
            {
                case RofColumnKind.Int: RofBytes.WriteInt(s, c.GetInt!(row)); break;
                case RofColumnKind.Float: RofBytes.WriteFloat(s, c.GetFloat!(row)); break;
                default: RofBytes.WriteString(s, c.GetString!(row)); break;
            }
        }
    }

    /// <summary>The value of column <paramref name="index"/>: an int, a float or a string.</summary>
    public object Get(T row, int index)
    {
        var c = _columns[index];
        return c.Kind switch
        {
            RofColumnKind.Int => c.GetInt!(row),
            RofColumnKind.Float => c.GetFloat!(row),
            _ => c.GetString!(row),
        };
    }

    public void Set(T row, int index, object value)
    {
        var c = _columns[index];
        switch (c.Kind)
        {
            case RofColumnKind.Int: c.SetInt!(row, (int)value); break;
            case RofColumnKind.Float: c.SetFloat!(row, (float)value); break;
            default: c.SetString!(row, (string)value); break;
        }
    }
}
