using System.Text;

namespace Game;

/// <summary>Writes table files in the layout the game reads, from the row type's own column list.</summary>
public static class RofTableWriter
{
    /// <summary>Header mark of files written here; the reader does not look at it.</summary>
    public const string Mark = "HOURGLASS ROF 1";

    public static byte[] Write<T>(string tableName, IEnumerable<T> rows, RofColumns<T> columns) where T : class
    {
        var list = rows as IReadOnlyCollection<T> ?? rows.ToList();
        using var s = new MemoryStream();
        var header = new byte[RofBytes.HeaderSize];
        var text = Encoding.UTF8.GetBytes(Mark + "\n" + tableName);
        Array.Copy(text, header, Math.Min(text.Length, header.Length));
        s.Write(header);
        RofBytes.WriteInt(s, list.Count);
        RofBytes.WriteInt(s, columns.Count);
        foreach (var c in columns.Info)
        {
            var name = Encoding.UTF8.GetBytes(c.Name);
            if (name.Length > 255) throw new ArgumentException($"column name {c.Name} is longer than 255 bytes");
            s.WriteByte((byte)name.Length);
            s.Write(name);
            s.WriteByte((byte)c.Kind);
            s.WriteByte(0);
        }
        foreach (var row in list) columns.Write(row, s);
        return s.ToArray();
    }
}
