using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Prasno.Server.Pictures;

/// <summary>
/// Chat pictures on disk under the data folder, stored under a random name with the extension of their
/// real type (see <see cref="PictureHeader"/>), never under the client's name.
/// </summary>
public sealed partial class PictureStore
{
    public const string FolderName = "bilder";
    private readonly string _folder;

    /// <summary>The store over the data folder's picture folder, which the data folder's check makes and proves.</summary>
    public PictureStore(string dataDirectory) => _folder = Path.Combine(dataDirectory, FolderName);

    public string Folder => _folder;

    /// <summary>Writes the picture and returns its generated file name.</summary>
    public async Task<string> SaveAsync(byte[] bytes, string kind, CancellationToken cancel)
    {
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + "." + kind;
        var temporary = Path.Combine(_folder, name + ".tmp");
        await File.WriteAllBytesAsync(temporary, bytes, cancel).ConfigureAwait(false);
        File.Move(temporary, Path.Combine(_folder, name));
        return name;
    }

    public void Delete(string name) => File.Delete(Path.Combine(_folder, name));

    /// <summary>True for a name the store may have generated.</summary>
    public static bool IsStoredName(string name) => GeneratedName().IsMatch(name);

    /// <summary>The names of every stored picture.</summary>
    public IEnumerable<string> Names() => Directory.EnumerateFiles(_folder).Select(Path.GetFileName).OfType<string>().Where(IsStoredName);

    /// <summary>The path of a stored picture, or null for a name the store never generated.</summary>
    public string? PathOf(string name)
    {
        if (!IsStoredName(name))
        {
            return null;
        }

        var path = Path.Combine(_folder, name);
        return File.Exists(path) ? path : null;
    }

    public static string ContentTypeOf(string name) => name.EndsWith(".png", StringComparison.Ordinal) ? "image/png" : "image/jpeg";

    [GeneratedRegex("^[0-9a-f]{32}\\.(png|jpg)$")]
    private static partial Regex GeneratedName();
}
