using Prasno.Platform.Graphics;

namespace Prasno.Platform.Services;

/// <summary>
/// Decodes JPEG and PNG files into RGBA pictures, off the UI thread. A picture for an element is
/// decoded at the size it is shown at, then handed to the element in the frame loop (awaited
/// through the scheduler, so it resumes there and a superseded run drops it):
/// <code>
/// var decoded = await Scheduler.Answer(decoder.DecodeAsync(bytes, image.ShownPixelSize, image.Fit, cancellation));
/// image.Picture = decoded.Picture;   // the renderer makes its texture within a per-frame budget;
///                                    // destroying the element (or replacing the picture) frees it
/// </code>
/// </summary>
public interface IPictureDecoder
{
    /// <summary>Completes with the picture at full size, or the reason it was refused; never throws for bad data.</summary>
    Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default);

    /// <summary>
    /// As <see cref="DecodeAsync(byte[], CancellationToken)"/>, scaled down (never up) to what a box of
    /// <paramref name="shown"/> pixels needs with <paramref name="fit"/>, so no texture is larger than its use.
    /// </summary>
    Task<PictureDecodeResult> DecodeAsync(byte[] encoded, PictureSize shown, PictureFit fit, CancellationToken cancellation = default);
}
