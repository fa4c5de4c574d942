using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Prasno.Server.Security;

/// <summary>
/// Salted PBKDF2-SHA256 hashes of access codes, stored as "pbkdf2-sha256$iterations$salt$hash"
/// (salt and hash in base64) so that the iteration count can be raised without breaking old records.
/// </summary>
public sealed class CodeHasher(int iterations)
{
    private const string Algorithm = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public string Hash(string code)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(code, salt, iterations);
        return string.Join('$', Algorithm, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    /// <summary>True when the code matches the record; a malformed record matches nothing.</summary>
    public static bool Verify(string code, string record)
    {
        var parts = record.Split('$');
        if (parts.Length != 4 || parts[0] != Algorithm
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1)
        {
            return false;
        }

        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }

        return CryptographicOperations.FixedTimeEquals(Derive(code, salt, count), expected);
    }

    private static byte[] Derive(string code, byte[] salt, int count) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(code), salt, count, HashAlgorithmName.SHA256, HashBytes);
}
