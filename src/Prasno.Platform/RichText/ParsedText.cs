namespace Prasno.Platform.RichText;

/// <summary>Rich text split into styled spans, with the targets of its links.</summary>
public sealed class ParsedText
{
    private string? _visibleText;

    public ParsedText(IReadOnlyList<TextSpan> spans, IReadOnlyList<string> links)
    {
        Spans = spans;
        Links = links;
    }

    public IReadOnlyList<TextSpan> Spans { get; }

    public IReadOnlyList<string> Links { get; }

    /// <summary>The text as shown, without markup.</summary>
    public string VisibleText => _visibleText ??= string.Concat(Spans.Select(s => s.Text));
}
