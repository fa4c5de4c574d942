namespace Prasno.Platform.RichText;

/// <summary>Puts text into rich-text markup so that it shows exactly as written, never as markup.</summary>
public static class RichTextLiteral
{
    /// <summary>The tag the parser reads as one literal "&lt;".</summary>
    internal const string LessThanName = "lt";

    private const string LessThanTag = "<" + LessThanName + ">";

    /// <summary>
    /// Every "&lt;" becomes the parser's literal form, so no tag can start inside the text; "&gt;" and quotes
    /// only mean something inside a tag and stay as they are.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("<", LessThanTag, StringComparison.Ordinal);
    }
}
