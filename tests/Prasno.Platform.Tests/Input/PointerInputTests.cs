/*
 * Feeds touches and wheel turns into a headless host and checks what behaviours read from Pointer
 * in each frame. A Recorder on the screen copies the pointer state in its Update, and the tests
 * compare those records by frame index.
 */
using System.Numerics;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Input;

public class PointerInputTests
{
    /// <summary>Writes down, every frame, what the pointer input said.</summary>
    private sealed class Recorder : Behaviour
    {
        public List<IReadOnlyList<Touch>> Touches { get; } = [];

        public List<(float Wheel, KeyModifiers Modifiers)> Wheels { get; } = [];

        protected override void Update()
        {
            // The list is copied because the record has to keep this frame's touches after later
            // frames have changed the pointer state.
            Touches.Add(Pointer.Touches.ToList());
            if (Pointer.Wheel != 0)
            {
                Wheels.Add((Pointer.Wheel, Pointer.Modifiers));
            }
        }
    }

    private static (HeadlessHost Host, Recorder Recorder) Recording()
    {
        Recorder? recorder = null;
        var host = HostWith.Screen(s => recorder = s.Root.Add(new Element("Viewer")).AddBehaviour(new Recorder()));
        return (host, recorder!);
    }

    [Fact]
    public void Fingers_carry_their_movement_since_the_previous_frame_and_start_without_any()
    {
        var (host, recorder) = Recording();
        // Drops what was recorded before the gesture, so that index 0 is the frame in which the
        // fingers land.
        recorder.Touches.Clear();

        // Around x = 500, a distance of 300 puts the fingers at 350 and 650, and 400 puts them at
        // 300 and 700: each moves 50 outwards. The gesture takes three frames: down, spread and
        // lifted.
        host.Pinch(new Vector2(500, 800), 300, 400);

        var (down, spread, lifted) = (recorder.Touches[0], recorder.Touches[1], recorder.Touches[2]);
        Assert.All(down, t => Assert.Equal(Vector2.Zero, t.Movement));
        Assert.Equal([new Vector2(-50, 0), new Vector2(50, 0)], spread.Select(t => t.Movement));
        Assert.Equal(300, Vector2.Distance(spread[0].PreviousPosition, spread[1].PreviousPosition));
        Assert.Equal(400, Vector2.Distance(spread[0].Position, spread[1].Position));
        Assert.Empty(lifted);
    }

    [Fact]
    public void A_finger_is_followed_by_its_id_when_another_one_comes_or_goes()
    {
        var (host, recorder) = Recording();
        recorder.Touches.Clear();

        host.Touch(new TouchPoint(7, new Vector2(100, 100)));
        // Finger 7 now comes second in the list. Matching by position in the list would compare
        // finger 3 with finger 7's old place; matching by id gives 7 a movement of (10, 20) and
        // the new finger 3 none.
        host.Touch(new TouchPoint(3, new Vector2(500, 500)), new TouchPoint(7, new Vector2(110, 120)));
        host.Touch(new TouchPoint(3, new Vector2(490, 500)));

        Assert.Equal([(7, new Vector2(10, 20)), (3, Vector2.Zero)], recorder.Touches[1].Select(t => (t.Id, t.Movement)).Reverse());
        Assert.Equal(new Vector2(-10, 0), Assert.Single(recorder.Touches[2]).Movement);
    }

    [Fact]
    public void Control_with_the_wheel_reaches_behaviours_and_scrolls_nothing()
    {
        Recorder? recorder = null;
        var host = HostWith.Screen(s =>
        {
            var scroll = s.Root.Add(new ScrollView());
            scroll.Place(0, 0, 500, 300);
            // Ten rows of 100 overfill the view's height of 300, so the plain wheel turn has
            // something to scroll.
            for (var i = 0; i < 10; i++)
            {
                scroll.Content.Add(new Image("Row" + i) { SizeOffset = new Vector2(0, 100) });
            }

            recorder = s.Root.Add(new Element("Viewer")).AddBehaviour(new Recorder());
        });
        var scrollView = host.Find<ScrollView>("Scroll View");

        host.Wheel(new Vector2(250, 150), -2, KeyModifiers.Control);
        Assert.Equal(0, scrollView.ScrollOffset);
        host.Wheel(new Vector2(250, 150), -2);
        Assert.NotEqual(0, scrollView.ScrollOffset);

        // The recorder gets both turns, including the one that also scrolled the view.
        Assert.Equal([(-2f, KeyModifiers.Control), (-2f, KeyModifiers.None)], recorder!.Wheels);
    }
}
