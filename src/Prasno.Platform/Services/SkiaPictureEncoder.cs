/*
 * Turns JPEG or PNG bytes into JPEG bytes in memory, passing the decoder's managed pixel array to
 * Skia by pinned address.
 */
using System.Runtime.InteropServices;
using Prasno.Platform.Graphics;
using SkiaSharp;

namespace Prasno.Platform.Services;

/// <summary>Scales through the picture decoder (so its pixel limit holds) and encodes JPEG through Skia.</summary>
public sealed class SkiaPictureEncoder : IPictureEncoder
{
    /// <summary>
    /// The token only cancels work that has not started; a running scale finishes. Argument errors
    /// surface through the task.
    /// </summary>
    public Task<byte[]?> ScaleDownToJpegAsync(byte[] encoded, int longestSide, int quality, CancellationToken cancellation = default) =>
        Task.Run(() => ScaleDownToJpeg(encoded, longestSide, quality), cancellation);

    public PictureSize? SizeOf(byte[] encoded) => SkiaPictureDecoder.SizeOf(encoded);

    public static byte[]? ScaleDownToJpeg(byte[] encoded, int longestSide, int quality)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(longestSide);
        if (SkiaPictureDecoder.Decode(encoded, new PictureSize(longestSide, longestSide), PictureFit.Contain).Picture is not { } picture)
        {
            // Unreadable input and pictures over the pixel limit both end here; the decoder's
            // error text is dropped.
            return null;
        }

        // Must match the pixel layout the decoder writes, or the colours come out wrong.
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia reads through a raw address, so the collector must not move the array before
        // encoding ends.
        var pin = GCHandle.Alloc(picture.Rgba, GCHandleType.Pinned);
        try
        {
            using var pixels = new SKPixmap(info, pin.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixels.Encode(SKEncodedImageFormat.Jpeg, quality);
            // Copies the bytes out before data is disposed; null if Skia could not encode.
            return data?.ToArray();
        }
        finally
        {
            pin.Free();
        }
    }
}
