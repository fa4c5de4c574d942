using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;

namespace Prasno.Platform.Screens;

/// <summary>
/// Sends the frame's input where it belongs: the pointer to the topmost handler under it (or to the
/// scroll view it drags), the wheel to the scroll view under the pointer, typed text and keys to the
/// focused element and then to the screen.
/// </summary>
internal sealed class InputRouter
{
    /// <summary>How far a press must move before it becomes a scroll drag instead of a tap.</summary>
    private const float DragThreshold = 24;

    private readonly UiApp _app;
    private readonly List<Element> _focusOrder = [];
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private Vector2 _pressStart;
    private Element? _hit;
    private ScrollView? _dragCandidate;
    private ScrollView? _dragging;
    private Element? _hovered;
    private Element? _pressed;

    public InputRouter(UiApp app)
    {
        _app = app;
    }

    // Hover and press show (a button's tint), so each change asks for a redraw.
    public Element? Hovered
    {
        get => _hovered;
        private set
        {
            if (_hovered != value)
            {
                _hovered = value;
                _app.RequestRedraw();
            }
        }
    }

    public Element? Pressed
    {
        get => _pressed;
        private set
        {
            if (_pressed != value)
            {
                _pressed = value;
                _app.RequestRedraw();
            }
        }
    }

    public void Route(InputFrame input)
    {
        RoutePointer(input);
        RouteKeys(input);
    }

    public void Forget(Element element)
    {
        if (Hovered == element)
        {
            Hovered = null;
        }

        if (Pressed == element)
        {
            Pressed = null;
        }

        if (_hit == element)
        {
            _hit = null;
        }

        if (_dragCandidate == element)
        {
            _dragCandidate = null;
        }

        if (_dragging == element)
        {
            _dragging = null;
        }
    }

    public void Reset()
    {
        Hovered = null;
        Pressed = null;
        _hit = null;
        _dragCandidate = null;
        _dragging = null;
        _lastPointer = new Vector2(float.NaN, float.NaN);
    }

    private void RoutePointer(InputFrame input)
    {
        // Each button change is routed at its own position and in its order, so a click whose press
        // and release came within one frame is a click, and two of them are two.
        foreach (var change in input.PointerEvents)
        {
            switch (change.Kind)
            {
                case PointerEventKind.Press:
                    MoveTo(change.Position, held: false, look: true);
                    Press(change.Position);
                    break;
                case PointerEventKind.Release:
                    MoveTo(change.Position, held: true, look: true);
                    Release(change.Position);
                    break;
                case PointerEventKind.Back:
                    Back();
                    break;
            }
        }

        MoveTo(input.Pointer, held: input.PointerDown, look: input.Wheel != 0);

        // Control with the wheel zooms (behaviours read it); it scrolls nothing.
        if (input.Wheel != 0 && (input.Modifiers & KeyModifiers.Control) == 0 && ScrollViewOf(_hit) is { } scroll)
        {
            scroll.ScrollByWheel(input.Wheel);
        }
    }

    /// <summary>Follows the pointer to <paramref name="pointer"/>: what it is over, and the drag of a held press.</summary>
    /// <param name="look">Hit-test even where the pointer rests: the tree under it may have changed since.</param>
    private void MoveTo(Vector2 pointer, bool held, bool look)
    {
        if (look || pointer != _lastPointer)
        {
            _lastPointer = pointer;
            _hit = HitTesting.TopmostAt(_app.Canvas, pointer);
            Hovered = HandlerOf(_hit);
        }

        if (held && (Pressed is not null || _dragCandidate is not null || _dragging is not null))
        {
            Drag(pointer);
        }
    }

    private void Back()
    {
        if (_app.TopModal is { } modal)
        {
            modal.Back();
        }
        else
        {
            _app.CurrentScreen?.RaiseBack();
        }
    }

    private void Press(Vector2 pointer)
    {
        _pressStart = pointer;
        Pressed = Hovered;
        _dragCandidate = ScrollViewOf(_hit);
        if (_dragCandidate is not null && _dragCandidate.IsOnScrollBar(pointer))
        {
            // A press on the scroll bar drags it at once and taps nothing underneath.
            Pressed = null;
            _dragging = _dragCandidate;
            _dragging.BeginDrag(pointer);
            return;
        }

        _app.Focus(Pressed is { AcceptsFocus: true } ? Pressed : null, byPointer: true);
        Pressed?.OnPointerPressed(pointer);
    }

