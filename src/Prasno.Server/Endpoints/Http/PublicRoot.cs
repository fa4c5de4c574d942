using System.Net;

namespace Prasno.Server.Endpoints.Http;

/// <summary>
/// The scheme and host in front of the addresses the server hands out (pictures, calendar feeds): the
/// public address, else the Host the client used, else the listening address the request came in on.
/// </summary>
public static class PublicRoot
{
    public static string Of(HttpContext context, Hosting.ServerOptions options)
    {
        var request = context.Request;
        var host = request.Host.HasValue
            ? request.Host.Value
            : new IPEndPoint(context.Connection.LocalIpAddress ?? IPAddress.Loopback, context.Connection.LocalPort).ToString();
        return options.PublicAddress?.GetLeftPart(UriPartial.Authority) ?? $"{request.Scheme}://{host}";
    }
}
