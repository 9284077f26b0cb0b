/*
 * Pins down the binary table format and the schemas that read and write it. One theory sends two
 * filled rows of each table through WriteFile and Parse; other tests check exact bytes, or feed
 * RofTable files built by hand in LanguageFile. A file is a 64-byte header, big-endian row and
 * column counts, column descriptors, then rows whose texts carry a byte length. DamagedFiles
 * spoils such files, and the last test expects each to be refused at construction.
 */
using System.Buffers.Binary;
using System.Reflection;
using System.Text;

namespace Game.Tests;

public class RofTableTests
{
    // Load order and column count of every table.
    public static TheoryData<int, string, int> Tables => new()
    {
        { 0, "Language", 6 }, { 1, "ItemSource", 11 }, { 2, "ItemEquipment", 19 }, { 3, "ItemExpendable", 14 },
        { 4, "Map", 21 }, { 5, "Action", 5 }, { 6, "ItemPool", 11 }, { 7, "ActionPool", 4 },
        { 8, "ButtonAction", 16 }, { 9, "Enemy", 22 }, { 10, "EnemyPool", 8 }, { 11, "Story", 10 },
        { 12, "Buff", 12 }, { 13, "Skill", 16 }, { 14, "Player", 18 }, { 15, "SkillPool", 13 },
        { 16, "ButtonActionPool", 7 }, { 17, "PropertyGrowth", 16 }, { 18, "Achievement", 8 },
        { 19, "EnhanceGrowth", 11 }, { 20, "ItemBox", 13 },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_table_round_trips_every_column(int order, string name, int columns)
    {
        // The order number is an index into RofSchema.All, so inserting a table shifts the numbers
        // of those after it in Tables.
        var schema = RofSchema.All[order];
        Assert.Equal(name, schema.TableName);
        Assert.Equal("Rof" + name, schema.TxtName);
        Assert.Equal("Rof" + name + "Row", schema.RowType.Name);
        Assert.Equal(columns, schema.Columns.Count);
        Assert.Equal("ID", schema.Columns[0].Name);
        Assert.Equal(RofColumnKind.Int, schema.Columns[0].Kind);

        // Each column is a public read-only property of its name and type; nothing else is public state.
        var props = schema.RowType.GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // Together with the lookup by name below, equal counts rule out a public property that has
        // no column.
        Assert.Equal(columns, props.Length);
        foreach (var c in schema.Columns)
        {
            var p = schema.RowType.GetProperty(c.Name)!;
            Assert.NotNull(p);
            Assert.Equal(c.Kind switch { RofColumnKind.Int => typeof(int), RofColumnKind.Float => typeof(float), _ => typeof(string) }, p.PropertyType);
            // Passes both for a property with no setter and for one whose setter is not public.
            Assert.False(p.SetMethod?.IsPublic ?? false);
        }
        var fresh = schema.NewRow();
        // Unset text is an empty string, not null. The cast to object boxes each default in its
        // own type; otherwise an int 0 could not be compared with the boxed cell as it stands.
        for (int i = 0; i < columns; i++)
            Assert.Equal(schema.Columns[i].Kind switch { RofColumnKind.Int => 0, RofColumnKind.Float => 0f, _ => (object)"" }, schema.GetCell(fresh, i));

        // Two rows with a distinct value in every cell survive write and read.
        var rows = new[] { FilledRow(schema, 7), FilledRow(schema, -1) };
        var bytes = schema.WriteFile(rows);
        var table = schema.Parse(bytes);
        // The row type changes with each case, so the table's members are bound at run time; the
        // casts below bring results back to static types for the assertions.
        dynamic t = table;
        Assert.Equal(2, (int)t.RowNum);
        Assert.Equal(columns, (int)t.ColNum);
        for (int r = 0; r < rows.Length; r++)
        {
            object read = t.GetDataByRow(r);
            // Lookup by row number and by ID must return the same object, not equal copies; the
            // second row checks this for the negative ID -1.
            Assert.Same(read, (object)t.GetDataByID(schema.GetId(rows[r])));
            for (int i = 0; i < columns; i++)
                Assert.Equal(schema.GetCell(rows[r], i), schema.GetCell(read, i));
        }
    }

    private static object FilledRow(IRofTableSchema schema, int id)
    {
        var row = schema.NewRow();
        for (int i = 0; i < schema.Columns.Count; i++)
        {
            // Values depend on both ID and column, so swapped columns or rows show up. For ID 7
            // and column 3 an int cell is 697, a float cell 11.75 and a text "列3:7"; for ID -1
            // they are -103, 1.75 and "列3:-1". Column 0 must stay the plain ID.
            object v = schema.Columns[i].Kind switch
            {
                RofColumnKind.Int => i == 0 ? id : id * 100 - i,
                RofColumnKind.Float => id * 1.25f + i,
                _ => $"列{i}:{id}",
            };
            schema.SetCell(row, i, v);
        }
        return row;
    }

    [Fact]
    public void Odd_spellings_are_kept()
    {
        // A column and its row property share one name, so a respelling would have to reach both,
        // as well as this list.
        Assert.Contains(RofSchema.Enemy.Columns, c => c.Name == "MgicDef");
        Assert.Contains(RofSchema.Player.Columns, c => c.Name == "MgicDef");
        Assert.Contains(RofSchema.Buff.Columns, c => c.Name == "OcerlyCount");
        Assert.Contains(RofSchema.Story.Columns, c => c.Name == "CloaseAction");
        Assert.Contains(RofSchema.Map.Columns, c => c.Name == "ButtonActonId");
        Assert.Contains(RofSchema.ButtonAction.Columns, c => c.Name == "FirstStroy");
        Assert.Contains(RofSchema.ActionPool.Columns, c => c.Name == "IsSinge");
        Assert.Contains(RofSchema.SkillPool.Columns, c => c.Name == "IsSinge");
    }

    [Fact]
    public void Cells_are_big_endian_with_counted_utf8_text()
    {
        // Cells left out keep their defaults but still take four bytes each, which the offsets
        // below count on.
        var row = RofSchema.ItemSource.Make(("ID", -1), ("Name", ""), ("Info", "魂屑"), ("overlyPrice", 1.0f));
        var bytes = RofSchema.ItemSource.WriteFile(new[] { row });
        int p = RowStart(bytes);
        Assert.Equal(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, bytes[p..(p + 4)]);          // ID -1
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[(p + 4)..(p + 8)]);                 // Quality 0
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, bytes[(p + 8)..(p + 12)]);                // Name: empty, no bytes follow
        Assert.Equal(new byte[] { 0, 0, 0, 6 }, bytes[(p + 12)..(p + 16)]);               // Info: 2 characters, 6 bytes
        Assert.Equal("魂屑", Encoding.UTF8.GetString(bytes, p + 16, 6));
        // Info starts at p + 12 with a 4-byte length and 6 bytes of text, so it ends at p + 22.
        // Three int cells of 4 bytes follow, which puts the float at p + 34. A longer text would
        // move every later cell.
        int f = p + 22 + 12;                                                              // Type, Weight, Count
        Assert.Equal(new byte[] { 0x3F, 0x80, 0x00, 0x00 }, bytes[f..(f + 4)]);          // overlyPrice 1.0

