using Prasno.Core;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;

namespace Prasno.Chat;

/// <summary>
/// A chat picture from its address: the stored bytes when the cache has them, else a download,
/// then decoded off the UI thread. Each of these answers comes back through the scheduler, so a
/// task whose owner ended in the meantime drops it. Bytes that decoded are kept for the next opening.
/// </summary>
public sealed class ChatPictureLoader
{
    private readonly IHttpService _http;
    private readonly IPictureDecoder _decoder;
    private readonly IPictureCache? _cache;

    public ChatPictureLoader(IHttpService http, IPictureDecoder decoder, IPictureCache? cache)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(decoder);
        _http = http;
        _decoder = decoder;
        _cache = cache;
    }

    /// <summary>
    /// The decoded picture, at most as large as a box of <paramref name="shown"/> pixels needs (at full
    /// size when null), or the download's or the decoder's error text.
    /// </summary>
    public async Task<PictureDecodeResult> LoadAsync(string address, PictureSize? shown, PictureFit fit, FrameScheduler scheduler, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(scheduler);
        var bytes = _cache is null ? null : await scheduler.Answer(_cache.GetAsync(address, cancellation));
        var downloaded = bytes is null;
        if (bytes is null)
        {
            var answer = await _http.GetBytesAsync(address, cancellation);
            if (!answer.Success)
            {
                return new PictureDecodeResult(null, answer.Error);
            }

            bytes = answer.Bytes;
        }

        var decoded = await scheduler.Answer(shown is { } size
            ? _decoder.DecodeAsync(bytes, size, fit, cancellation)
            : _decoder.DecodeAsync(bytes, cancellation));

        if (decoded.Success && downloaded && _cache is not null)
        {
            // Not awaited: the picture is shown while its bytes are written.
            _ = _cache.PutAsync(address, bytes, CancellationToken.None);
        }

        return decoded;
    }
}
