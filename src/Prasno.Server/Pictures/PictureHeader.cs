using SkiaSharp;

namespace Prasno.Server.Pictures;

/// <summary>
/// What a picture's header says, read by the real decoder (without decoding the pixels): a PNG or JPEG
/// with a size, or nothing for bytes that only look like one.
/// </summary>
public sealed record PictureHeader(string Kind, int Width, int Height)
{
    public long Pixels => (long)Width * Height;

    /// <summary>The header of a JPEG or PNG picture with a non-empty size, or null.</summary>
    public static PictureHeader? Read(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var codec = SKCodec.Create(stream, out var result);
        if (codec is null || result != SKCodecResult.Success)
        {
            return null;
        }

        var kind = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Png => "png",
            SKEncodedImageFormat.Jpeg => "jpg",
            _ => null,
        };
        var info = codec.Info;
        return kind is not null && info.Width > 0 && info.Height > 0 ? new PictureHeader(kind, info.Width, info.Height) : null;
    }
}
