using System.Runtime.InteropServices;
using Prasno.Platform.Graphics;
using SkiaSharp;

namespace Prasno.Platform.Services;

/// <summary>
/// JPEG and PNG through Skia's codecs. The codec reads the header first, so a picture that would need
/// more than <see cref="MaxPixels"/> decoded pixels is refused before any pixel memory is taken; chat
/// pictures come from any address and must not be able to exhaust memory. A picture wanted smaller
/// is decoded at a reduced size where the codec can (JPEG), then resampled to the exact size. The
/// asynchronous decodes run a few at a time on threads below the frame thread's priority.
/// </summary>
public sealed class SkiaPictureDecoder : IPictureDecoder
{
    public const long MaxPixels = 40_000_000;

    public const string NotAPicture = "Keine lesbare JPG- oder PNG-Datei.";

    private static readonly PictureDecodeResult Broken = new(null, NotAPicture);

    private static readonly SKSamplingOptions Resampling = new(SKCubicResampler.Mitchell);

    // A list full of pictures must not take the cores that the frame loop and the software renderer's
    // threads share: on 15 cores, three decoders (nice 10) made the frames while a chat's 40 pictures
    // load about a quarter slower than the steady ones, two about an eighth, one hardly at all but took
    // twice as long.
    private static readonly Lazy<LowPriorityThreads> Threads = new(() => new(Math.Clamp(Environment.ProcessorCount / 6, 1, 2), "Bilder dekodieren"));

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default) =>
        Threads.Value.Run(() => Decode(encoded), cancellation);

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, PictureSize shown, PictureFit fit, CancellationToken cancellation = default) =>
        Threads.Value.Run(() => Decode(encoded, shown, fit), cancellation);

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
            return Broken;
        }

        var full = new PictureSize(codec.Info.Width, codec.Info.Height);
        if (full.Width <= 0 || full.Height <= 0)
        {
            return Broken;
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

        // A file cut short counts as broken: the caller shows its "cannot load" text. A picture that is
        // resampled afterwards is decoded into memory outside the managed heap, which it leaves at once:
        // large arrays that live that briefly would make the collector stop every thread for them.
        if (decodeSize == target)
        {
            var pixels = new byte[InfoOf(target).BytesSize];
            var pin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                return DecodePixels(codec, target, pin.AddrOfPinnedObject()) ? new PictureDecodeResult(new Picture(target.Width, target.Height, pixels), "") : Broken;
            }
            finally
            {
                pin.Free();
            }
        }

        var decoded = Marshal.AllocHGlobal(InfoOf(decodeSize).BytesSize);
        try
        {
            return DecodePixels(codec, decodeSize, decoded) ? new PictureDecodeResult(Resample(decoded, decodeSize, target), "") : Broken;
        }
        finally
        {
            Marshal.FreeHGlobal(decoded);
        }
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

    private static bool DecodePixels(SKCodec codec, PictureSize size, nint pixels) =>
        codec.GetPixels(InfoOf(size), pixels) == SKCodecResult.Success;

    private static Picture Resample(nint source, PictureSize from, PictureSize to)
    {
        var pixels = new byte[InfoOf(to).BytesSize];
        var targetPin = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            using var sourceMap = new SKPixmap(InfoOf(from), source);
            using var targetMap = new SKPixmap(InfoOf(to), targetPin.AddrOfPinnedObject());
            sourceMap.ScalePixels(targetMap, Resampling);
        }
        finally
        {
            targetPin.Free();
        }

        return new Picture(to.Width, to.Height, pixels);
    }
}
