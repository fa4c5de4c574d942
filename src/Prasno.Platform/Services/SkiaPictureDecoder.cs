using System.Runtime.InteropServices;
using Prasno.Platform.Graphics;
using SkiaSharp;

namespace Prasno.Platform.Services;

/// <summary>
/// JPEG and PNG through Skia's codecs. The codec reads the header first, so a picture that claims
/// more than <see cref="MaxPixels"/> pixels is refused before any pixel memory is taken; chat
/// pictures come from any address and must not be able to exhaust memory.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    public const long MaxPixels = 40_000_000;

    public const string NotAPicture = "Keine lesbare JPG- oder PNG-Datei.";

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default) =>
        Task.Run(() => Decode(encoded), cancellation);

    /// <summary>Decodes on the calling thread.</summary>
    public static PictureDecodeResult Decode(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Png))
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        var (width, height) = (codec.Info.Width, codec.Info.Height);
        if (width <= 0 || height <= 0)
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        if ((long)width * height > MaxPixels)
        {
            return new PictureDecodeResult(null, $"Bild zu groß ({width} × {height} Pixel, höchstens 40 Megapixel).");
        }

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // A file cut short counts as broken: the caller shows its "cannot load" text.
            return codec.GetPixels(info, pin.AddrOfPinnedObject()) == SKCodecResult.Success
                ? new PictureDecodeResult(new Picture(width, height, pixels), "")
                : new PictureDecodeResult(null, NotAPicture);
        }
        finally
        {
            pin.Free();
        }
    }
}
