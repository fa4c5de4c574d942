using System.Security.Cryptography;
using System.Text;
using Prasno.Server.Data;

namespace Prasno.Server.Security;

/// <summary>
/// The server's secret for the fast code lookup: a keyed hash finds the one member row whose PBKDF2 hash
/// is then verified, so a request never costs one PBKDF2 run per member. The key lives in the data
/// folder, readable by the server's user only, and is created on the first start.
/// </summary>
public sealed class LookupKey
{
    public const string FileName = "lookup.key";
    public const int KeyBytes = 32;
    private readonly byte[] _key;

    private LookupKey(byte[] key) => _key = key;

    public static string PathIn(string dataDirectory) => Path.GetFullPath(Path.Combine(dataDirectory, FileName));

    /// <summary>The folder's key, or null when it has none; a file that holds no key is refused.</summary>
    public static LookupKey? Load(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        if (Directory.Exists(path))
        {
            throw new DataFolderException($"{path} ist ein Ordner, kein Schlüssel: den Ordner beiseitelegen und lookup.key aus der Sicherung zurücklegen.");
        }

        if (!File.Exists(path))
        {
            return null;
        }

        var existing = File.ReadAllBytes(path);
        return existing.Length == KeyBytes
            ? new LookupKey(existing)
            : throw new DataFolderException($"{path} hält keinen Schlüssel von {KeyBytes} Byte: lookup.key aus der Sicherung zurücklegen.");
    }

    /// <summary>Makes a new key, readable and writable by the server's user only.</summary>
    public static LookupKey Create(string dataDirectory)
    {
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        using (var stream = PrivateFile.Create(PathIn(dataDirectory), FileMode.CreateNew))
        {
            stream.Write(key);
        }

        return new LookupKey(key);
    }

    public byte[] Of(string code) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(code));

    /// <summary>
    /// A keyed value the database keeps to recognise its key: another key of the right length would
    /// otherwise start a server on which no code is found. It reveals nothing of the key.
    /// </summary>
    public string CheckValue => Convert.ToHexStringLower(HMACSHA256.HashData(_key, "prasno lookup key check"u8));

    public bool Matches(string checkValue) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(CheckValue), Encoding.ASCII.GetBytes(checkValue));
}