    private void Drag(Vector2 pointer)
    {
        if (_dragging is null && _dragCandidate is not null && Pressed is not { CapturesDrag: true }
            && Vector2.Distance(pointer, _pressStart) >= DragThreshold)
        {
            // The press turns into a scroll: whatever was pressed is not tapped after all.
            Pressed?.OnPointerReleased(pointer, over: false);
            Pressed = null;
            _dragging = _dragCandidate;
            _dragging.BeginDrag(_pressStart);
        }

        if (_dragging is not null)
        {
            _dragging.DragTo(pointer);
        }
        else
        {
            Pressed?.OnPointerDragged(pointer);
        }
    }

    private void Release(Vector2 pointer)
    {
        var pressed = Pressed;
        Pressed = null;
        _dragCandidate = null;
        _dragging = null;
        pressed?.OnPointerReleased(pointer, over: pressed == Hovered);
    }

    private static Element? HandlerOf(Element? hit)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            if (e.HandlesPointer)
            {
                return e;
            }
        }

        return null;
    }

    private static ScrollView? ScrollViewOf(Element? hit)
    {
        for (var e = hit; e is not null; e = e.Parent)
        {
            if (e is ScrollView scroll)
            {
                return scroll;
            }
        }

        return null;
    }

    private void RouteKeys(InputFrame input)
    {
        if (input.Text.Length > 0)
        {
            _app.TypeText(input.Text);
        }

        foreach (var (key, modifiers) in input.KeysPressed)
        {
            RouteKey(key, modifiers);
        }
    }

    /// <summary>One key as the keyboard delivers it: Tab moves the focus, others go to the focused element, then to the layer or screen.</summary>
    public void RouteKey(Key key, KeyModifiers modifiers)
    {
        if (key == Key.Tab)
        {
            MoveFocus(backwards: (modifiers & KeyModifiers.Shift) != 0);
            return;
        }

        if (_app.Focused is { } focused && focused.IsShownInHierarchy && (focused.OnKey(key, modifiers) || focused.IsDestroyed))
        {
            // Used, or its element went away while handling it: either way the key is spent.
            return;
        }

        if (_app.TopModal is { } modal)
        {
            if (key == Key.Escape)
            {
                modal.Back();
            }

            return;
        }

        _app.CurrentScreen?.RaiseKey(key, modifiers);
    }

    /// <summary>
    /// A tap on <paramref name="element"/> without the pointer (an assistive technology asked for it):
    /// its pointer handler is focused, pressed and released over itself, as a click there would, at
    /// <paramref name="at"/> or else at the element's centre. Returns false when nothing there takes a tap.
    /// </summary>
    public bool Tap(Element element, Vector2? at = null)
    {
        if (HandlerOf(element) is not { } handler || !handler.IsShownInHierarchy)
        {
            return false;
        }

        var centre = at ?? element.Frame.Center;
        _app.Focus(handler.AcceptsFocus ? handler : null, byPointer: true);
        handler.OnPointerPressed(centre);
        if (!handler.IsDestroyed)
        {
            handler.OnPointerReleased(centre, over: true);
        }

        return true;
    }

    private void MoveFocus(bool backwards)
    {
        _focusOrder.Clear();
        if ((_app.TopModal?.Layer ?? _app.CurrentScreen?.Root) is { } root)
        {
            CollectFocusable(root);
        }

        if (_focusOrder.Count == 0)
        {
            return;
        }

        var index = _app.Focused is null ? -1 : _focusOrder.IndexOf(_app.Focused);
        int next;
        if (index < 0)
        {
            next = backwards ? _focusOrder.Count - 1 : 0;
        }
        else
        {
            next = (index + (backwards ? -1 : 1) + _focusOrder.Count) % _focusOrder.Count;
        }

        var focused = _focusOrder[next];
        _app.Focus(focused);

        // A list scrolls to what Tab reached; an outer list after an inner one.
        for (var e = focused.Parent; e is not null; e = e.Parent)
        {
            if (e is ScrollView scroll)
            {
                scroll.ScrollIntoView(focused);
            }
        }
    }

    private void CollectFocusable(Element element)
    {
        if (!element.Shown)
        {
            return;
        }

        if (element.AcceptsFocus)
        {
            _focusOrder.Add(element);
        }

        foreach (var c in element.Children)
        {
            CollectFocusable(c);
        }
    }
}
