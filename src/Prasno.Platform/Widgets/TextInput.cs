using System.Numerics;
using System.Text;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.RichText;

namespace Prasno.Platform.Widgets;

/// <summary>
/// An editable text field on an image background, with a caret, a selection, clipboard cut, copy and
/// paste, a placeholder shown while it is empty, a masked mode for secrets and a multi-line mode.
/// </summary>
public class TextInput : Image
{
    /// <summary>The caret is shown for half a second, then hidden for half a second.</summary>
    private const long CaretBlinkTicks = TimeSpan.TicksPerSecond / 2;

    /// <summary>
    /// After ten seconds without an edit the caret stops blinking and stays shown, as desktop text
    /// fields do, so that a window left with the focus in an input costs nothing.
    /// </summary>
    private const long CaretBlinkHalves = 20;

    private const float CaretWidth = 3;

    private readonly InputText _textLabel;
    private int _caret;
    private int _anchor;
    private TimeSpan _lastEdit;
    private Rgba _caretColor = Rgba.Black;
    private Rgba _selectionColor = new(120, 170, 255, 120);

    public TextInput(string name = "")
        : base(name)
    {
        _textLabel = Add(new InputText());
        _textLabel.Stretch(Thickness.All(12));

        // A text longer than the field scrolls inside it instead of running over its neighbours.
        ClipsChildren = true;
        Placeholder = Add(new Label("Placeholder") { Color = new Rgba(150, 150, 150, 255), Rich = false, BlocksPointer = false, Wrap = false });
        Placeholder.Stretch(Thickness.All(12));
    }

    /// <summary>The typed text (never masked).</summary>
    public string Text
    {
        get => _textLabel.Text;
        set
        {
            SetText(value ?? "", (value ?? "").Length);
        }
    }

    /// <summary>Shown while the text is empty (child "Placeholder").</summary>
    public Label Placeholder { get; }

    /// <summary>The label that shows the text (child "Text"): set its size and colour there.</summary>
    public Label TextLabel => _textLabel;

    /// <summary>Each character is shown as '*' and cannot be copied or cut.</summary>
    public bool Masked
    {
        get => _textLabel.Masked;
        set
        {
            _textLabel.Masked = value;
            _textLabel.Refresh();
        }
    }

    /// <summary>Return inserts a line feed, and the text wraps.</summary>
    public bool MultiLine
    {
        get => _textLabel.Wrap;
        set => _textLabel.Wrap = value;
    }

    /// <summary>At most this many characters (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public Rgba CaretColor
    {
        get => _caretColor;
        set => SetVisual(ref _caretColor, value);
    }

    public Rgba SelectionColor
    {
        get => _selectionColor;
        set => SetVisual(ref _selectionColor, value);
    }

    public int CaretIndex => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public event Action<string>? TextChanged;

    /// <summary>Return in a single-line input.</summary>
    public event Action<string>? Submitted;

    protected internal override bool HandlesPointer => Interactable;

    protected internal override bool IsHitTarget => true;

    protected internal override bool AcceptsFocus => Interactable;

    public bool IsFocused => App?.Focused == this;

    public void Select(int start, int length)
    {
        _anchor = Math.Clamp(start, 0, Text.Length);
        _caret = Math.Clamp(start + length, 0, Text.Length);
        RequestRedraw();
    }

