using System.Numerics;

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

    /// <summary>The primary button went down this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>The primary button went up this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Wheel steps this frame; positive scrolls towards the top.</summary>
    public float Wheel { get; init; }

    /// <summary>The mouse's back button was pressed this frame (Escape arrives as a key).</summary>
    public bool BackButtonPressed { get; init; }

    /// <summary>Keys pressed this frame, key repeats included, in order.</summary>
    public IReadOnlyList<Key> KeysPressed { get; init; } = [];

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

    /// <summary>Something happened beyond the pointer resting or moving: a press, a release, the wheel, a key, text, a touch, a drop.</summary>
    public bool HasEvents =>
        PointerPressed || PointerReleased || Wheel != 0 || BackButtonPressed || KeysPressed.Count > 0 || Text.Length > 0 || Touches.Count > 0
        || DroppedFiles.Count > 0;

    /// <summary>Nothing new since <paramref name="previous"/>: no event, and pointer, modifiers and window as they were.</summary>
    public bool IsQuietSince(InputFrame previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        return !HasEvents && Pointer == previous.Pointer && PointerDown == previous.PointerDown && Modifiers == previous.Modifiers
            && ScreenHeightPixels == previous.ScreenHeightPixels && PixelsPerCanvasUnit == previous.PixelsPerCanvasUnit;
    }
}
