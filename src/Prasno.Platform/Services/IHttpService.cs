namespace Prasno.Platform.Services;

/// <summary>
/// The backend and web requests. Every call completes (it never throws for a network failure);
/// the caller awaits it inside its task. Cancelling the token ends the wait with
/// <see cref="OperationCanceledException"/>.
/// </summary>
public interface IHttpService
{
    /// <summary>POST of a URL-encoded UTF-8 form, the fields in the given order.</summary>
    Task<HttpTextResult> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default);

    /// <summary>GET with the body as text. Build query values with <see cref="QueryString"/>.</summary>
    Task<HttpTextResult> GetTextAsync(string address, CancellationToken cancellation = default);

    /// <summary>GET of a picture's bytes, for <see cref="IPictureDecoder"/>.</summary>
    Task<HttpBytesResult> GetBytesAsync(string address, CancellationToken cancellation = default);

    /// <summary>POST of a multipart form: the text fields in the given order, then the file.</summary>
    Task<HttpTextResult> PostMultipartAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, MultipartFile file, CancellationToken cancellation = default);
}
