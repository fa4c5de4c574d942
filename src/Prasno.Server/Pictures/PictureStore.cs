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
    private const string TemporaryMark = ".tmp";
    private readonly string _folder;

    /// <summary>The store over the data folder's picture folder, which the data folder's check makes and proves.</summary>
    public PictureStore(string dataDirectory) => _folder = Path.Combine(dataDirectory, FolderName);

    public string Folder => _folder;

    /// <summary>Writes the picture and returns its generated file name.</summary>
    public async Task<string> SaveAsync(byte[] bytes, string kind, CancellationToken cancel)
    {
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + "." + kind;
        var temporary = Path.Combine(_folder, name + TemporaryMark);
        try
        {
            await File.WriteAllBytesAsync(temporary, bytes, cancel).ConfigureAwait(false);
            File.Move(temporary, Path.Combine(_folder, name));
        }
        catch
        {
            File.Delete(temporary); // a full disk leaves no half picture behind
            throw;
        }

        return name;
    }

    /// <summary>
    /// Removes what failed writes and a killed server left: temporary files, and pictures no post names
    /// (written, but their post never committed). Only at start, before any upload can be under way.
    /// </summary>
    public int RemoveLeftovers(IReadOnlySet<string> named)
    {
        ArgumentNullException.ThrowIfNull(named);
        var removed = 0;
        foreach (var path in Directory.EnumerateFiles(_folder))
        {
            var name = Path.GetFileName(path);
            var temporary = name.EndsWith(TemporaryMark, StringComparison.Ordinal) && IsStoredName(name[..^TemporaryMark.Length]);
            if (temporary || (IsStoredName(name) && !named.Contains(name)))
            {
                File.Delete(path);
                removed++;
            }
        }

        return removed;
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
