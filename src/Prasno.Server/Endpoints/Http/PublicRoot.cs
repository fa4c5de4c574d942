namespace Prasno.Server.Endpoints.Http;

/// <summary>The scheme and host in front of the addresses the server hands out (pictures, calendar feeds).</summary>
public static class PublicRoot
{
    public static string Of(HttpContext context, Hosting.ServerOptions options) =>
        options.PublicAddress?.GetLeftPart(UriPartial.Authority) ?? $"{context.Request.Scheme}://{context.Request.Host.Value}";
}
