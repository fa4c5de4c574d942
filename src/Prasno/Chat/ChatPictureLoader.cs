using Prasno.Core;
using Prasno.Platform.Graphics;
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
    private readonly IPictureCache? _cache;

    // A few decodes at a time: a list full of pictures must not take every core from the frame loop
    // and the renderer.
    private static readonly int Parallel = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
    private readonly SemaphoreSlim _decoding = new(Parallel, Parallel);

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
    public async Task<PictureDecodeResult> LoadAsync(string address, PictureSize? shown, PictureFit fit, CancellationToken cancellation)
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

        PictureDecodeResult decoded;
        await _decoding.WaitAsync(cancellation);
        try
        {
            decoded = shown is { } size
                ? await _decoder.DecodeAsync(bytes, size, fit, cancellation)
                : await _decoder.DecodeAsync(bytes, cancellation);
        }
        finally
        {
            _decoding.Release();
        }

        if (decoded.Success && downloaded && _cache is not null)
        {
            // Not awaited: the picture is shown while its bytes are written.
            _ = _cache.PutAsync(address, bytes, CancellationToken.None);
        }

        return decoded;
    }
}
