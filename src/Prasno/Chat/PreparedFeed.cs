namespace Prasno.Chat;

/// <summary>A feed answer read into its records, with the texts of every post made: the work of a build that needs no frame.</summary>
public sealed class PreparedFeed
{
    private PreparedFeed(ChatFeedAnswer answer, IReadOnlyList<ChatPostTexts> texts)
    {
        Answer = answer;
        Texts = texts;
    }

    public ChatFeedAnswer Answer { get; }

    /// <summary>The texts of <see cref="ChatFeedAnswer.Records"/>, in the same order.</summary>
    public IReadOnlyList<ChatPostTexts> Texts { get; }

    /// <summary>Reads <paramref name="body"/>; safe on any thread.</summary>
    public static PreparedFeed Read(string body)
    {
        var answer = ChatFeedAnswer.Parse(body);
        var texts = new ChatPostTexts[answer.Records.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = ChatPostTexts.For(answer.Records[i]);
        }

        return new PreparedFeed(answer, texts);
    }
}
