namespace Prasno.Platform.Services;

/// <summary>Decodes JPEG and PNG files into RGBA pictures, off the UI thread.</summary>
public interface IPictureDecoder
{
    /// <summary>Completes with the picture or the reason it was refused; never throws for bad data.</summary>
    Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default);

    /// <summary>
    /// As <see cref="DecodeAsync(byte[], CancellationToken)"/>, scaled down in proportion to fit inside
    /// <paramref name="maxWidth"/> × <paramref name="maxHeight"/> pixels (never up), so that a picture
    /// shown small never costs its full size in memory or texture uploads.
    /// </summary>
    Task<PictureDecodeResult> DecodeAsync(byte[] encoded, int maxWidth, int maxHeight, CancellationToken cancellation = default);
}
