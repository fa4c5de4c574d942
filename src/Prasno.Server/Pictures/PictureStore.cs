using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Prasno.Server.Pictures;

/// <summary>
/// Chat pictures on disk under the data folder. A picture is accepted only when its bytes are JPEG or PNG;
/// it is stored under a random name with the extension of its real type, never under the client's name.
/// </summary>
public sealed partial class PictureStore
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];
    private readonly string _folder;

    public PictureStore(string dataDirectory)
    {
        _folder = Path.Combine(dataDirectory, "bilder");
        Directory.CreateDirectory(_folder);
    }

    /// <summary>"png" or "jpg" when the bytes are such a picture, otherwise null.</summary>
    public static string? KindOf(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(PngSignature) ? "png" : bytes.StartsWith(JpegSignature) ? "jpg" : null;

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

    /// <summary>The path of a stored picture, or null for a name the store never generated.</summary>
    public string? PathOf(string name)
    {
        if (!GeneratedName().IsMatch(name))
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
