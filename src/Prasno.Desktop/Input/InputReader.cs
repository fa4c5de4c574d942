using System.Numerics;
using System.Text;
using Prasno.Desktop.Window;
using Prasno.Platform.Input;
using Raylib_cs;

namespace Prasno.Desktop.Input;

/// <summary>Reads what raylib collected since the last frame and maps it into canvas units.</summary>
public sealed class InputReader
{
    private readonly StringBuilder _text = new();

    // Keys whose press raylib queued this frame. A quick shortcut (Ctrl goes down and up again within
    // one frame) still counts its modifier through this; so does one whose Ctrl went down in an
    // earlier poll and came up in this one, together with the shortcut's key.
    private readonly HashSet<KeyboardKey> _pressedThisFrame = [];
    private readonly Func<KeyboardKey, bool> _heldThisFrame;

    public InputReader()
    {
        _heldThisFrame = key => Raylib.IsKeyDown(key) || _pressedThisFrame.Contains(key) || Raylib.IsKeyReleased(key);
    }

    /// <param name="pixelsPerDrawUnit">Physical pixels per raylib screen unit (the window's DPI scale).</param>
    public InputFrame Read(CanvasViewport viewport, float pixelsPerDrawUnit)
    {
        var pointer = Raylib.GetMousePosition() * pixelsPerDrawUnit;
        var keysPressed = ReadKeysPressed();
        var text = ReadText();
        return new InputFrame
        {
            Pointer = viewport.ToCanvas(pointer),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Wheel = Raylib.GetMouseWheelMove(),

            // GLFW reports the mouse's back button (X button 8) as its fourth button, raylib's "side" button.
            BackButtonPressed = Raylib.IsMouseButtonPressed(MouseButton.Side),
            KeysPressed = WithTypedKeys(keysPressed, text),
            Modifiers = KeyMap.Modifiers(_heldThisFrame),
            Text = text,
            Touches = ReadTouches(viewport, pixelsPerDrawUnit, pointer),
            ScreenHeightPixels = Raylib.GetRenderHeight(),
            PixelsPerCanvasUnit = viewport.Scale,
            DroppedFiles = Raylib.IsFileDropped() ? Raylib.GetDroppedFiles() : [],
        };
    }

    private IReadOnlyList<Key> ReadKeysPressed()
    {
        List<Key>? keys = null;
        _pressedThisFrame.Clear();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            _pressedThisFrame.Add((KeyboardKey)code);
            if (KeyMap.ByRaylibKey.TryGetValue((KeyboardKey)code, out var key))
            {
                (keys ??= []).Add(key);
            }
        }

        // raylib queues first presses only; held keys repeat through their own flag.
        foreach (var (raylibKey, key) in KeyMap.ByRaylibKey)
        {
            if (Raylib.IsKeyPressedRepeat(raylibKey))
            {
                (keys ??= []).Add(key);
            }
        }

        return keys ?? (IReadOnlyList<Key>)[];
    }

    /// <summary>Adds the keys that typed characters stand for.</summary>
    private static IReadOnlyList<Key> WithTypedKeys(IReadOnlyList<Key> keys, string text)
    {
        List<Key>? all = null;
        foreach (var c in text)
        {
            if (KeyMap.ByTypedCharacter.TryGetValue(c, out var key))
            {
                (all ??= [.. keys]).Add(key);
            }
        }

        return all ?? keys;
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

    private static IReadOnlyList<TouchPoint> ReadTouches(CanvasViewport viewport, float pixelsPerDrawUnit, Vector2 pointer)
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

        return TouchFilter.WithoutMouse(touches, pointer, viewport, Raylib.IsMouseButtonDown(MouseButton.Left));
    }
}
