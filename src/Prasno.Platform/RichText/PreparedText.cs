namespace Prasno.Platform.RichText;

/// <summary>
/// A label's text parsed ahead of time, on any thread, so that the frame that shows it only lays it
/// out (<see cref="Widgets.Label.Show"/>).
/// </summary>
public sealed class PreparedText
{
    private PreparedText(string text, bool rich, ParsedText parsed)
    {
        Text = text;
        Rich = rich;
        Parsed = parsed;
    }

    public string Text { get; }

    /// <summary>Whether the markup tags were read (otherwise the text is shown as written).</summary>
    public bool Rich { get; }

    internal ParsedText Parsed { get; }

    public static PreparedText Parse(string text, bool rich = true)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new PreparedText(text, rich, RichTextParser.Parse(text, rich));
    }
}
