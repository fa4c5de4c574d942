/*
 * Checks when TouchFilter drops a touch that is really the mouse. The left button is down in each
 * test, so the number of touches and their distance from the pointer decide.
 */
using System.Numerics;
using Prasno.Desktop.Input;
using Prasno.Desktop.Window;
using Prasno.Platform.Input;

namespace Prasno.Desktop.Tests.Input;

public sealed class TouchFilterTests
{
    private static readonly CanvasViewport Viewport = CanvasViewport.ForWindow(540, 960);

    [Fact]
    public void The_held_mouse_button_reported_as_a_touch_is_not_a_finger()
    {
        var pointer = new Vector2(100, 200);
        // The pointer is in window pixels and touches are in canvas units, so it goes through
        // ToCanvas to land on the same spot.
        TouchPoint[] touches = [new(0, Viewport.ToCanvas(pointer))];

        Assert.Empty(TouchFilter.WithoutMouse(touches, pointer, Viewport, leftButtonDown: true));
    }

    [Fact]
    public void Two_fingers_stay_two_fingers()
    {
        TouchPoint[] touches = [new(0, new Vector2(200, 400)), new(1, new Vector2(600, 900))];

        Assert.Equal(2, TouchFilter.WithoutMouse(touches, new Vector2(100, 200), Viewport, leftButtonDown: true).Count);
    }

    [Fact]
    public void A_finger_away_from_the_pointer_stays()
    {
        TouchPoint[] touches = [new(3, new Vector2(500, 500))];

        Assert.Single(TouchFilter.WithoutMouse(touches, new Vector2(10, 10), Viewport, leftButtonDown: true));
    }
}
