/*
 * Checks the offline line against a fixed current time, so the expected texts do not depend on the
 * day of the run.
 */
using Prasno.Core;

namespace Prasno.Tests.Core;

public sealed class OfflineLineTests
{
    private static readonly DateTime Now = new(2027, 1, 3, 9, 30, 0);

    /// <summary>
    /// A copy from 07:58 on the same day shows the time alone; 23:05 the evening before adds the
    /// date, though it is less than eleven hours old.
    /// </summary>
    [Theory]
    [InlineData(2027, 1, 3, 7, 58, "Offline – Stand 07:58")]
    [InlineData(2027, 1, 2, 23, 5, "Offline – Stand 02.01.2027, 23:05")]
    public void The_line_names_the_copy_s_time_and_its_date_when_it_is_not_from_today(int year, int month, int day, int hour, int minute, string expected) =>
        Assert.Equal(expected, OfflineLine.TextFor(new DateTime(year, month, day, hour, minute, 0), Now));

    [Fact]
    public void A_copy_of_unknown_time_is_only_called_offline() =>
        Assert.Equal("Offline", OfflineLine.TextFor(null, Now));
}
