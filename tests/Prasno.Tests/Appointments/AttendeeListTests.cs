/*
 * Pins how a plus-separated attendee string becomes name and status pairs, and how a user's own
 * status is looked up in them.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class AttendeeListTests
{
    [Fact]
    public void Items_split_at_plus_skip_empty_and_damaged_pieces_and_keep_dashes()
    {
        // "Carl" has no status digit and "7" has no name, so both drop out, while Dora's 0 is a
        // real status.
        var items = AttendeeList.Parse("+Anna1++Gast-von-Anna5+Carl+7+Dora0+");

        Assert.Equal([new("Anna", 1), new("Gast-von-Anna", 5), new("Dora", 0)], items);
        Assert.Equal("Gast-von-Anna5", items[1].ToString());
    }

    /// <summary>
    /// Matching is whole-name and case-sensitive, and a later duplicate wins: Anna1 then Anna7
    /// gives 7.
    /// </summary>
    [Theory]
    [InlineData("Anna1+Tim3", "Tim", 3)]
    [InlineData("Tim1+Timo2", "Tim", 1)]
    [InlineData("Timo1", "Tim", null)]
    [InlineData("Gast-von-Anna5", "Anna", null)]
    [InlineData("Anna1+Gast-von-Anna5", "Anna", 1)]
    [InlineData("Gastone4", "Gastone", 4)]
    [InlineData("Anna1+Ben2+Anna7", "Anna", 7)]
    [InlineData("anna1", "Anna", null)]
    [InlineData("", "Anna", null)]
    public void The_own_status_is_the_last_item_whose_name_is_exactly_the_user_name(string anwesende, string username, int? status) =>
        Assert.Equal(status, OwnStatus.Find(AttendeeList.Parse(anwesende), username));
}
