using System.Numerics;
using System.Text;
using Prasno.Desktop.Input.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Raylib_cs;

namespace Prasno.Desktop.Input;

/// <summary>
/// Reads what the window received since the last frame and maps it into canvas units: the pointer and
/// the order of keys and modifiers from the window's X events where there are any, typed text from raylib.
/// </summary>
public sealed class InputReader : IDisposable
{
    private readonly IDeveloperLog _log;
    private readonly StringBuilder _text = new();
    private readonly List<(PointerEventKind Kind, Vector2 Pixels)> _pointerEvents = [];
    private readonly List<KeyPress> _keys = [];
    private readonly List<KeyStroke> _strokes = [];
    private readonly TypingOrder _typingOrder = new();

    // Without X events: the keys whose press raylib queued this frame. A quick shortcut (Ctrl goes
    // down and up again within one frame) still counts its modifier through this.
    private readonly HashSet<KeyboardKey> _pressedThisFrame = [];
    private readonly Func<KeyboardKey, bool> _heldThisFrame;
    private X11WindowEvents? _events;
    private bool _eventsOpened;
    private bool _primaryDown;

    public InputReader(IDeveloperLog log)
    {
        _log = log;
        _heldThisFrame = key => Raylib.IsKeyDown(key) || _pressedThisFrame.Contains(key) || Raylib.IsKeyReleased(key);
    }

    /// <summary>The window's X events, opened once the window exists; null without them.</summary>
    private X11WindowEvents? Events
    {
        get
        {
            if (!_eventsOpened)
            {
                _eventsOpened = true;
                _events = X11WindowEvents.TryOpen(_log);
            }

            return _events;
        }
    }

    /// <summary>
    /// Call right before raylib polls the window: the X events read now are at most as new as what the
    /// poll then gives raylib, so no key is handled before the text typed ahead of it.
    /// </summary>
    public void BeforePoll() => Events?.Collect();

    /// <param name="pixelsPerDrawUnit">Physical pixels per raylib screen unit (the window's DPI scale).</param>
    public InputFrame Read(CanvasViewport viewport, float pixelsPerDrawUnit)
    {
        var text = ReadText();
        _pointerEvents.Clear();
        _keys.Clear();
        Vector2 pointer;
        float wheel;
        KeyModifiers modifiers;
        if (Events is { } events)
        {
            _strokes.Clear();
            wheel = events.Take(_pointerEvents, _strokes, Raylib.IsWindowFocused());
            text = _typingOrder.Next(_strokes, text, _keys);
            pointer = events.Pointer;
            _primaryDown = events.PrimaryDown;
            modifiers = events.HeldModifiers;
            DropQueuedKeys();
            AddRepeats(modifiers);
        }
        else
        {
            pointer = Raylib.GetMousePosition() * pixelsPerDrawUnit;
            wheel = Raylib.GetMouseWheelMove();
            _primaryDown = Raylib.IsMouseButtonDown(MouseButton.Left);
            ReadRaylibButtons(pointer);
            modifiers = ReadRaylibKeys();
        }

        AddTypedKeys(text, modifiers);
        return new InputFrame
        {
            Pointer = viewport.ToCanvas(pointer),
            PointerDown = _primaryDown,
            PointerEvents = _pointerEvents.Count == 0 ? [] : [.. _pointerEvents.Select(e => new PointerEvent(e.Kind, viewport.ToCanvas(e.Pixels)))],
            Wheel = wheel,
            KeysPressed = _keys.Count == 0 ? [] : [.. _keys],
            Modifiers = modifiers,
            Text = text,
            Touches = ReadTouches(viewport, pixelsPerDrawUnit, pointer),
            ScreenHeightPixels = Raylib.GetRenderHeight(),
            PixelsPerCanvasUnit = viewport.Scale,
            WindowArea = viewport.WindowInCanvas,
            DroppedFiles = Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : [],
        };
    }

    public void Dispose() => _events?.Dispose();

    /// <summary>raylib's states: a press and release within one poll are lost here, which the X events avoid.</summary>
    private void ReadRaylibButtons(Vector2 pointer)
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pointerEvents.Add((PointerEventKind.Press, pointer));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            _pointerEvents.Add((PointerEventKind.Release, pointer));
        }

        // GLFW reports the mouse's back button (X button 8) as its fourth button, raylib's "side" button.
        if (Raylib.IsMouseButtonPressed(MouseButton.Side))
        {
            _pointerEvents.Add((PointerEventKind.Back, pointer));
        }
    }

    /// <summary>raylib's key queue, all with the modifiers held at any time in this poll; returns those.</summary>
    private KeyModifiers ReadRaylibKeys()
    {
        _pressedThisFrame.Clear();
        var queued = new List<Key>();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            _pressedThisFrame.Add((KeyboardKey)code);
            if (KeyMap.ByRaylibKey.TryGetValue((KeyboardKey)code, out var key))
            {
                queued.Add(key);
            }
        }

        var modifiers = KeyMap.Modifiers(_heldThisFrame);
        foreach (var key in queued)
        {
            _keys.Add(new KeyPress(key, modifiers));
        }

        AddRepeats(modifiers);
        return modifiers;
    }

    private static void DropQueuedKeys()
    {
        while (Raylib.GetKeyPressed() != 0)
        {
        }
    }

    /// <summary>raylib queues first presses only; held keys repeat through their own flag, with the modifiers held with them.</summary>
    private void AddRepeats(KeyModifiers modifiers)
    {
        foreach (var (raylibKey, key) in KeyMap.ByRaylibKey)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                _keys.Add(new KeyPress(key, modifiers));
            }
        }
    }

    /// <summary>Adds the keys that typed characters stand for.</summary>
    private void AddTypedKeys(string text, KeyModifiers modifiers)
    {
        foreach (var c in text)
        {
            if (KeyMap.ByTypedCharacter.TryGetValue(c, out var key))
            {
                _keys.Add(new KeyPress(key, modifiers));
            }
        }
    }

    private string ReadText()
    {
        _text.Clear();
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                _text.Append(rune.ToString());
            }
        }

        return _text.Length == 0 ? "" : _text.ToString();
    }

    private IReadOnlyList<TouchPoint> ReadTouches(CanvasViewport viewport, float pixelsPerDrawUnit, Vector2 pointer)
    {
        var count = Raylib.GetTouchPointCount();
        if (count == 0)
        {
            return [];
        }

        var touches = new List<TouchPoint>(count);
        for (var i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i) * pixelsPerDrawUnit;
            touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), viewport.ToCanvas(position)));
        }

        return TouchFilter.WithoutMouse(touches, pointer, viewport, _primaryDown);
    }
}
