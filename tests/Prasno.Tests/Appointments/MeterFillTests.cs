/*
 * Runs the meter's fill step by step from a start value until Next returns null, and pins how many
 * steps it takes and where it stops.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class MeterFillTests
{
    private static (int Steps, float Last) Fill(float from, float target)
    {
        var steps = 0;
        var value = from;
        while (MeterFill.Next(value, target) is { } next)
        {
            value = next;
            // The cap turns an endless fill into a failed test instead of a hang.
            Assert.True(++steps < 10_000, "The fill does not end.");
        }

        return (steps, value);
    }

    /// <summary>
    /// For target 10 the gap after 29 steps is 10 × 0.9^29, about 0.47, so the value first rounds
    /// to 10 there. Target 0 is met at once.
    /// </summary>
    [Theory]
    [InlineData(23, 37)]
    [InlineData(10, 29)]
    [InlineData(100, 51)]
    [InlineData(0, 0)]
    public void The_fill_closes_a_tenth_per_step_until_the_value_rounds_to_the_target(int target, int steps)
    {
        var (count, last) = Fill(0, target);

        Assert.Equal(steps, count);
        Assert.Equal(target, Math.Round(last, MidpointRounding.ToEven));
    }

    /// <summary>
    /// A rounded value is whole and can never equal 11.5, so only an end within one below the
    /// target is required.
    /// </summary>
    [Theory]
    [InlineData(11.5f)]
    [InlineData(336.6f)]
    [InlineData(2.5f)]
    public void A_target_that_no_rounded_value_equals_still_ends_close_to_it(float target)
    {
        var (count, last) = Fill(0, target);

        Assert.InRange(count, 1, 1000);
        Assert.InRange(last, target - 1, target);
    }
}
