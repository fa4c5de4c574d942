using System.Numerics;
using Prasno.Platform.Input;

namespace Prasno.Testing;

/// <summary>The wheel with modifiers, fingers and dropped files: input the desktop delivers only in part.</summary>
public sealed partial class HeadlessHost
{
    /// <summary>Turns the wheel at a canvas point with modifiers held (Control with the wheel zooms instead of scrolling).</summary>
    public void Wheel(Vector2 at, float steps, KeyModifiers modifiers = KeyModifiers.None) =>
        Frame(new InputFrame { Pointer = at, Wheel = steps, Modifiers = modifiers });

    /// <summary>One frame with these fingers on the screen; a finger keeps its id from frame to frame.</summary>
    public void Touch(params TouchPoint[] fingers) => Frame(new InputFrame { Pointer = _pointer, Touches = fingers });

    /// <summary>
    /// Two fingers on a horizontal line through <paramref name="centre"/>: they touch down
    /// <paramref name="fromDistance"/> apart, spread (or pinch) to <paramref name="toDistance"/> over
    /// <paramref name="steps"/> frames, and lift in the frame after.
    /// </summary>
    public void Pinch(Vector2 centre, float fromDistance, float toDistance, int steps = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(steps);
        for (var i = 0; i <= steps; i++)
        {
            var half = (fromDistance + ((toDistance - fromDistance) * i / steps)) / 2;
            Touch(new TouchPoint(0, centre - new Vector2(half, 0)), new TouchPoint(1, centre + new Vector2(half, 0)));
        }

        Frame(new InputFrame { Pointer = _pointer });
    }

    /// <summary>Drops files on the window, in one frame.</summary>
    public void DropFiles(params string[] paths) => Frame(new InputFrame { Pointer = _pointer, DroppedFiles = paths });
}
