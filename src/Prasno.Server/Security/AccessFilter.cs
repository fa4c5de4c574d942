/*
 * Checks the sender of a request before the endpoint's handler runs, and answers 401, 403 or 429
 * itself when the request may not go on. InvokeAsync turns the Authenticator's outcome into a
 * refusal or a Caller, and leaves that caller and the data's generation in HttpContext.Items.
 * Handlers get both back through CallerOf and GenerationOf, which throw when this filter has not
 * run.
 */
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;

namespace Prasno.Server.Security;

/// <summary>Admits a request only with credentials that fit the endpoint; the sender is kept for the handler.</summary>
public sealed class AccessFilter(Access access, Authenticator authenticator, ServerOptions options) : IEndpointFilter
{
    private const string CallerKey = "prasno.caller";
    private const string GenerationKey = "prasno.generation";

    public static Caller CallerOf(HttpContext context) =>
        context.Items[CallerKey] as Caller ?? throw new InvalidOperationException("Endpoint has no access filter.");

    /// <summary>The data's generation the sender check saw; a kept answer for this request is taken for it.</summary>
    public static long GenerationOf(HttpContext context) =>
        context.Items[GenerationKey] as long? ?? throw new InvalidOperationException("Endpoint has no access filter.");

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var (outcome, caller, retryAfter, generation) = authenticator.Authenticate(http.Request.Headers.Authorization, http.Connection.RemoteIpAddress);
        switch (outcome)
        {
            case Authenticator.Outcome.TooManyAttempts:
                return AttemptLimiter.Refuse(http, retryAfter);
            // Must stand before the general NoCredentials case, which would answer 401. A wrong
            // code is Rejected, so it is refused even with open writes.
            case Authenticator.Outcome.NoCredentials when options.LegacyOpenWrites:
                caller = Caller.Unproven;
                break;
            case Authenticator.Outcome.NoCredentials or Authenticator.Outcome.Rejected:
                http.Response.Headers.WWWAuthenticate = "Basic realm=\"prasno\", charset=\"UTF-8\"";
                return Refuse(StatusCodes.Status401Unauthorized, "Zugangscode fehlt oder ist unbekannt.");
        }

        // The caller is set here: Accepted brings one, and the open-writes case puts in Unproven,
        // whose IsGuest is false, so it passes Change too.
        if (access == Access.Change && caller!.IsGuest)
        {
            return Refuse(StatusCodes.Status403Forbidden, "Als Gast sind Änderungen nicht möglich.");
        }

        http.Items[CallerKey] = caller;
        http.Items[GenerationKey] = generation;
        return await next(context).ConfigureAwait(false);
    }

    private static IResult Refuse(int status, string text)
    {
        return Results.Text(text, "text/plain; charset=utf-8", statusCode: status);
    }
}
