using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Widgets;

/// <summary>
/// A clipping viewport ("Viewport") over a taller content element ("Viewport/Content", a vertical
/// list sized to its children). Scrolls with the wheel and by dragging; shows a scroll bar when the
/// content does not fit. Scrolling only moves the content and never re-lays it out.
/// </summary>
public class ScrollView : Image
{
    private float _offset;
    private float _dragStartOffset;
    private float _dragStartY;
    private bool _draggingBar;
    private Rgba _scrollBarColor = new(128, 128, 128, 160);
    private float _scrollBarWidth = 12;

    public ScrollView(string name = "Scroll View")
        : base(name)
    {
        Color = Rgba.Transparent;
        Viewport = Add(new Element("Viewport") { ClipsChildren = true });
        Viewport.Stretch();
        Content = Viewport.Add(new Element("Content"));
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1, 0);
        Content.Pivot = new Vector2(0.5f, 0);
        Content.SizeOffset = Vector2.Zero;
        Content.ListLayout = new VerticalListLayout();
    }

    public Element Viewport { get; }

    public Element Content { get; }

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 120;

    public Rgba ScrollBarColor
    {
        get => _scrollBarColor;
        set => SetVisual(ref _scrollBarColor, value);
    }

    public float ScrollBarWidth
    {
        get => _scrollBarWidth;
        set => SetVisual(ref _scrollBarWidth, value);
    }

    /// <summary>Width of the strip along the right edge where a press grabs the scroll bar.</summary>
    public float ScrollBarGrabWidth { get; set; } = 32;

    /// <summary>How far the content is scrolled up, in canvas units (0: its top is shown).</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            Content.ScrollShift = new Vector2(0, -_offset);
        }
    }

    /// <summary>Position as a fraction: 1 shows the top of the content, 0 its bottom.</summary>
    public float NormalizedPosition
    {
        get => MaxOffset <= 0 ? 1 : 1 - _offset / MaxOffset;
        set => ScrollOffset = (1 - Math.Clamp(value, 0, 1)) * MaxOffset;
    }

    private float MaxOffset => Math.Max(0, Content.Size.Y - Viewport.Size.Y);

    /// <summary>Positive steps scroll towards the top.</summary>
    public void ScrollByWheel(float steps) => ScrollOffset = _offset - steps * WheelStep;

    /// <summary>
    /// Scrolls as little as needed to show <paramref name="descendant"/> whole (its top, when it is
    /// taller than the viewport), so what the keyboard focuses is seen.
    /// </summary>
    public void ScrollIntoView(Element descendant)
    {
        ArgumentNullException.ThrowIfNull(descendant);
        var item = descendant.Frame;
        var view = Viewport.Frame;
        if (item.Bottom > view.Bottom)
        {
            ScrollOffset = _offset + Math.Min(item.Bottom - view.Bottom, item.Y - view.Y);
        }
        else if (item.Y < view.Y)
        {
            ScrollOffset = _offset - (view.Y - item.Y);
        }
    }

    private bool ShowsScrollBar => Content.Size.Y > Viewport.Size.Y && Viewport.Size.Y > 0 && ScrollBarColor.A != 0;

    private float BarHeight => Math.Max(40, Viewport.Size.Y * Viewport.Size.Y / Content.Size.Y);

    /// <summary>True where a press grabs the scroll bar: the strip along the right edge, while the bar shows.</summary>
    internal bool IsOnScrollBar(Vector2 point)
    {
        var frame = Frame;
        return ShowsScrollBar && frame.Contains(point) && point.X >= frame.Right - Math.Max(ScrollBarWidth, ScrollBarGrabWidth);
    }

    /// <summary>Starts a drag: of the content, or of the bar when it starts on the bar.</summary>
    internal void BeginDrag(Vector2 start)
    {
        _dragStartOffset = _offset;
        _dragStartY = start.Y;
        _draggingBar = IsOnScrollBar(start);
    }

    // The content follows the pointer; the bar moves the content by as much as the bar's track stands for.
    internal void DragTo(Vector2 pointer)
    {
        var moved = pointer.Y - _dragStartY;
        var track = Viewport.Size.Y - BarHeight;
        ScrollOffset = _draggingBar
            ? _dragStartOffset + (track > 0 ? moved * MaxOffset / track : 0)
            : _dragStartOffset - moved;
    }

    protected internal override void AfterLayout() => ScrollOffset = _offset;

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame)
    {
        if (!ShowsScrollBar)
        {
            return;
        }

        var barHeight = BarHeight;
        var y = frame.Y + (Viewport.Size.Y - barHeight) * (_offset / MaxOffset);
        renderer.FillRect(new RectF(frame.Right - ScrollBarWidth, y, ScrollBarWidth, barHeight), ScrollBarColor, ScrollBarWidth / 2);
    }
}
