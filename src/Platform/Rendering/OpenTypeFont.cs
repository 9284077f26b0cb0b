/*
 * Turns the bytes of a font into the numbers text layout needs. Load passes the file through
 * ExtractFace, which yields a single-face byte array, and the constructor then indexes its tables,
 * copies the horizontal advances and prepares the character map. Afterwards a measurement goes
 * from code point to glyph index (CmapReader, remembered in glyphCache) and from glyph index to
 * advance width, in font units. Structural damage found while loading raises InvalidDataException,
 * whereas the small readers U16, S16 and U32 give zero past the end of a table. Glyph lookups
 * write to a plain Dictionary, so callers on several threads must take turns.
 */
using System.Buffers.Binary;
using System.Text;

namespace Platform;

/// <summary>
/// Reads what layout needs from a TrueType/OpenType font (one face of a file or of a .ttc collection):
/// vertical metrics, character map and advance widths. It also cuts one face out of a collection into a
/// standalone font file, for rasterisers that only take single-face files.
/// </summary>
public sealed class OpenTypeFont
{
    /// <summary>
    /// For single-face input this is the caller's own array, not a copy, and FileData hands the
    /// same array out again.
    /// </summary>
    readonly byte[] data;          // a standalone single-face font file
    /// <summary>
    /// Offsets count from the start of data. ReadTableDirectory has checked each range against the
    /// file length, so Table can slice without checking again.
    /// </summary>
    readonly Dictionary<string, (int Offset, int Length)> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds at least one entry once the constructor succeeds; AdvanceWidth relies on that when it
    /// clamps to the last one.
    /// </summary>
    readonly ushort[] advances;
    readonly int numberOfHMetrics;
    readonly Dictionary<int, int> glyphCache = new();
    readonly CmapReader cmap;

    /// <summary>
    /// The directory must be read first, because Table looks tags up in it. A missing head, hhea,
    /// hmtx or cmap table throws; only the name table is optional.
    /// </summary>
    OpenTypeFont(byte[] standalone)
    {
        data = standalone;
        ReadTableDirectory(data, 0, tables);

        var head = Table("head");
        // The length is checked up front because U16 would otherwise read a cut-off field as zero
        // without complaint.
        if (head.Length < 54) throw new InvalidDataException("font 'head' table too short");
        UnitsPerEm = U16(head, 18);
        // Users of the metrics divide by this value to scale them, so zero is refused here.
        if (UnitsPerEm == 0) throw new InvalidDataException("font has zero units per em");

        var hhea = Table("hhea");
        if (hhea.Length < 36) throw new InvalidDataException("font 'hhea' table too short");
        Ascender = S16(hhea, 4);
        Descender = S16(hhea, 6);
        LineGap = S16(hhea, 8);
        numberOfHMetrics = U16(hhea, 34);

        var hmtx = Table("hmtx");
        // A record is four bytes, the advance and then a side bearing that is not kept. A
        // truncated table lowers the count instead of failing, unless nothing is left.
        int n = Math.Min(numberOfHMetrics, hmtx.Length / 4);
        advances = new ushort[n];
        for (int i = 0; i < n; i++) advances[i] = U16(hmtx, i * 4);
        if (advances.Length == 0) throw new InvalidDataException("font has no horizontal metrics");

        cmap = new CmapReader(Table("cmap"));
        // Name ID 4 is the full font name and ID 1 the family name, so despite the property's name
        // the full name is preferred.
        FamilyName = ReadName(4) ?? ReadName(1) ?? "";
    }

    /// <summary>The standalone single-face font file (for a collection: the extracted face).</summary>
    public byte[] FileData => data;
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    /// <summary>Negative below the baseline.</summary>
    public int Descender { get; }
    public int LineGap { get; }
    public string FamilyName { get; }

