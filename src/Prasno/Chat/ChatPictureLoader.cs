using Prasno.Platform.Services;

namespace Prasno.Chat;

/// <summary>
/// A chat picture from its address: the stored bytes when the cache has them, else a download,
/// then decoded off the UI thread. Bytes that decoded are kept for the next opening.
/// </summary>
public sealed class ChatPictureLoader
{
    private readonly IHttpService _http;
    private readonly IPictureDecoder _decoder;
    private readonly ChatPictureCache? _cache;

    public ChatPictureLoader(IHttpService http, IPictureDecoder decoder, ChatPictureCache? cache)
    {
        ArgumentNullException.ThrowIfNull(http);
        ArgumentNullException.ThrowIfNull(decoder);
        _http = http;
        _decoder = decoder;
        _cache = cache;
    }

    /// <summary>The decoded picture, or the download's or the decoder's error text.</summary>
    public async Task<PictureDecodeResult> LoadAsync(string address, CancellationToken cancellation)
    {
        var bytes = _cache is null ? null : await _cache.GetAsync(address, cancellation);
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

        var decoded = await _decoder.DecodeAsync(bytes, cancellation);
        if (decoded.Success && downloaded && _cache is not null)
        {
            // Not awaited: the picture is shown while its bytes are written.
            _ = _cache.PutAsync(address, bytes, CancellationToken.None);
        }

        return decoded;
    }
}
