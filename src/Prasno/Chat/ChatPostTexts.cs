using Prasno.Platform.RichText;

namespace Prasno.Chat;

/// <summary>What a post's box shows as text, made and parsed off the frame thread before the box is built.</summary>
public sealed class ChatPostTexts
{
    private ChatPostTexts(PreparedText titel, PreparedText? sabbel, string bildName)
    {
        Titel = titel;
        Sabbel = sabbel;
        BildName = bildName;
    }

    /// <summary>The title: author and date, on one line for a text post, on two for a picture post.</summary>
    public PreparedText Titel { get; }

    /// <summary>The post text with its links; null for a picture post.</summary>
    public PreparedText? Sabbel { get; }

    /// <summary>What screen readers call a picture post's picture; empty for a text post.</summary>
    public string BildName { get; }

    public static ChatPostTexts For(ChatRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return record.IsImagePost
            ? new(PreparedText.Parse(ChatMarkup.BildTitel(record.Sabbler, record.Datum)), null, ChatMarkup.BildName(record.Sabbler, record.Datum))
            : new(PreparedText.Parse(ChatMarkup.TextTitel(record.Sabbler, record.Datum)), PreparedText.Parse(ChatMarkup.Sabbel(record.Inhalt)), "");
    }
}
