using System.Net;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Prasno.Testing;

/// <summary>One request as the backend received it.</summary>
/// <param name="Content">The body's bytes, as they went over the wire.</param>
/// <param name="ContentType">The body's content type header (with a multipart body's boundary), or null.</param>
/// <param name="Authorization">The Authorization header, or null.</param>
public sealed record RecordedRequest(string Method, Uri Address, byte[] Content, string? ContentType, string? Authorization)
{
    public string Path => Address.AbsolutePath;

    /// <summary>The body as UTF-8 text (a URL-encoded form for posts).</summary>
    public string Body => Encoding.UTF8.GetString(Content);

    /// <summary>The form fields of a URL-encoded body, in their order.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Form =>
        Body.Length == 0
            ? []
            : Body.Split('&').Select(pair =>
            {
                var eq = pair.IndexOf('=', StringComparison.Ordinal);
                var name = eq < 0 ? pair : pair[..eq];
                var value = eq < 0 ? "" : pair[(eq + 1)..];
                return KeyValuePair.Create(WebUtility.UrlDecode(name), WebUtility.UrlDecode(value));
            }).ToList();

    public string Field(string name) => Form.First(f => f.Key == name).Value;

    /// <summary>
    /// The parts of a multipart/form-data body in their order, read with the web server's own
    /// multipart reader (so a boundary or header the server could not read fails here too).
    /// </summary>
    public IReadOnlyList<MultipartPart> Parts
    {
        get
        {
            var type = MediaTypeHeaderValue.Parse(ContentType ?? throw new InvalidOperationException("The request has no body."));
            var boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value
                ?? throw new InvalidOperationException($"Not a multipart body: {ContentType}");
            var reader = new MultipartReader(boundary, new MemoryStream(Content));
            var parts = new List<MultipartPart>();
            while (reader.ReadNextSectionAsync().GetAwaiter().GetResult() is { } section)
            {
                var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
                using var bytes = new MemoryStream();
                section.Body.CopyTo(bytes);
                var fileName = HeaderUtilities.RemoveQuotes(disposition.FileNameStar.HasValue ? disposition.FileNameStar : disposition.FileName).Value;
                parts.Add(new MultipartPart(HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "", fileName, section.ContentType, bytes.ToArray()));
            }

            return parts;
        }
    }

    /// <summary>The multipart part named <paramref name="name"/>.</summary>
    public MultipartPart Part(string name) => Parts.First(p => p.Name == name);

    /// <summary>A query value of the address, unescaped.</summary>
    public string Query(string name) =>
        System.Web.HttpUtility.ParseQueryString(Address.Query)[name] ?? "";
}
