using System.Runtime.InteropServices;
using Prasno.Platform.Graphics;
using SkiaSharp;

namespace Prasno.Platform.Services;

/// <summary>
/// JPEG and PNG through Skia's codecs. The codec reads the header first, so a picture that would need
/// more than <see cref="MaxPixels"/> decoded pixels is refused before any pixel memory is taken; chat
/// pictures come from any address and must not be able to exhaust memory. A picture wanted smaller
/// is decoded at a reduced size where the codec can (JPEG), then resampled to the exact size.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    public const long MaxPixels = 40_000_000;

    public const string NotAPicture = "Keine lesbare JPG- oder PNG-Datei.";

    private static readonly SKSamplingOptions Resampling = new(SKCubicResampler.Mitchell);

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default) =>
        Task.Run(() => Decode(encoded), cancellation);

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, PictureSize shown, PictureFit fit, CancellationToken cancellation = default) =>
        Task.Run(() => Decode(encoded, shown, fit), cancellation);

    /// <summary>Decodes at full size on the calling thread.</summary>
    public static PictureDecodeResult Decode(byte[] encoded) => Decode(encoded, null, PictureFit.Stretch);

    /// <summary>Decodes on the calling thread, scaled down for a box of <paramref name="shown"/> pixels when one is given.</summary>
    public static PictureDecodeResult Decode(byte[] encoded, PictureSize? shown, PictureFit fit)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Png))
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        var full = new PictureSize(codec.Info.Width, codec.Info.Height);
        if (full.Width <= 0 || full.Height <= 0)
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        var target = shown is { } box ? full.ScaledFor(box, fit) : full;

        // The codec's own reduction (JPEG decodes at n/8): the smallest that keeps enough pixels.
        var decodeSize = full;
        for (var eighths = 1; eighths < 8 && decodeSize == full; eighths++)
        {
            var reduced = codec.GetScaledDimensions(eighths / 8f);
            if (reduced.Width >= target.Width && reduced.Height >= target.Height && reduced.Width < full.Width)
            {
                decodeSize = new PictureSize(reduced.Width, reduced.Height);
            }
        }

        // The limit holds for the pixels taken in memory: a large JPEG wanted small is decoded reduced.
        if ((long)decodeSize.Width * decodeSize.Height > MaxPixels)
        {
            return new PictureDecodeResult(null, $"Bild zu groß ({full.Width} × {full.Height} Pixel, höchstens 40 Megapixel).");
        }

        // A file cut short counts as broken: the caller shows its "cannot load" text.
        var decoded = DecodePixels(codec, decodeSize);
        if (decoded is null)
        {
            return new PictureDecodeResult(null, NotAPicture);
        }

        return new PictureDecodeResult(decodeSize == target ? new Picture(target.Width, target.Height, decoded) : Resample(decoded, decodeSize, target), "");
    }

    /// <summary>The size a JPEG or PNG header states, read without decoding any pixel; null for anything else.</summary>
    public static PictureSize? SizeOf(byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        using var data = SKData.CreateCopy(encoded);
        using var codec = SKCodec.Create(data);
        return codec is { EncodedFormat: SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Png, Info: { Width: > 0, Height: > 0 } info }
            ? new PictureSize(info.Width, info.Height)
            : null;
    }

    private static SKImageInfo InfoOf(PictureSize size) => new(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    private static byte[]? DecodePixels(SKCodec codec, PictureSize size)
    {
        var info = InfoOf(size);
        var pixels = new byte[info.BytesSize];
        var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            return codec.GetPixels(info, pin.AddrOfPinnedObject()) == SKCodecResult.Success ? pixels : null;
        }
        finally
        {
            pin.Free();
        }
    }

    private static Picture Resample(byte[] source, PictureSize from, PictureSize to)
    {
        var pixels = new byte[InfoOf(to).BytesSize];
        var sourcePin = GCHandle.Alloc(source, GCHandleType.Pinned);
        var targetPin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var sourceMap = new SKPixmap(InfoOf(from), sourcePin.AddrOfPinnedObject());
            using var targetMap = new SKPixmap(InfoOf(to), targetPin.AddrOfPinnedObject());
            sourceMap.ScalePixels(targetMap, Resampling);
        }
        finally
        {
            sourcePin.Free();
            targetPin.Free();
        }

        return new Picture(to.Width, to.Height, pixels);
    }
}
