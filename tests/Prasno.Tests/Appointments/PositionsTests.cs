/*
 * Pins three layout rules: the order of participant boxes, which appointment counts as current,
 * and the height of an entry's extension.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class PositionsTests
{
    /// <summary>
    /// The result lists box indices in display order. In the first row status 3 (box 3) leads, then
    /// 2, both 1s in their old order, 7, and 0 last. A null text goes to the end.
    /// </summary>
    [Theory]
    [InlineData(new[] { "1", "2", "0", "3", "7", "1" }, new[] { 3, 1, 0, 5, 4, 2 })]
    [InlineData(new[] { "1", null, "3" }, new[] { 2, 0, 1 })]
    [InlineData(new[] { "5", "5", "x" }, new[] { 0, 1, 2 })]
    [InlineData(new string[0], new int[0])]
    public void Boxes_group_by_decision_keep_their_order_within_a_group_and_the_plus_box_last(string?[] statusTexts, int[] order) =>
        Assert.Equal(order, ParticipantOrder.Order(statusTexts));

    /// <summary>
    /// Positions count from 1. An appointment starting exactly now is still current; one second
    /// later the next takes over.
    /// </summary>
    [Theory]
    [InlineData("2024-03-11 12:00:00", 2)]
    [InlineData("2024-03-11 19:00:00", 2)]
    [InlineData("2024-03-11 19:00:01", 3)]
    [InlineData("2024-03-15 00:00:00", null)]
    public void The_current_appointment_is_the_first_not_yet_begun(string now, int? position)
    {
        DateTime[] termine = [new(2024, 3, 9, 18, 0, 0), new(2024, 3, 11, 19, 0, 0), new(2024, 3, 14, 20, 0, 0)];

        Assert.Equal(position, CurrentAppointment.Position(termine, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Null(CurrentAppointment.Position([], DateTime.Now));
    }

    /// <summary>
    /// The limit itself, 1790, still belongs to the low size.
    /// </summary>
    [Theory]
    [InlineData(1790, 842)]
    [InlineData(1791, 1152)]
    [InlineData(1920, 1152)]
    public void The_extension_part_is_low_up_to_1790(int height, float extension) =>
        Assert.Equal(extension, EntrySizes.Erweiterungshoehe(height));
}
