using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>
/// Text, plain or with rich-text markup, wrapped to the label's width. With <see cref="FitHeight"/>
/// the label is as tall as its text. The text is parsed and laid out again only when text, size,
/// style or width change.
/// </summary>
public class Label : Element
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private bool _rich = true;
    private float _fontSize = 40;
    private bool _bold;
    private bool _wrap = true;
    private bool _ellipsis;
    private bool _fitHeight;
    private TextAlign _align;
    private TextAlign _verticalAlign;
    private Rgba _color = Rgba.Black;
    private ParsedText? _parsed;

    public Label(string name = "", string text = "")
        : base(name)
    {
        _text = text;
    }

    public string Text
    {
        get => _text;
        set => SetTextValue(ref _text, value ?? "");
    }

    /// <summary>Shows a text parsed ahead of time: the same as setting <see cref="Rich"/> and <see cref="Text"/>, without parsing it here.</summary>
    public void Show(PreparedText prepared)
    {
        ArgumentNullException.ThrowIfNull(prepared);
        Rich = prepared.Rich;
        Text = prepared.Text;

        // Unchanged text keeps its parse (and its layout); a masked input shows something else.
        if (_parsed is null && ReferenceEquals(DisplayText, _text))
        {
            _parsed = prepared.Parsed;
        }
    }

    /// <summary>Whether markup tags are interpreted (otherwise shown as typed).</summary>
    public bool Rich
    {
        get => _rich;
        set => SetTextValue(ref _rich, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetTextValue(ref _fontSize, value);
    }

    public bool Bold
    {
        get => _bold;
        set => SetTextValue(ref _bold, value);
    }

    public bool Wrap
    {
        get => _wrap;
        set => SetTextValue(ref _wrap, value);
    }

    /// <summary>An unwrapped line too wide for the label ends in "…" instead of running out of it.</summary>
    public bool Ellipsis
    {
        get => _ellipsis;
        set => SetTextValue(ref _ellipsis, value);
    }

    public TextAlign Alignment
    {
        get => _align;
        set => SetTextValue(ref _align, value);
    }

    public TextAlign VerticalAlignment
    {
        get => _verticalAlign;
        set => SetVisual(ref _verticalAlign, value);
    }

    public Rgba Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
    }

    /// <summary>The label's height follows its text.</summary>
    public bool FitHeight
    {
        get => _fitHeight;
        set
        {
            if (_fitHeight != value)
            {
                _fitHeight = value;
                MarkLayoutDirty();
            }
        }
    }

    public bool BlocksPointer { get; set; } = true;

    /// <summary>The height of the text laid out at the label's current width.</summary>
    public float MeasuredHeight => EnsureLayout(Size.X)?.Height ?? 0;

    /// <summary>Whether the text, laid out at the label's current width, ends in an ellipsis somewhere.</summary>
    public bool IsShortened => EnsureLayout(Size.X)?.Shortened ?? false;

    /// <summary>The height the text needs at <paramref name="width"/>, before a layout pass gives the label that width.</summary>
    public float HeightAt(float width) => EnsureLayout(width)?.Height ?? 0;

    /// <summary>The text as shown, without markup.</summary>
    public string VisibleText => Parsed.VisibleText;

    public TextLayout? TextLayout => EnsureLayout(Size.X);

    protected internal override bool IsHitTarget => BlocksPointer || base.IsHitTarget;

    /// <summary>The shown text split into styled spans, with the targets of its links.</summary>
    internal ParsedText Parsed => _parsed ??= RichTextParser.Parse(DisplayText, _rich);

    /// <summary>The text handed to the parser; a masked input shows something other than its text.</summary>
    protected virtual string DisplayText => _text;

    /// <summary>The target of the link under a canvas point, or null when the point is on no link.</summary>
    public string? LinkAt(Vector2 canvasPoint)
    {
        var layout = EnsureLayout(Size.X);
        if (layout is null)
        {
            return null;
        }

        var frame = Frame;
        return layout.LinkAt(canvasPoint - new Vector2(frame.X, frame.Y + VerticalOffset(layout, frame.Height)));
    }

    protected internal override void DrawSelf(IRenderer renderer, RectF frame)
    {
        var layout = EnsureLayout(frame.Width);
        if (layout is null || Color.A == 0)
        {
            return;
        }

        var top = frame.Y + VerticalOffset(layout, frame.Height);
        var runs = layout.Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.Text.Length == 0)
            {
                continue;
            }

            var color = Color.WithAlpha((byte)(Color.A * run.Style.Alpha / 255));
            var x = frame.X + run.X;
            var y = top + run.Top;
            renderer.DrawText(run.Text, x, y, run.Size, _bold || run.Style.Bold, color);
            if (run.Style.Underline)
            {
                var lineHeight = renderer.LineHeight(run.Size);
                var thickness = Math.Max(1, run.Size * 0.07f);
                renderer.FillRect(new RectF(x, y + lineHeight * 0.88f, run.Width, thickness), color);
            }
        }
    }

    protected internal override float FittedHeight(LayoutContext context, float width, float anchoredHeight) =>
        _fitHeight ? EnsureLayout(width, context.Measurer)?.Height ?? 0 : anchoredHeight;

    /// <summary>Forgets the parsed text after the shown text changed.</summary>
    protected virtual void TextChangedInternally()
    {
        _parsed = null;
        RequestRedraw();
        if (_fitHeight)
        {
            MarkLayoutDirty();
        }
    }

    private float VerticalOffset(TextLayout layout, float height) => VerticalAlignment switch
    {
        TextAlign.Center => (height - layout.Height) / 2,
        TextAlign.End => height - layout.Height,
        _ => 0,
    };

    private TextLayout? EnsureLayout(float width, ITextMeasurer? measurer = null)
    {
        measurer ??= App?.Measurer;
        if (measurer is null)
        {
            return null;
        }

        _layout.Update(Parsed, measurer, _fontSize, _bold, _wrap, width, _align, _ellipsis);
        return _layout;
    }

    private void SetTextValue<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        TextChangedInternally();
    }
}
