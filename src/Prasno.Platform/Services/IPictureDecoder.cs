namespace Prasno.Platform.Services;

/// <summary>Decodes JPEG and PNG files into RGBA pictures, off the UI thread.</summary>
public interface IPictureDecoder
{
    /// <summary>Completes with the picture or the reason it was refused; never throws for bad data.</summary>
    Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default);
}
