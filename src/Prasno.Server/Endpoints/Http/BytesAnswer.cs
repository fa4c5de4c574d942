using System.IO.Pipelines;

namespace Prasno.Server.Endpoints.Http;

/// <summary>
/// Ready bytes as the whole answer, in one write into the response's pipe: no range or precondition
/// handling and no clock reading per request, which the framework's file results do for every answer.
/// </summary>
public sealed class BytesAnswer(ReadOnlyMemory<byte> bytes, string contentType) : IResult
{
    public Task ExecuteAsync(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var response = context.Response;
        response.ContentType = contentType;
        response.ContentLength = bytes.Length;
        var written = response.BodyWriter.WriteAsync(bytes, context.RequestAborted);
        return written.IsCompletedSuccessfully ? Task.CompletedTask : Flushed(written);
    }

    private static async Task Flushed(ValueTask<FlushResult> written) => await written.ConfigureAwait(false);
}
