using System.Globalization;
using System.Text;
using Prasno.Platform.Services;

namespace Prasno.Answers;

/// <summary>Turns an answer that came back fine but has the wrong form into a failed read.</summary>
public static class CheckedAnswers
{
    /// <summary>
    /// The answer itself when it failed anyway or has <paramref name="form"/>; otherwise a failed
    /// answer, after one log line with its length and its first bytes escaped. The caller then does
    /// what it does for a failed read: the stored copy stays and is shown.
    /// </summary>
    public static HttpTextResult Checked(this HttpTextResult answer, AnswerForm form, IDeveloperLog log)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(log);
        if (!answer.Success || form.FaultIn(answer.Text) is not { } fault)
        {
            return answer;
        }

        var body = answer.Body.Length > 0 ? answer.Body : Encoding.UTF8.GetBytes(answer.Text);
        log.Write(string.Create(CultureInfo.InvariantCulture, $"Unbrauchbare Antwort ({form.Name}: {fault}), {body.Length} Bytes: {AnswerText.Escaped(body)}"));
        return answer with { Success = false, Error = UnusableError + fault };
    }

    /// <summary>The front of the error of a refused answer.</summary>
    public const string UnusableError = "Antwort unbrauchbar: ";
}
