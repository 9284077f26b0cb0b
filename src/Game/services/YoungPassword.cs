using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>
/// The stored form of the minors-protection code: "pbkdf2-sha256$" + iterations + "$" + salt + "$" + hash
/// (base64), the hash taken over the code in upper case so that the check ignores case. A stored value in any
/// other form is an older code kept as entered.
/// </summary>
public static class YoungPassword
{
    private const string Scheme = "pbkdf2-sha256";
    private const int Iterations = 100_000;
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>The salted form of a code.</summary>
    public static string Protect(string code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(code, salt, Iterations);
        return Scheme + "$" + Iterations.ToString(System.Globalization.CultureInfo.InvariantCulture) + "$"
            + Convert.ToBase64String(salt) + "$" + Convert.ToBase64String(hash);
    }

    public static bool IsProtected(string? stored) => TryParse(stored, out _, out _, out _);

    /// <summary>Whether the entry is the stored code (letters compared ignoring case). Nothing stored: no entry matches.</summary>
    public static bool Matches(string? stored, string? entry)
    {
        if (string.IsNullOrEmpty(stored) || entry == null) return false;
        if (TryParse(stored, out var iterations, out var salt, out var hash))
            return CryptographicOperations.FixedTimeEquals(Derive(entry, salt, iterations), hash);
        return string.Equals(stored, entry, StringComparison.OrdinalIgnoreCase);
    }

    private static byte[] Derive(string code, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code.ToUpperInvariant()), salt, iterations, HashAlgorithmName.SHA256, HashBytes);

    private static bool TryParse(string? stored, out int iterations, out byte[] salt, out byte[] hash)
    {
        iterations = 0;
        salt = hash = Array.Empty<byte>();
        if (stored == null) return false;
        var parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out iterations)
            || iterations < 1 || iterations > 1_000_000) return false;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            hash = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        return salt.Length > 0 && hash.Length == HashBytes;
    }
}
