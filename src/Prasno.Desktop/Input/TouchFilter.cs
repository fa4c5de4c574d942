using System.Numerics;
using Prasno.Desktop.Window;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Input;

/// <summary>
/// On the desktop raylib reports the held left mouse button as touch point 0; that is the pointer,
/// not a finger, and must not look like a one-finger gesture.
/// </summary>
public static class TouchFilter
{
    public static IReadOnlyList<TouchPoint> WithoutMouse(IReadOnlyList<TouchPoint> touches, Vector2 pointerPixels, CanvasViewport viewport, bool leftButtonDown)
    {
        if (touches.Count != 1 || !leftButtonDown)
        {
            return touches;
        }

        var pointer = viewport.ToCanvas(pointerPixels);
        return Vector2.DistanceSquared(touches[0].Position, pointer) < 0.01f ? [] : touches;
    }
}
