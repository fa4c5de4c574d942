using Prasno.Platform.Graphics;

namespace Prasno.Platform.Widgets;

/// <summary>The label inside a text input: plain text, shown masked when the input is.</summary>
internal sealed class InputText : Label
{
    private string? _masked;

    public InputText()
        : base("Text")
    {
        Rich = false;
        Wrap = false;
        BlocksPointer = false;
        Color = Rgba.Black;
    }

    public bool Masked { get; set; }

    /// <summary>How far a single line longer than the field is moved left, so that the caret stays in sight.</summary>
    public float ScrollX { get; set; }

    /// <summary>The characters as drawn: the text, or one '*' per character when masked.</summary>
    public string ShownText => DisplayText;

    protected override string DisplayText => Masked ? _masked ??= new string('*', Text.Length) : Text;

    protected internal override void DrawSelf(IRenderer renderer, RectF frame) =>
        base.DrawSelf(renderer, new RectF(frame.X - ScrollX, frame.Y, frame.Width, frame.Height));

    /// <summary>Drops what was derived from the text (the mask, the parsed text) after a change of mode.</summary>
    public void Refresh() => TextChangedInternally();

    protected override void TextChangedInternally()
    {
        _masked = null;
        base.TextChangedInternally();
    }
}
