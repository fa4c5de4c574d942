using Prasno.Platform.Graphics;
using Prasno.Platform.Services;

namespace Prasno.Bench;

/// <summary>The baseline's decoder: every picture at its full size, on the thread that asks (the UI thread).</summary>
internal sealed class UiThreadFullSizeDecoder : IPictureDecoder
{
    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default) =>
        Task.FromResult(SkiaPictureDecoder.Decode(encoded));

    public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, PictureSize shown, PictureFit fit, CancellationToken cancellation = default) =>
        DecodeAsync(encoded, cancellation);
}
