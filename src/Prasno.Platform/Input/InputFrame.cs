using System.Numerics;
using Prasno.Platform.Graphics;

namespace Prasno.Platform.Input;

/// <summary>
/// Everything the user did during one frame, already mapped into canvas units by the host.
/// </summary>
public sealed record InputFrame
{
    public static readonly InputFrame Idle = new();

    public Vector2 Pointer { get; init; } = new(-1, -1);

    /// <summary>The primary button (or first finger) is held.</summary>
    public bool PointerDown { get; init; }

    /// <summary>
    /// Every press and release since the last frame, in the order they happened, each at its own
    /// position: a press and release within one frame are a click, two of them two clicks.
    /// </summary>
    public IReadOnlyList<PointerEvent> PointerEvents { get; init; } = [];

    /// <summary>Wheel steps this frame; positive scrolls towards the top.</summary>
    public float Wheel { get; init; }

    /// <summary>Keys pressed this frame, key repeats included, in order, each with the modifiers down as it went down.</summary>
    public IReadOnlyList<KeyPress> KeysPressed { get; init; } = [];

    /// <summary>The modifiers held as the frame began (Control with the wheel zooms).</summary>
    public KeyModifiers Modifiers { get; init; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string Text { get; init; } = "";

    public IReadOnlyList<TouchPoint> Touches { get; init; } = [];

    /// <summary>Paths of the files dropped on the window this frame, as the desktop gave them.</summary>
    public IReadOnlyList<string> DroppedFiles { get; init; } = [];

    /// <summary>Physical pixels per canvas unit as the window shows the canvas now.</summary>
    public float PixelsPerCanvasUnit { get; init; } = 1;

    /// <summary>The window's height in physical pixels.</summary>
    public int ScreenHeightPixels { get; init; }

    /// <summary>The whole window in canvas units: beyond the canvas where the window shows bars beside or above it. Empty: just the canvas.</summary>
    public RectF WindowArea { get; init; }

    /// <summary>Something happened beyond the pointer resting or moving: a button, the wheel, a key, text, a touch, a drop.</summary>
    public bool HasEvents =>
        PointerEvents.Count > 0 || Wheel != 0 || KeysPressed.Count > 0 || Text.Length > 0 || Touches.Count > 0
        || DroppedFiles.Count > 0;

    /// <summary>Nothing new since <paramref name="previous"/>: no event, and pointer, modifiers and window as they were.</summary>
    public bool IsQuietSince(InputFrame previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        return !HasEvents && Pointer == previous.Pointer && PointerDown == previous.PointerDown && Modifiers == previous.Modifiers
            && ScreenHeightPixels == previous.ScreenHeightPixels && PixelsPerCanvasUnit == previous.PixelsPerCanvasUnit
            && WindowArea == previous.WindowArea;
    }
}