        var read = RofSchema.ItemSource.ParseTable(bytes).GetDataByRow(0)!;
        Assert.Equal(-1, read.ID);
        Assert.Equal("", read.Name);
        Assert.Equal("魂屑", read.Info);
        Assert.Equal(1.0f, read.overlyPrice);
    }

    /// <summary>
    /// Finds the first row: 64 header bytes and two 4-byte counts make 72, with the column count at
    /// 68. A descriptor is a length byte, that many bytes and 2 more, hence the step of length + 3;
    /// a length of 2 takes 5 bytes.
    /// </summary>
    private static int RowStart(byte[] file)
    {
        int c = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(68));
        int p = 72;
        for (int i = 0; i < c; i++) p += file[p] + 3;
        return p;
    }

    // A hand-made language file: header, counts, descriptors, then rows.
    private static byte[] LanguageFile(uint rows, uint cols, int[] descriptorLengths, params (int Id, string Key)[] data)
    {
        // The counts are written as given, without regard to descriptorLengths or data, so callers
        // can build files that contradict themselves.
        var s = new MemoryStream();
        var header = new byte[64];
        // The fixed seed gives the same header bytes on each run, and their being arbitrary shows
        // that parsing does not depend on them.
        new Random(3).NextBytes(header);
        s.Write(header);
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, rows); s.Write(b);
        BinaryPrimitives.WriteUInt32BigEndian(b, cols); s.Write(b);
        foreach (int len in descriptorLengths)
        {
            s.WriteByte((byte)len);
            // Filler of length + 2 bytes, matching the step in RowStart.
            for (int i = 0; i < len + 2; i++) s.WriteByte(0xAB);
        }
        foreach (var (id, key) in data)
        {
            BinaryPrimitives.WriteInt32BigEndian(b, id); s.Write(b);
            // With the ID these five texts fill the six Language columns in order; the column
            // after Key stays empty.
            foreach (var text in new[] { key, "", "简", "繁", "en" })
            {
                var t = Encoding.UTF8.GetBytes(text);
                BinaryPrimitives.WriteInt32BigEndian(b, t.Length); s.Write(b);
                s.Write(t);
            }
        }
        return s.ToArray();
    }

    [Fact]
    public void Layout_comes_from_the_row_type_not_the_file()
    {
        // Random header, descriptors of 0 and 255 bytes, a column count that disagrees with the row type.
        var file = LanguageFile(2, 2, new[] { 0, 255 }, (9, "b"), (4, "a"));
        var t = new RofTable<RofLanguageRow>(file);
        Assert.Equal(2, t.RowNum);
        // ColNum repeats the file's count, though each row was read with the six cells of its
        // type.
        Assert.Equal(2, t.ColNum);
        Assert.Equal(9, t.GetDataByRow(0)!.ID);
        Assert.Equal("a", t.GetDataByID(4)!.Key);
        Assert.Equal("en", t.GetDataByID(4)!.English);
        Assert.Null(t.GetDataByRow(2));
        Assert.Null(t.GetDataByRow(-1));
        Assert.Null(t.GetDataByID(5));
        // IDs come in file order, not sorted.
        Assert.Equal(new[] { 9, 4 }, t.GetAllIds());
        var a = t.GetAllRow();
        var b = t.GetAllRow();
        Assert.NotSame(a, b);
        Assert.Equal(a, b);
        // Each call returns a new list, so clearing one must not empty the table.
        a.Clear();
        Assert.Equal(2, t.GetAllRow().Count);

        var noDescriptors = new RofTable<RofLanguageRow>(LanguageFile(1, 0, Array.Empty<int>(), (1, "k")));
        Assert.Equal("k", noDescriptors.GetDataByID(1)!.Key);

        var empty = new RofTable<RofLanguageRow>(LanguageFile(0, 6, new[] { 2, 3, 4, 5, 6, 7 }));
        Assert.Equal(0, empty.RowNum);
        Assert.Empty(empty.GetAllRow());
        Assert.Null(empty.GetDataByRow(0));

        // Three bytes after the last counted row are ignored, whereas missing bytes are an error.
        var trailing = LanguageFile(1, 0, Array.Empty<int>(), (1, "k")).Concat(new byte[] { 1, 2, 3 }).ToArray();
        Assert.Equal(1, new RofTable<RofLanguageRow>(trailing).RowNum);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // The undamaged base: descriptor at 72, row at 77, key length at 81. Cutting 3 bytes
        // removes "en" and one byte of its length; keeping 70 stops inside the column count.
        var good = LanguageFile(1, 1, new[] { 2 }, (1, "key"));
        var data = new TheoryData<string, byte[]>
        {
            { "duplicate id", LanguageFile(2, 0, Array.Empty<int>(), (1, "a"), (1, "b")) },
            { "ends inside a row", good[..^3] },
            { "shorter than the header", good[..70] },
            { "row count past the end", LanguageFile(0x7FFFFFFF, 0, Array.Empty<int>(), (1, "a")) },
            { "unsigned row count", LanguageFile(0xFFFFFFFF, 0, Array.Empty<int>(), (1, "a")) },
            { "column count past the end", LanguageFile(1, 0xFFFFFFF0, Array.Empty<int>(), (1, "a")) },
            { "descriptor past the end", LanguageFile(0, 1, new[] { 200 })[..100] },
        };
        // A text length larger than what is left (and one that is negative as a signed number).
        foreach (uint n in new[] { 1000u, 0xFFFFFFFFu })
        {
            // Works on a copy, so that one length does not carry over into the next case.
            var bad = (byte[])good.Clone();
            // Skips the 72 bytes before the descriptor, its 5 bytes and the 4-byte ID, landing on
            // the length of Key at 81.
            BinaryPrimitives.WriteUInt32BigEndian(bad.AsSpan(72 + 5 + 4), n);
            data.Add($"text length {n}", bad);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_rejected_whole(string why, byte[] file)
    {
        // The text serves to name the case in the test output; this check merely uses the
        // parameter.
        Assert.NotNull(why);
        // Parsing happens in the constructor, so a failure leaves no half-filled table to query.
        Assert.Throws<RofFormatException>(() => new RofTable<RofLanguageRow>(file));
    }
}
