/*
 * Checks how long a FrameGate makes a host wait for its next frame and whether it lets that frame
 * be presented, with hand-written times in place of a running clock. A test sets the wishes of a
 * StillApp, takes a gate with a known past from AfterOneFrame, then asks UntilNextFrame and
 * ShouldPresent. The expected values count from the times last reported through FrameRan and
 * Presented, so a changed start time there shifts the numbers in the tests.
 */
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;

namespace Prasno.Platform.Tests;

public sealed class FrameGateTests
{
    private sealed class StillApp : IFrameApp
    {
        public bool NeedsDraw { get; set; }

        public TimeSpan? NextFrameDelay { get; set; }

        public void Frame(InputFrame input, TimeSpan elapsed)
        {
        }

        public void Draw(IRenderer renderer)
        {
        }

        public void WaitForWork(TimeSpan timeout)
        {
        }

        public void Presented()
        {
        }
    }

    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    /// <summary>
    /// The last frame started at 0 ms and ended at 2 ms, when it was also presented. So the frame
    /// rate allows the next frame at 20 ms, and the once-a-second repeat falls at 1002 ms.
    /// </summary>
    private static FrameGate AfterOneFrame(bool drawEveryFrame = false)
    {
        var gate = new FrameGate(50, drawEveryFrame); // 20 ms frames
        gate.FrameRan(Ms(0), Ms(2));
        gate.Presented(Ms(2));
        return gate;
    }

    [Fact]
    public void A_shown_window_with_nothing_to_do_is_presented_once_a_second_and_a_minimised_one_never()
    {
        var app = new StillApp();
        var gate = AfterOneFrame();

        Assert.Equal(Ms(1000), gate.UntilNextFrame(app, Ms(2), shown: true));
        Assert.True(gate.ShouldPresent(app, Ms(1002), shown: true, windowChanged: false));

        // Null means that no frame is due at all, as opposed to zero, which means at once.
        Assert.Null(gate.UntilNextFrame(app, Ms(2), shown: false));
        app.NeedsDraw = true;
        Assert.False(gate.ShouldPresent(app, Ms(1002), shown: false, windowChanged: true));
    }

    [Fact]
    public void A_picture_still_for_five_seconds_is_presented_again_only_every_ten_seconds_until_it_changes()
    {
        var app = new StillApp();
        var gate = AfterOneFrame();
        for (var second = 1; second <= 5; second++)
        {
            Assert.Equal(Ms(1000), gate.UntilNextFrame(app, Ms(2 + ((second - 1) * 1000)), shown: true));
            gate.FrameRan(Ms(2 + (second * 1000)), Ms(2 + (second * 1000)));
            // Repeats reported with changed: false let the picture age; the fifth one, at 5002 ms,
            // moves the next repeat to 15,002 ms.
            gate.Presented(Ms(2 + (second * 1000)), changed: false);
        }

        Assert.Equal(Ms(10_000), gate.UntilNextFrame(app, Ms(5002), shown: true));
        Assert.False(gate.ShouldPresent(app, Ms(9002), shown: true, windowChanged: false));
        Assert.True(gate.ShouldPresent(app, Ms(15_002), shown: true, windowChanged: false));

        // A new picture brings the once-a-second repeat back.
        gate.FrameRan(Ms(6000), Ms(6000));
        gate.Presented(Ms(6000), changed: true);
        Assert.Equal(Ms(1000), gate.UntilNextFrame(app, Ms(6000), shown: true));
    }

    [Fact]
    public void Frames_come_when_the_app_asks_but_never_faster_than_the_frame_rate()
    {
        var app = new StillApp { NextFrameDelay = Ms(300) };
        var gate = AfterOneFrame();
        // The app's delay counts from the start of the last frame, not from its end: 0 + 300 - 10
        // = 290.
        Assert.Equal(Ms(290), gate.UntilNextFrame(app, Ms(10), shown: true));

        app.NextFrameDelay = TimeSpan.Zero;
        Assert.Equal(Ms(10), gate.UntilNextFrame(app, Ms(10), shown: false));
        // The frame was due at 20 ms; a missed time gives zero, not a negative wait.
        Assert.Equal(TimeSpan.Zero, gate.UntilNextFrame(app, Ms(25), shown: false));
    }

    [Fact]
    public void Only_a_visible_change_or_a_changed_window_is_presented_before_the_second_is_up()
    {
        var app = new StillApp();
        var gate = AfterOneFrame();

        Assert.False(gate.ShouldPresent(app, Ms(500), shown: true, windowChanged: false));
        Assert.True(gate.ShouldPresent(app, Ms(500), shown: true, windowChanged: true));
        app.NeedsDraw = true;
        Assert.True(gate.ShouldPresent(app, Ms(500), shown: true, windowChanged: false));
    }

    [Fact]
    public void Drawing_every_frame_runs_and_presents_each_frame_as_soon_as_the_rate_allows()
    {
        var app = new StillApp();
        var gate = AfterOneFrame(drawEveryFrame: true);

        Assert.Equal(Ms(18), gate.UntilNextFrame(app, Ms(2), shown: true));
        Assert.True(gate.ShouldPresent(app, Ms(20), shown: true, windowChanged: false));
    }
}