    protected internal override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            _caret = _anchor = Text.Length;
            Touch();
        }
    }

    protected internal override void OnTextTyped(string text)
    {
        if (!Interactable)
        {
            return;
        }

        var clean = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c >= ' ' || (c == '\n' && MultiLine))
            {
                clean.Append(c);
            }
        }

        if (clean.Length > 0)
        {
            Insert(clean.ToString());
        }
    }

    protected internal override bool OnKey(Key key, KeyModifiers modifiers)
    {
        if (!Interactable)
        {
            return false;
        }

        var shift = (modifiers & KeyModifiers.Shift) != 0;
        var control = (modifiers & KeyModifiers.Control) != 0;
        switch (key)
        {
            case Key.Backspace:
                if (SelectionLength == 0 && _caret > 0)
                {
                    _anchor = _caret - 1;
                }

                Insert("");
                return true;
            case Key.Delete:
                if (SelectionLength == 0 && _caret < Text.Length)
                {
                    _anchor = _caret + 1;
                }

                Insert("");
                return true;
            case Key.Left:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : _caret - 1, shift);
                return true;
            case Key.Right:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : _caret + 1, shift);
                return true;
            case Key.Up when MultiLine:
                MoveCaret(NeighbourLineIndex(-1), shift);
                return true;
            case Key.Down when MultiLine:
                MoveCaret(NeighbourLineIndex(1), shift);
                return true;
            case Key.Home:
                MoveCaret(MultiLine ? LineStart(_caret) : 0, shift);
                return true;
            case Key.End:
                MoveCaret(MultiLine ? LineEnd(_caret) : Text.Length, shift);
                return true;
            case Key.A when control:
                Select(0, Text.Length);
                return true;
            case Key.C when control:
                CopySelection();
                return true;
            case Key.X when control:
                if (CopySelection())
                {
                    Insert("");
                }

                return true;
            case Key.V when control:
                OnTextTyped(App?.Clipboard.GetText() ?? "");
                return true;
            case Key.Return when MultiLine:
                Insert("\n");
                return true;
            case Key.Return:
                Submitted?.Invoke(Text);
                return false;
            case Key.Space or Key.Plus or Key.Minus:
                // These arrive as typed text as well.
                return true;
            default:
                return false;
        }
    }

    protected internal override void DrawSelf(IRenderer renderer, RectF frame)
    {
        base.DrawSelf(renderer, frame);
        _textLabel.ScrollX = ScrollFor(renderer);
    }

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame)
    {
        if (!IsFocused || _textLabel.TextLayout is not { } layout)
        {
            return;
        }

        var origin = _textLabel.Frame;
        origin = new RectF(origin.X - _textLabel.ScrollX, origin.Y, origin.Width, origin.Height);
        if (SelectionLength > 0)
        {
            var (start, _) = CaretPlacement.Locate(_textLabel, layout, SelectionStart, renderer);
            var (end, _) = CaretPlacement.Locate(_textLabel, layout, SelectionStart + SelectionLength, renderer);
            if (start.Y == end.Y)
            {
                renderer.FillRect(new RectF(origin.X + start.X, origin.Y + start.Y, end.X - start.X, renderer.LineHeight(_textLabel.FontSize)), SelectionColor);
            }
        }

        var app = App!;
        var halves = (app.Clock.Elapsed - _lastEdit).Ticks / CaretBlinkTicks;
        if (halves < CaretBlinkHalves)
        {
            // Nothing else may change while the caret blinks: its next turn asks for a frame of its own.
            app.RequestRedrawAt(_lastEdit + TimeSpan.FromTicks((halves + 1) * CaretBlinkTicks));
        }

        if (halves % 2 == 0 || halves >= CaretBlinkHalves)
        {
            var (caret, height) = CaretPlacement.Locate(_textLabel, layout, _caret, renderer);
            renderer.FillRect(new RectF(origin.X + caret.X, origin.Y + caret.Y, CaretWidth, height), CaretColor);
        }
    }

    /// <summary>
    /// The shift of a single line that keeps the caret inside the field: unchanged while the caret is
    /// in sight, just enough to bring it back when it is not, none without the focus (the line's start shows).
    /// </summary>
    private float ScrollFor(ITextMeasurer measurer)
    {
        if (MultiLine || !IsFocused || _textLabel.TextLayout is not { } layout)
        {
            return 0;
        }

        var room = _textLabel.Size.X - CaretWidth;
        var caret = CaretPlacement.Locate(_textLabel, layout, _caret, measurer).Point.X;
        var end = CaretPlacement.Locate(_textLabel, layout, _textLabel.ShownText.Length, measurer).Point.X;
        var scroll = Math.Clamp(_textLabel.ScrollX, caret - room, caret);
        return Math.Clamp(scroll, 0, Math.Max(0, end - room));
    }

    private bool CopySelection()
    {
        if (SelectionLength == 0 || Masked)
        {
            // A masked input holds a secret: it never goes to the clipboard.
            return !Masked && SelectionLength > 0;
        }

        App?.Clipboard.SetText(Text.Substring(SelectionStart, SelectionLength));
        return true;
    }

    private void Insert(string text)
    {
        var current = Text;
        var start = SelectionStart;
        var removed = SelectionLength;
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - (current.Length - removed));
            text = text.Length > room ? text[..room] : text;
        }

        if (text.Length == 0 && removed == 0)
        {
            return;
        }

        SetText(current.Remove(start, removed).Insert(start, text), start + text.Length);
    }

    private void SetText(string text, int caret)
    {
        var changed = text != _textLabel.Text;
        _textLabel.Text = text;
        _caret = _anchor = Math.Clamp(caret, 0, text.Length);
        Placeholder.Shown = text.Length == 0;
        Touch();
        if (changed)
        {
            TextChanged?.Invoke(text);
        }
    }

    private int NeighbourLineIndex(int direction) =>
        _textLabel.TextLayout is { Lines.Count: > 0 } layout && App is { } app
            ? CaretPlacement.IndexOnNeighbourLine(_textLabel, layout, _caret, direction, app.Measurer)
            : _caret;

    private void MoveCaret(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, Text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }

        Touch();
    }

    private int LineStart(int index)
    {
        var feed = index == 0 ? -1 : Text.LastIndexOf('\n', index - 1);
        return feed + 1;
    }

    private int LineEnd(int index)
    {
        var feed = Text.IndexOf('\n', index);
        return feed < 0 ? Text.Length : feed;
    }

    // Every edit or caret move shows the caret at once and starts its blinking afresh.
    private void Touch()
    {
        _lastEdit = App?.Clock.Elapsed ?? TimeSpan.Zero;
        RequestRedraw();
    }
}
