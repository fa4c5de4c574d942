namespace Prasno.Server.Endpoints.Http;

/// <summary>A request the server refuses, with the status and the short text the client gets.</summary>
public sealed class RequestException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    /// <summary>Set when the refusal is worth a log line (a broken body, a failing disk); never holds request content.</summary>
    public string? LogReason { get; init; }

    public static RequestException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);

    public static RequestException Forbidden(string message) => new(StatusCodes.Status403Forbidden, message);

    public static RequestException NotFound(string message) => new(StatusCodes.Status404NotFound, message);
}
