using System.Net;

namespace Prasno.Testing;

/// <summary>One request as the backend received it.</summary>
/// <param name="Body">The body as text (a URL-encoded form for posts).</param>
/// <param name="Authorization">The Authorization header, or null.</param>
public sealed record RecordedRequest(string Method, Uri Address, string Body, string? Authorization)
{
    public string Path => Address.AbsolutePath;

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

    /// <summary>A query value of the address, unescaped.</summary>
    public string Query(string name) =>
        System.Web.HttpUtility.ParseQueryString(Address.Query)[name] ?? "";
}