    /// <summary>Loads a face from a font file's bytes; a collection is read at <paramref name="faceIndex"/>.</summary>
    public static OpenTypeFont Load(byte[] fileData, int faceIndex = 0) => new(ExtractFace(fileData, faceIndex));

    public static OpenTypeFont LoadFile(string path, int faceIndex = 0) => Load(File.ReadAllBytes(path), faceIndex);

    public static bool IsCollection(ReadOnlySpan<byte> fileData) =>
        fileData.Length >= 12 && fileData[0] == (byte)'t' && fileData[1] == (byte)'t' && fileData[2] == (byte)'c' && fileData[3] == (byte)'f';

    /// <summary>Number of faces in the file: the collection's count, or 1 for a single-face font.</summary>
    public static int FaceCount(ReadOnlySpan<byte> fileData)
    {
        if (!IsCollection(fileData)) return 1;
        // The count is unsigned in the file; clamping before the cast keeps it from turning
        // negative.
        return (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(fileData[8..]), int.MaxValue);
    }

    /// <summary>
    /// Returns a standalone font file for one face. A single-face file is returned as it is (index must be 0);
    /// for a collection the face's table directory is rewritten with its tables copied behind it.
    /// </summary>
    public static byte[] ExtractFace(byte[] fileData, int faceIndex)
    {
        if (!IsCollection(fileData))
        {
            if (faceIndex != 0) throw new InvalidDataException($"face {faceIndex} requested from a single-face font");
            if (fileData.Length < 12) throw new InvalidDataException("font file too short");
            return fileData;
        }
        int count = FaceCount(fileData);
        if (faceIndex < 0 || faceIndex >= count) throw new InvalidDataException($"font collection has {count} faces, face {faceIndex} requested");
        if (fileData.Length < 12 + 4 * count) throw new InvalidDataException("font collection header too short");
        // The face offsets are four bytes each from byte 12, so face 2 is read at byte 20. An
        // offset too big for int raises OverflowException.
        int faceOffset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(fileData.AsSpan(12 + 4 * faceIndex)));

        var entries = new List<(uint Tag, uint Checksum, int Offset, int Length)>();
        if (faceOffset < 0 || faceOffset + 12 > fileData.Length) throw new InvalidDataException("font face offset out of range");
        uint sfntVersion = BinaryPrimitives.ReadUInt32BigEndian(fileData.AsSpan(faceOffset));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(fileData.AsSpan(faceOffset + 4));
        if (faceOffset + 12 + 16 * numTables > fileData.Length) throw new InvalidDataException("font table directory out of range");
        for (int i = 0; i < numTables; i++)
        {
            var rec = fileData.AsSpan(faceOffset + 12 + 16 * i);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(rec);
            uint sum = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            // Offsets in a collection count from the start of the whole file, not of the face, and
            // faces may share tables. Both values are widened to long so that their sum cannot
            // wrap in the check below.
            long off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (off + len > fileData.Length) throw new InvalidDataException("font table out of range");
            entries.Add((tag, sum, (int)off, (int)len));
        }

