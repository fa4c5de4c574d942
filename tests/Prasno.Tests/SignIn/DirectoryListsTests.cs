/*
 * Checks how DirectoryLists cuts a directory text into entries and looks a name up in them. Split
 * breaks at the carriage return alone and trims nothing, and both lookups run on its result, so a
 * stray space or line feed left in an entry makes the name unfindable.
 */
using Prasno.SignIn;

namespace Prasno.Tests.SignIn;

public sealed class DirectoryListsTests
{
    [Theory]
    [InlineData("Anna\rBen\rCarla", new[] { "Anna", "Ben", "Carla" })]
    [InlineData("Anna\rBen\rCarla\r", new[] { "Anna", "Ben", "Carla", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("\r\r", new[] { "", "", "" })]
    [InlineData("Anna\r\nBen", new[] { "Anna", "\nBen" })]
    [InlineData(" Anna ", new[] { " Anna " })]
    public void Split_keeps_every_piece_as_it_came(string text, string[] entries) =>
        Assert.Equal(entries, DirectoryLists.Split(text));

    /// <summary>
    /// Positions count from zero and a miss is null. In "Ben\rAnna\rBen" the name sits at 0 and 2,
    /// so 2 is expected. An empty name matches the empty entry behind a trailing \r.
    /// </summary>
    [Theory]
    [InlineData("Anna\rBen\rCarla", "Ben", 1)]
    [InlineData("Ben\rAnna\rBen", "Ben", 2)]
    [InlineData("Anna\rBen\rCarla", "ben", null)]
    [InlineData("Anna\rBen \rCarla", "Ben", null)]
    [InlineData("Anna\r\nBen", "Ben", null)]
    [InlineData("Anna", "", null)]
    [InlineData("Anna\r", "", 1)]
    public void The_position_is_the_last_exact_match(string text, string name, int? position) =>
        Assert.Equal(position, DirectoryLists.LastPositionOf(DirectoryLists.Split(text), name));

    [Theory]
    [InlineData("Anna\rBen", "Ben", true)]
    [InlineData("Anna\rBen ", "Ben", false)]
    [InlineData("Anna\rBEN", "Ben", false)]
    [InlineData("Anna\r\nBen", "Ben", false)]
    public void Eligibility_needs_an_exactly_equal_entry(string text, string name, bool eligible) =>
        Assert.Equal(eligible, DirectoryLists.ContainsExactly(DirectoryLists.Split(text), name));
}
