using System.Net.Http.Headers;
using System.Text;

namespace Prasno.Platform.Services;

/// <summary>
/// The requests over one <see cref="HttpClient"/> kept for the whole run, with the platform's
/// default timeout and no retries. Plain http is refused except for loopback hosts, answers are
/// capped in size, and only requests under the backend's base address carry the access code.
/// The base address may still be on its way (a server that is starting): every request waits for
/// it, and a relative address is one under it.
/// </summary>
public sealed class HttpService : IHttpService, IDisposable
{
    public const long TextLimitBytes = 8L * 1024 * 1024;
    public const long PictureLimitBytes = 20L * 1024 * 1024;

    private const string TimedOutText = "Zeitüberschreitung der Anfrage.";

    private readonly HttpClient _client;
    private readonly Task<string> _baseAddress;
    private readonly IAccessCodeProvider _codes;
    private readonly IDeveloperLog _log;
    private readonly BackendCertificateTrust? _trust;

    /// <param name="baseAddress">The backend's base address (a directory, ending in "/"); empty when there is none.</param>
    /// <param name="handler">The message handler; <c>null</c> for the one of <paramref name="trust"/>, or the platform's own.</param>
    /// <param name="trust">Which server certificates count; <c>null</c> for the system's trust store alone.</param>
    public HttpService(string baseAddress, IAccessCodeProvider codes, IDeveloperLog log, HttpMessageHandler? handler = null, BackendCertificateTrust? trust = null)
        : this(Task.FromResult(baseAddress), codes, log, handler, trust)
    {
    }

    /// <param name="baseAddress">
    /// The backend's base address once it is known (a server still starting); when it faults there is
    /// none, and a request for a relative address fails with its message.
    /// </param>
    /// <param name="handler">The message handler; <c>null</c> for the one of <paramref name="trust"/>, or the platform's own.</param>
    /// <param name="trust">Which server certificates count; <c>null</c> for the system's trust store alone.</param>
    public HttpService(Task<string> baseAddress, IAccessCodeProvider codes, IDeveloperLog log, HttpMessageHandler? handler = null, BackendCertificateTrust? trust = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        _codes = codes;
        _log = log;
        _trust = trust;
        handler ??= trust?.CreateHandler();
        _client = handler is null ? new HttpClient() : new HttpClient(handler);
        _baseAddress = baseAddress;
    }

