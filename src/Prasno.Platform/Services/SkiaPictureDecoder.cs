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

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, int maxWidth, int maxHeight, CancellationToken cancellation = default) =>
        Task.Run(() => Decode(encoded, maxWidth, maxHeight), cancellation);

    /// <summary>Decodes on the calling thread.</summary>
    public static PictureDecodeResult Decode(byte[] encoded) => Decode(encoded, int.MaxValue, int.MaxValue);

    /// <summary>
    /// Decodes on the calling thread, scaled down to fit inside the bounds. A JPEG is decoded at the
    /// smallest of its codec's reduced sizes that still covers the bounds (far less work than the
    /// full size), then resampled to the exact size.
    /// </summary>
    public static PictureDecodeResult Decode(byte[] encoded, int maxWidth, int maxHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxHeight);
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

        var scale = Math.Min(1.0, Math.Min((double)maxWidth / width, (double)maxHeight / height));
        if (scale < 1)
        {
            return DecodeScaled(codec, Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)), (float)scale);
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

    private static PictureDecodeResult DecodeScaled(SKCodec codec, int width, int height, float scale)
    {
        var reduced = codec.GetScaledDimensions(scale);
        if (reduced.Width < width || reduced.Height < height)
        {
            reduced = codec.Info.Size;
        }

        // Premultiplied while resampling, so that transparent pixels do not bleed their colour.
        using var decoded = new SKBitmap(new SKImageInfo(reduced.Width, reduced.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (codec.GetPixels(decoded.Info, decoded.GetPixels()) != SKCodecResult.Success)
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        using var resized = decoded.Resize(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        if (resized is null)
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        var target = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[target.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var source = resized.PeekPixels();
            return source.ReadPixels(target, pin.AddrOfPinnedObject(), target.RowBytes, 0, 0)
                ? new PictureDecodeResult(new Picture(width, height, pixels), "")
                : new PictureDecodeResult(null, NotAPicture);
        }
        finally
        {
            pin.Free();
        }
    }
}