        int headerSize = 12 + 16 * numTables;
        long total = headerSize;
        // Tables start on four-byte boundaries, so the padded lengths are what add up to the file
        // size.
        foreach (var e in entries) total += Align4(e.Length);
        if (total > int.MaxValue) throw new InvalidDataException("font face too large");
        var output = new byte[total];
        var span = output.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(span, sfntVersion);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)numTables);
        // These header fields serve binary search over the directory. With 12 tables the selector
        // is 3 (8 is the largest power of two that fits), the search range is 8 * 16 = 128 and the
        // remainder is 192 - 128 = 64.
        int entrySelector = numTables > 0 ? (int)Math.Floor(Math.Log2(numTables)) : 0;
        int searchRange = (1 << entrySelector) * 16;
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)searchRange);
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)entrySelector);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(numTables * 16 - searchRange));

        int write = headerSize;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var rec = span[(12 + 16 * i)..];
            BinaryPrimitives.WriteUInt32BigEndian(rec, e.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], e.Checksum);
            // Only the offset changes, as the table now lies elsewhere. The tag order and the
            // checksum carry over because the table bytes are copied unmodified, and the gaps
            // between tables stay zero from the array's allocation.
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)write);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)e.Length);
            fileData.AsSpan(e.Offset, e.Length).CopyTo(span[write..]);
            write += Align4(e.Length);
        }
        return output;
    }

    public bool HasTable(string tag) => tables.ContainsKey(tag);

    /// <summary>Glyph index for a Unicode code point; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (glyphCache.TryGetValue(codepoint, out int g)) return g;
        g = cmap.Lookup(codepoint);
        // Misses are stored too, as 0, so a character the font lacks is searched for only once.
        glyphCache[codepoint] = g;
        return g;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width in font units.</summary>
    public int AdvanceWidth(int glyphIndex)
    {
        if (glyphIndex < 0) glyphIndex = 0;
        // Glyphs past the last stored metric share its advance, which lets a fixed-width font
        // store just one. With 3 advances, glyph 10 uses entry 2.
        return advances[Math.Min(glyphIndex, advances.Length - 1)];
    }

    public int CodepointAdvance(int codepoint) => AdvanceWidth(GlyphIndex(codepoint));

    ReadOnlySpan<byte> Table(string tag)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"font has no '{tag}' table");
        return data.AsSpan(t.Offset, t.Length);
    }

    /// <summary>
    /// Finds a name by ID. A Windows US English entry (0x409) wins at once; otherwise the first
    /// other readable entry is returned, or null if there is none.
    /// </summary>
    string? ReadName(int nameId)
    {
        if (!tables.ContainsKey("name")) return null;
        var t = Table("name");
        if (t.Length < 6) return null;
        int count = U16(t, 2), strings = U16(t, 4);
        string? fallback = null;
        for (int i = 0; i < count && 6 + 12 * (i + 1) <= t.Length; i++)
        {
            int r = 6 + 12 * i;
            int platform = U16(t, r), encoding = U16(t, r + 2), language = U16(t, r + 4), id = U16(t, r + 6);
            int len = U16(t, r + 8), off = U16(t, r + 10);
            // Strings are addressed from the start of the string storage area. An entry that
            // points beyond the table is passed over, so one bad record does not hide the others.
            if (id != nameId || strings + off + len > t.Length) continue;
            var bytes = t.Slice(strings + off, len);
            if (platform == 3 && (encoding == 1 || encoding == 10))
            {
                string s = Encoding.BigEndianUnicode.GetString(bytes);
                if (language == 0x409) return s;
                fallback ??= s;
            }
            else if (platform == 1 && encoding == 0) fallback ??= Encoding.Latin1.GetString(bytes);
        }
        return fallback;
    }

    static void ReadTableDirectory(byte[] file, int offset, Dictionary<string, (int, int)> into)
    {
        if (file.Length < offset + 12) throw new InvalidDataException("font file too short");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(offset));
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("not a TrueType or OpenType font");
        int n = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(offset + 4));
        if (file.Length < offset + 12 + 16 * n) throw new InvalidDataException("font table directory out of range");
        for (int i = 0; i < n; i++)
        {
            var rec = file.AsSpan(offset + 12 + 16 * i);
            string tag = Encoding.ASCII.GetString(rec[..4]);
            long off = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            long len = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (off + len > file.Length) throw new InvalidDataException($"font table '{tag}' out of range");
            // If a tag occurs twice, the later record replaces the earlier one.
            into[tag] = ((int)off, (int)len);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
    /// </summary>
    static int Align4(int n) => (n + 3) & ~3;
    static ushort U16(ReadOnlySpan<byte> s, int at) => at + 2 <= s.Length ? BinaryPrimitives.ReadUInt16BigEndian(s[at..]) : (ushort)0;
    static short S16(ReadOnlySpan<byte> s, int at) => at + 2 <= s.Length ? BinaryPrimitives.ReadInt16BigEndian(s[at..]) : (short)0;
    static uint U32(ReadOnlySpan<byte> s, int at) => at + 4 <= s.Length ? BinaryPrimitives.ReadUInt32BigEndian(s[at..]) : 0u;

    /// <summary>Unicode character map lookup (subtable formats 4 and 12).</summary>
    sealed class CmapReader
    {
        /// <summary>
        /// A copy, because a span cannot be stored in a field of a class.
        /// </summary>
        readonly byte[] table;
        /// <summary>
        /// Subtable offsets within the table; -1 means the format was not found.
        /// </summary>
        readonly int format4 = -1, format12 = -1;

        public CmapReader(ReadOnlySpan<byte> cmap)
        {
            table = cmap.ToArray();
            int count = U16(table, 2);
            for (int i = 0; i < count; i++)
            {
                int r = 4 + 8 * i;
                int platform = U16(table, r), encoding = U16(table, r + 2);
                int off = (int)Math.Min(U32(table, r + 4), int.MaxValue);
                if (off >= table.Length) continue;
                int format = U16(table, off);
                // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic
                // plane and 10 the full range.
                bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
                if (!unicode) continue;
                // The first usable subtable of each format is kept and later ones are ignored.
                if (format == 12 && format12 < 0) format12 = off;
                if (format == 4 && format4 < 0) format4 = off;
            }
            if (format4 < 0 && format12 < 0) throw new InvalidDataException("font has no Unicode character map");
        }

        public int Lookup(int cp)
        {
            if (cp < 0) return 0;
            // Format 12 goes first because it reaches code points above 0xFFFF. If it exists, its
            // miss is final and format 4 is not consulted.
            if (format12 >= 0) return Lookup12(cp);
            return cp <= 0xFFFF ? Lookup4(cp) : 0;
        }

        int Lookup12(int cp)
        {
            int o = format12;
            long groups = U32(table, o + 12);
            // Binary search over 12-byte groups (start, end, first glyph), which must be sorted by
            // code point. If a group starts at 65 with glyph 36, code point 67 gives 36 + 2 = 38.
            // Zero groups make hi -1 and skip the loop.
            long lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                long mid = (lo + hi) / 2;
                int g = o + 16 + (int)mid * 12;
                uint start = U32(table, g), end = U32(table, g + 4);
                if ((uint)cp < start) hi = mid - 1;
                else if ((uint)cp > end) lo = mid + 1;
                else return (int)(U32(table, g + 8) + ((uint)cp - start));
            }
            return 0;
        }

        int Lookup4(int cp)
        {
            int o = format4;
            int segX2 = U16(table, o + 6);
            // Four parallel arrays follow the 14-byte header, each segX2 bytes long, with two
            // padding bytes after the end codes.
            int ends = o + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            int lo = 0, hi = segX2 / 2 - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                int end = U16(table, ends + mid * 2);
                int start = U16(table, starts + mid * 2);
                if (cp > end) lo = mid + 1;
                else if (cp < start) hi = mid - 1;
                else
                {
                    int delta = S16(table, deltas + mid * 2);
                    int rangeAt = ranges + mid * 2;
                    int rangeOffset = U16(table, rangeAt);
                    // The sum wraps at 16 bits. Code point 65 with delta -29 gives glyph 36.
                    if (rangeOffset == 0) return (cp + delta) & 0xFFFF;
                    // The range offset counts in bytes from its own position in the table. With
                    // rangeAt 100, offset 20 and a code point 3 past the segment start, the glyph
                    // is read at 126.
                    int glyphAt = rangeAt + rangeOffset + (cp - start) * 2;
                    int glyph = U16(table, glyphAt);
                    // A stored 0 means no glyph, so the delta must not be added to it.
                    return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }
            }
            return 0;
        }
    }
}
