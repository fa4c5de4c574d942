using System.Security.Cryptography;
using System.Text;

namespace Prasno.Server.Security;

/// <summary>
/// The server's secret for the fast code lookup: a keyed hash finds the one member row whose PBKDF2 hash
/// is then verified, so a request never costs one PBKDF2 run per member. The key lives in the data
/// folder, readable by the server's user only, and is created on the first start.
/// </summary>
public sealed class LookupKey
{
    private const string FileName = "lookup.key";
    private const int KeyBytes = 32;
    private readonly byte[] _key;

    private LookupKey(byte[] key) => _key = key;

    public static LookupKey LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            var existing = File.ReadAllBytes(path);
            if (existing.Length != KeyBytes)
            {
                throw new InvalidDataException($"{path} does not hold a {KeyBytes}-byte key.");
            }

            return new LookupKey(existing);
        }

        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(path, options))
        {
            stream.Write(key);
        }

        return new LookupKey(key);
    }

    public byte[] Of(string code) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(code));
}
