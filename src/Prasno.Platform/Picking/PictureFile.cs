namespace Prasno.Platform.Picking;

/// <summary>Tells JPEG and PNG files by their first bytes: a name can say anything.</summary>
public static class PictureFile
{
    /// <summary>File name endings of the pictures a folder listing shows.</summary>
    public static readonly IReadOnlyList<string> Extensions = [".jpg", ".jpeg", ".png"];

    private static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8, 0xFF];

    private static ReadOnlySpan<byte> PngStart => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool HasPictureExtension(string path) =>
        Extensions.Any(e => path.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>Whether the file at <paramref name="path"/> begins as a JPEG or PNG does; false for anything unreadable.</summary>
    public static bool IsPicture(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            Span<byte> header = stackalloc byte[8];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            var start = header[..read];
            return start.StartsWith(JpegStart) || start.StartsWith(PngStart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
