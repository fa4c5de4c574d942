using Prasno.Platform.Graphics;

namespace Prasno.Platform.Services;

/// <summary>Makes pictures smaller for sending, off the UI thread.</summary>
public interface IPictureEncoder
{
    /// <summary>
    /// The JPEG or PNG picture scaled down in proportion so that its longest side is at most
    /// <paramref name="longestSide"/> pixels, encoded as JPEG of <paramref name="quality"/>; null when
    /// the bytes are no picture the decoder takes.
    /// </summary>
    Task<byte[]?> ScaleDownToJpegAsync(byte[] encoded, int longestSide, int quality, CancellationToken cancellation = default);

    /// <summary>The size in pixels that a JPEG or PNG picture's header states, read without decoding; null for anything else.</summary>
    PictureSize? SizeOf(byte[] encoded);
}
