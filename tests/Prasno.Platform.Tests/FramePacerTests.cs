namespace Prasno.Platform.Tests;

public sealed class FramePacerTests
{
    private static TimeSpan Ms(double ms) => TimeSpan.FromMilliseconds(ms);

    [Fact]
    public void A_quick_frame_sleeps_until_the_next_frame_is_due()
    {
        var pacer = new FramePacer(50); // 20 ms frames

        Assert.Equal(Ms(15), pacer.DelayAfterFrame(Ms(0), Ms(5)));
        Assert.Equal(Ms(12), pacer.DelayAfterFrame(Ms(20), Ms(28)));
    }

    [Fact]
    public void A_late_frame_does_not_sleep_and_the_next_ones_do_not_rush_to_catch_up()
    {
        var pacer = new FramePacer(50);
        pacer.DelayAfterFrame(Ms(0), Ms(5));

        Assert.Equal(TimeSpan.Zero, pacer.DelayAfterFrame(Ms(20), Ms(90)));

        // The schedule restarts at 90 ms: the next frame is due 20 ms later, not at once.
        Assert.Equal(Ms(18), pacer.DelayAfterFrame(Ms(90), Ms(92)));
    }
}
