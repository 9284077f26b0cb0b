/*
 * Turns strings, byte arrays and streams into hex checksums and compares them with expected ones.
 * The CRC overloads all end in UpdateCrc32, which also lets callers such as VDisk feed data in
 * chunks. The lookup table is built once and only read afterwards.
 */
using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>Checksums of the asset package: CRC-32 (zlib's) as 8 lower-case hex digits, MD5 as 32.</summary>
public static class Utility
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        // Eight tables of 256 entries laid end to end; table s gives the effect of a byte followed
        // by s zero bytes.
        var table = new uint[256 * 8];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            // Handles one bit per pass, lowest first. For i = 128, seven shifts give 1 and the
            // eighth pass gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        // Slicing-by-8 tables.
        for (int i = 0; i < 256; i++)
            for (int s = 1; s < 8; s++)
                table[s * 256 + i] = (table[(s - 1) * 256 + i] >> 8) ^ table[table[(s - 1) * 256 + i] & 0xFF];
        return table;
    }

    /// <summary>Continues a running CRC-32 (start with 0) over the given bytes.</summary>
    public static uint UpdateCrc32(uint crc, ReadOnlySpan<byte> data)
    {
        // Undoes the inversion on return, so chunks chain to the same result as one pass. Empty
        // data returns crc unchanged.
        uint c = ~crc;
        var t = Table;
        int i = 0;
        // For 20 bytes, this loop takes 16 and the bytewise loop below takes the last 4.
        for (; i + 8 <= data.Length; i += 8)
        {
            uint lo = c ^ (uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16 | data[i + 3] << 24);
            uint hi = (uint)(data[i + 4] | data[i + 5] << 8 | data[i + 6] << 16 | data[i + 7] << 24);
            // The earliest byte has seven more behind it in the block, so it uses table 7; the
            // last uses table 0.
            c = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
              ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
        }
        for (; i < data.Length; i++) c = t[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        return ~c;
    }

    /// <summary>
    /// Padding keeps the width fixed: 255 becomes "000000ff".
    /// </summary>
    public static string FormatCrc32(uint crc) => crc.ToString("x8", System.Globalization.CultureInfo.InvariantCulture);

    public static string GetCRC32Hash(byte[] input) => FormatCrc32(UpdateCrc32(0, input));

    public static string GetCRC32Hash(string input) => GetCRC32Hash(Encoding.UTF8.GetBytes(input));

    /// <summary>CRC-32 of the stream from its current position to its end.</summary>
    public static string GetCRC32Hash(Stream input)
    {
        var buffer = new byte[81920];
        uint crc = 0;
        int n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0) crc = UpdateCrc32(crc, buffer.AsSpan(0, n));
        return FormatCrc32(crc);
    }

    /// <summary>
    /// Case is ignored, so upper-case hashes match too; a null hash gives false.
    /// </summary>
    public static bool VerifyCrc32Hash(string input, string hash) =>
        string.Equals(GetCRC32Hash(input), hash, StringComparison.OrdinalIgnoreCase);

    public static bool VerifyCrc32Hash(Stream input, string hash) =>
        string.Equals(GetCRC32Hash(input), hash, StringComparison.OrdinalIgnoreCase);

    public static string GetMD5Hash(string input) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>
    /// Hashes from the current position and does not rewind, so a second call needs the stream
    /// repositioned first.
    /// </summary>
    public static string GetMD5Hash(Stream input) => Convert.ToHexStringLower(MD5.HashData(input));

    public static bool VerifyMd5Hash(string input, string hash) =>
        string.Equals(GetMD5Hash(input), hash, StringComparison.OrdinalIgnoreCase);

    public static bool VerifyMd5Hash(Stream input, string hash) =>
        string.Equals(GetMD5Hash(input), hash, StringComparison.OrdinalIgnoreCase);
}
