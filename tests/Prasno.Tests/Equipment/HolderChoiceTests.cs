/*
 * Covers the index rules behind an item's holder list: finding a name, choosing the entry to
 * select, building the entries and accepting a stored own position.
 */
using Prasno.Core;
using Prasno.Equipment;

namespace Prasno.Tests.Equipment;

public sealed class HolderChoiceTests
{
    /// <summary>
    /// The unknown entry stands at index 0, which leaves 1 to 4 for members.
    /// </summary>
    private static readonly string[] Team = [StatischeVariablen.unbekannter, "Anna", "Carla", "Ida", "Merle"];

    /// <summary>
    /// The list gets a second "Ida" at index 5, making its length 6. The first match, 3, wins;
    /// "ida" differs in case and gives 6, not -1.
    /// </summary>
    [Theory]
    [InlineData("Ida", 3)]
    [InlineData("ida", 6)]
    [InlineData("Zoe", 6)]
    public void IndexFinden_gives_the_first_equal_entry_or_the_length(string name, int expected) =>
        Assert.Equal(expected, HolderChoice.IndexFinden([.. Team, "Ida"], name));

    /// <summary>
    /// The third row gives 2 because the unknown entry is searched for and not assumed to come
    /// first.
    /// </summary>
    public static TheoryData<string[], string, int> Choices => new()
    {
        { Team, "Merle", 4 },
        // A team item held by a member of another team shows the unknown entry, not the last member.
        { Team, "Jonas", 0 },
        { ["Anna", "Carla", StatischeVariablen.unbekannter], "Jonas", 2 },
        // No unknown entry in the list: the first entry.
        { ["Anna", "Carla"], "Jonas", 0 },
        { [], "Jonas", 0 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_selected_entry_is_the_holder_in_the_boxs_own_list(string[] members, string holder, int expected) =>
        Assert.Equal(expected, HolderChoice.AuswahlFuer(members, holder, StatischeVariablen.unbekannter));

    [Fact]
    public void Without_a_member_list_the_holder_is_the_only_entry()
    {
        Assert.Equal(["Jonas"], HolderChoice.Eintraege([], "Jonas"));
        Assert.Equal(Team, HolderChoice.Eintraege(Team, "Jonas"));
    }

    /// <summary>
    /// With five entries, 0 is the unknown entry and 5 is already past the end.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(0, null)]
    [InlineData(-1, null)]
    [InlineData(5, null)]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    public void The_own_position_is_known_only_inside_the_list_and_after_the_unknown_entry(int? stored, int? expected) =>
        Assert.Equal(expected, HolderChoice.EigenerIndex(stored, Team.Length));
}
