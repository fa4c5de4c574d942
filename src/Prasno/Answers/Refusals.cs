using Prasno.Platform.RichText;
using Prasno.Platform.Services;

namespace Prasno.Answers;

/// <summary>
/// What the server says when it refuses a change: a short German line, shown as written and never as
/// markup, so that a refusal never reads as a connection error.
/// </summary>
public static class Refusals
{
    /// <summary>Longer answers are a page of some proxy rather than the server's reason.</summary>
    public const int MaxReasonLength = 200;

    /// <summary>The server's reason for refusing (a status of 400 to 499 and one short line), escaped for a label; null when it gave none.</summary>
    public static string? Reason(HttpTextResult answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var reason = answer.Text.Trim();
        return answer.StatusCode is >= 400 and < 500 && reason.Length is > 0 and <= MaxReasonLength && reason.IndexOfAny(['\r', '\n']) < 0
            ? RichTextLiteral.Escape(reason)
            : null;
    }

    /// <summary>The server's reason when it gave one; <paramref name="otherwise"/> (the message for a change that did not arrive) when not.</summary>
    public static string Message(HttpTextResult answer, string otherwise) => Reason(answer) ?? otherwise;
}
