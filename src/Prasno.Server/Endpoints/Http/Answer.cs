using System.Text;
using Prasno.Server.Data;
using Prasno.Wire;

namespace Prasno.Server.Endpoints.Http;

/// <summary>Plain-text answers in UTF-8, as the app reads them.</summary>
public static class Answer
{
    private const string PlainText = "text/plain; charset=utf-8";

    public const string Ok = WireFormat.Ok;

    public static IResult Text(string body) => Results.Text(body, PlainText);

    /// <summary>A kept answer as it is, without copying it.</summary>
    public static IResult Reused(ReusableAnswer answer) => new BytesAnswer(answer.Bytes, PlainText);

    /// <summary>A kept answer with <paramref name="insert"/> put into each of its gaps, written piece by piece.</summary>
    public static IResult Reused(ReusableAnswer answer, string insert)
    {
        if (answer.Gaps.Count == 0)
        {
            return Reused(answer);
        }

        var inserted = Encoding.UTF8.GetBytes(insert);
        return Results.Stream(
            async body =>
            {
                var at = 0;
                foreach (var gap in answer.Gaps)
                {
                    await body.WriteAsync(answer.Bytes.AsMemory(at, gap - at)).ConfigureAwait(false);
                    await body.WriteAsync(inserted).ConfigureAwait(false);
                    at = gap;
                }

                await body.WriteAsync(answer.Bytes.AsMemory(at)).ConfigureAwait(false);
            },
            PlainText);
    }

    public static Task WriteAsync(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = PlainText;
        return context.Response.WriteAsync(body);
    }
}
