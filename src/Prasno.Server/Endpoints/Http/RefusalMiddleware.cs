using Microsoft.AspNetCore.Http.Features;
using Microsoft.Data.Sqlite;

namespace Prasno.Server.Endpoints.Http;

/// <summary>Turns refused requests into their status and text; an oversized body becomes 413.</summary>
public sealed partial class RefusalMiddleware(RequestDelegate next, ILogger<RefusalMiddleware> log)
{
    public const string TooLarge = "Anfrage zu groß.";
    public const string CannotStore = "Der Server kann gerade nichts speichern. Bitte später noch einmal versuchen.";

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
        catch (SqliteException failed) when (!context.Response.HasStarted && IsStorageFault(failed))
        {
            LogStorageFault(log, context.Request.Path, failed.SqliteErrorCode, failed.Message);
            await Answer.WriteAsync(context, StatusCodes.Status503ServiceUnavailable, CannotStore).ConfigureAwait(false);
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

    /// <summary>
    /// Faults of the disk or of a lock held elsewhere, which pass: a full disk (13), a lock another
    /// process keeps (5, 6), a failing or read-only disk (10, 8, 14, 15). Anything else is a fault of the server.
    /// </summary>
    private static bool IsStorageFault(SqliteException e) => e.SqliteErrorCode is 5 or 6 or 8 or 10 or 13 or 14 or 15;

    [LoggerMessage(Level = LogLevel.Error, Message = "Answered 503 on {Path}, the database cannot be used: SQLite error {Code}, {Cause}")]
    private static partial void LogStorageFault(ILogger log, string path, int code, string cause);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused with {Status} on {Path}: {Reason}")]
    private static partial void LogRefusal(ILogger log, int status, string path, string reason);
}
