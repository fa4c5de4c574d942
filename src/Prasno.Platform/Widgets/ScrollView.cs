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

    public Rgba ScrollBarColor { get; set; } = new(128, 128, 128, 160);

    public float ScrollBarWidth { get; set; } = 12;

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

    internal void BeginDrag(Vector2 start)
    {
        _dragStartOffset = _offset;
        _dragStartY = start.Y;
    }

    internal void DragTo(Vector2 pointer) => ScrollOffset = _dragStartOffset - (pointer.Y - _dragStartY);

    protected override void AfterLayout() => ScrollOffset = _offset;

    protected internal override void DrawOverChildren(IRenderer renderer, RectF frame)
    {
        var content = Content.Size.Y;
        var view = Viewport.Size.Y;
        if (content <= view || view <= 0 || ScrollBarColor.A == 0)
        {
            return;
        }

        var barHeight = Math.Max(40, view * view / content);
        var y = frame.Y + (view - barHeight) * (_offset / (content - view));
        renderer.FillRect(new RectF(frame.Right - ScrollBarWidth, y, ScrollBarWidth, barHeight), ScrollBarColor, ScrollBarWidth / 2);
    }
}
