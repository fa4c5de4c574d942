namespace Prasno.Platform.RichText;

// Stand-in until the platform's literal-text function lands; replaced on merge.
public static class RichTextLiteral
{
    public static string Escape(string text) => text.Replace("<", "<\u200B", StringComparison.Ordinal);
}
