namespace Prasno.Answers;

/// <summary>
/// The form an answer must have before it may be stored or shown: which control characters it may
/// hold besides its separators, and what its content must look like (null when it fits, else why not).
/// </summary>
/// <param name="Name">What the answer is, for the log line.</param>
/// <param name="LineFeeds">Whether line feeds (and tabs) belong in it: chat texts and the league page.</param>
/// <param name="ContentFault">The check of its content, after the character check.</param>
public sealed record AnswerForm(string Name, bool LineFeeds, Func<string, string?> ContentFault)
{
    /// <summary>Null when <paramref name="text"/> has this form; otherwise what is wrong with it.</summary>
    public string? FaultIn(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return AnswerText.CharacterFault(text, LineFeeds) ?? ContentFault(text);
    }
}
