namespace Prasno.Server.Endpoints.Http;

/// <summary>Plain-text answers in UTF-8, as the app reads them.</summary>
public static class Answer
{
    private const string PlainText = "text/plain; charset=utf-8";

    public const string Ok = "ok";

    public static IResult Text(string body) => Results.Text(body, PlainText);

    public static Task WriteAsync(HttpContext context, int status, string body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = PlainText;
        return context.Response.WriteAsync(body);
    }
}
