using System.Net;
using System.Text;

namespace Prasno.Testing;

/// <summary>One answer of the scripted backend: status, body bytes and their content type.</summary>
public sealed record ScriptedAnswer(HttpStatusCode Status, byte[] Body, string ContentType)
{
    public static ScriptedAnswer Text(HttpStatusCode status, string body) =>
        new(status, Encoding.UTF8.GetBytes(body), "text/plain; charset=utf-8");
}
