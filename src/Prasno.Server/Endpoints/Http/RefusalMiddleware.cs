using Microsoft.AspNetCore.Http.Features;

namespace Prasno.Server.Endpoints.Http;

/// <summary>Turns refused requests into their status and text; an oversized body becomes 413.</summary>
public sealed partial class RefusalMiddleware(RequestDelegate next, ILogger<RefusalMiddleware> log)
{
    public const string TooLarge = "Anfrage zu groß.";

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
        catch (RequestException refusal) when (!context.Response.HasStarted)
        {
            if (refusal.LogReason is { } reason)
            {
                LogRefusal(log, refusal.Status, context.Request.Path, reason);
            }

            await Answer.WriteAsync(context, refusal.Status, refusal.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException bad) when (!context.Response.HasStarted)
        {
            var status = bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? bad.StatusCode : StatusCodes.Status400BadRequest;
            await Answer.WriteAsync(context, status, status == StatusCodes.Status413PayloadTooLarge ? TooLarge : "Ungültige Anfrage.").ConfigureAwait(false);
        }
    }

    /// <summary>Lowers the body limit of this request (Kestrel's own limit is set for the largest picture).</summary>
    public static void LimitBody(HttpContext context, long bytes)
    {
        var feature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (feature is { IsReadOnly: false })
        {
            feature.MaxRequestBodySize = bytes;
        }

        if (context.Request.ContentLength > bytes)
        {
            throw new RequestException(StatusCodes.Status413PayloadTooLarge, TooLarge);
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused with {Status} on {Path}: {Reason}")]
    private static partial void LogRefusal(ILogger log, int status, string path, string reason);
}