    public Task<HttpTextResult> PostFormAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default) =>
        SendTextAsync(HttpMethod.Post, address, () => new FormUrlEncodedContent(fields), cancellation);

    public Task<HttpTextResult> GetTextAsync(string address, CancellationToken cancellation = default) =>
        SendTextAsync(HttpMethod.Get, address, null, cancellation);

    public async Task<HttpBytesResult> GetBytesAsync(string address, CancellationToken cancellation = default)
    {
        var answer = await SendAsync(HttpMethod.Get, address, null, PictureLimitBytes, cancellation).ConfigureAwait(false);
        return new HttpBytesResult(answer.Success, answer.Status, answer.Body, answer.Error);
    }

    public Task<HttpTextResult> PostMultipartAsync(string address, IReadOnlyList<KeyValuePair<string, string>> fields, MultipartFile file, CancellationToken cancellation = default)
    {
        return SendTextAsync(HttpMethod.Post, address, BuildMultipart, cancellation);

        HttpContent BuildMultipart()
        {
            // Part headers in UTF-8, as browsers send them: a file name (a local path) arrives as
            // written, not MIME-encoded, and a quote in it cannot end the header value early.
            var content = new MultipartFormDataContent { HeaderEncodingSelector = (_, _) => Encoding.UTF8 };
            foreach (var (name, value) in fields)
            {
                content.Add(new StringContent(value, Encoding.UTF8), name);
            }

            var filePart = new ByteArrayContent(file.Content);
            filePart.Headers.ContentType = MediaTypeHeaderValue.Parse(file.ContentType);
            filePart.Headers.TryAddWithoutValidation("Content-Disposition", $"form-data; name=\"{FormDataEscape(file.FieldName)}\"; filename=\"{FormDataEscape(file.FileName)}\"");
            content.Add(filePart);
            return content;
        }
    }

    /// <summary>The escaping of names in multipart/form-data that browsers use: quote, CR and LF percent-encoded.</summary>
    public static string FormDataEscape(string value) =>
        value.Replace("\"", "%22", StringComparison.Ordinal).Replace("\r", "%0D", StringComparison.Ordinal).Replace("\n", "%0A", StringComparison.Ordinal);

    /// <summary>True for http and https addresses whose host is a loopback address or "localhost".</summary>
    public static bool IsAllowedAddress(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);

    /// <summary>True when <paramref name="address"/> lies under <paramref name="baseAddress"/> (same origin, path below it).</summary>
    private static bool IsUnder(Uri address, Uri? baseAddress) =>
        baseAddress is not null
        && string.Equals(address.Scheme, baseAddress.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(address.IdnHost, baseAddress.IdnHost, StringComparison.OrdinalIgnoreCase)
        && address.Port == baseAddress.Port
        && address.AbsolutePath.StartsWith(baseAddress.AbsolutePath, StringComparison.Ordinal);

    public void Dispose() => _client.Dispose();

    private async Task<HttpTextResult> SendTextAsync(HttpMethod method, string address, Func<HttpContent>? content, CancellationToken cancellation)
    {
        var answer = await SendAsync(method, address, content, TextLimitBytes, cancellation).ConfigureAwait(false);
        return new HttpTextResult(answer.Success, answer.Status, Decode(answer.Body, answer.Charset), answer.Error) { CertificateRefusal = answer.CertificateRefusal, Body = answer.Body };
    }

    private async Task<Answer> SendAsync(HttpMethod method, string address, Func<HttpContent>? content, long limit, CancellationToken cancellation)
    {
        var (baseAddress, missing) = await BaseAddressAsync(cancellation).ConfigureAwait(false);
        var relative = address.Length > 0 && Uri.TryCreate(address, UriKind.Relative, out var path) ? path : null;
        if (relative is not null && missing.Length > 0)
        {
            return Answer.Failed(0, missing);
        }

        var uri = relative is null ? (Uri.TryCreate(address, UriKind.Absolute, out var absolute) ? absolute : null)
            : baseAddress is null ? null
            : new Uri(baseAddress, relative);
        if (uri is null || !IsAllowedAddress(uri))
        {
            var error = $"Anfrage abgelehnt, nur https (http nur für Loopback) ist erlaubt: {address}";
            _log.Write(error);
            return Answer.Failed(0, error);
        }

        using var request = new HttpRequestMessage(method, uri);
        if (content is not null)
        {
            request.Content = content();
        }

        AddAuthorization(request, uri, baseAddress);
        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var charset = response.Content.Headers.ContentType?.CharSet;
            if (response.Content.Headers.ContentLength > limit)
            {
                return Answer.Failed(status, TooLarge(limit));
            }

            var body = await ReadCappedAsync(response.Content, limit, cancellation).ConfigureAwait(false);
            if (body is null)
            {
                return Answer.Failed(status, TooLarge(limit));
            }

            var success = status < 400;
            var error = success ? "" : $"HTTP {status} {response.ReasonPhrase}".TrimEnd();
            return new Answer(success, status, body, charset, error);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return Answer.Failed(0, TimedOutText);
        }
        catch (HttpRequestException e) when (e.InnerException is System.Security.Authentication.AuthenticationException)
        {
            var refusal = _trust?.RefusalFor(uri) is { Length: > 0 } known ? known : $"Das Zertifikat von {uri.Host} wird nicht anerkannt ({e.InnerException.Message}).";
            return Answer.Failed(0, refusal) with { CertificateRefusal = refusal };
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            return Answer.Failed(0, e.Message);
        }
    }

    /// <summary>
    /// The base address, once it is known; null and why when there is none. A server that neither
    /// starts nor fails is waited for as long as a request's answer, not for ever.
    /// </summary>
    private async Task<(Uri? Address, string Missing)> BaseAddressAsync(CancellationToken cancellation)
    {
        string known;
        try
        {
            known = await _baseAddress.WaitAsync(_client.Timeout, cancellation).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            return (null, TimedOutText);
        }
        catch (Exception e) when (!cancellation.IsCancellationRequested)
        {
            return (null, e.Message);
        }

        return (Uri.TryCreate(known, UriKind.Absolute, out var parsed) ? parsed : null, "");
    }

    private void AddAuthorization(HttpRequestMessage request, Uri uri, Uri? baseAddress)
    {
        if (!IsUnder(uri, baseAddress))
        {
            return;
        }

        var code = _codes.CurrentCode;
        if (code.Length > 0)
        {
            // HTTP Basic with an empty user name; UTF-8 so that codes beyond ASCII survive.
            var token = Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + code));
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", token);
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, long limit, CancellationToken cancellation)
    {
        var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // A body of known length goes straight into one array of that length: a picture of a few
            // megabytes costs one allocation, not the steps of a growing buffer and a copy of it.
            if (content.Headers.ContentLength is { } stated && stated <= limit)
            {
                var body = new byte[stated];
                var filled = 0;
                int got;
                while (filled < body.Length && (got = await stream.ReadAsync(body.AsMemory(filled), cancellation).ConfigureAwait(false)) > 0)
                {
                    filled += got;
                }

                return filled == body.Length ? body : body[..filled];
            }

            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > limit)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }

            return buffer.ToArray();
        }
    }

    private static string TooLarge(long limit) => $"Antwort größer als {limit / (1024 * 1024)} MB, abgebrochen.";

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException)
            {
                // An unknown charset name: UTF-8 is the best guess for this backend.
            }
        }

        var preamble = encoding.Preamble;
        var skip = body.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(body, skip, body.Length - skip);
    }

    private sealed record Answer(bool Success, int Status, byte[] Body, string? Charset, string Error)
    {
        public string CertificateRefusal { get; init; } = "";

        public static Answer Failed(int status, string error) => new(false, status, [], null, error);
    }
}
