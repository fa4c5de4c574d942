/*
 * Checks how TextUnits turns a text call's member name, unit number and offset into a start and an
 * exclusive end. Each row of Pieces runs once through the theory below.
 */
using Prasno.Platform.Accessibility;

namespace Prasno.Platform.Tests.Accessibility;

public class TextUnitsTests
{
    /// <summary>
    /// The words begin at 0, 6 and 13 and take the following space with them: 0 to 6, 6 to 13, 13
    /// to 17.
    /// </summary>
    private const string Text = "Hallo schöne Welt";

    /// <summary>Call, unit as the bus numbers it, offset: the range a screen reader gets back.</summary>
    public static TheoryData<string, string, uint, int, int, int> Pieces => new()
    {
        { Text, "GetTextAtOffset", 0, 1, 1, 2 },
        { Text, "GetTextAtOffset", 1, 2, 0, 6 },
        { Text, "GetTextAtOffset", 2, 8, 6, 13 },
        { Text, "GetTextAfterOffset", 1, 2, 6, 13 },
        { Text, "GetTextBeforeOffset", 1, 8, 0, 6 },
        { Text, "GetTextBeforeOffset", 1, 0, 0, 0 },
        { Text, "GetTextBeforeOffset", 1, 17, 13, 17 },
        { Text, "GetTextAtOffset", 0, 17, 17, 17 },
        { Text, "GetTextAtOffset", 0, 99, 17, 17 },
        { Text, "GetStringAtOffset", 1, 7, 6, 13 },
        { Text, "GetStringAtOffset", 2, 7, 0, 17 },
        { "eins\nzwei", "GetTextAtOffset", 5, 6, 5, 9 },
        { "eins\nzwei", "GetTextAfterOffset", 5, 1, 5, 9 },
        { "eins\nzwei", "GetStringAtOffset", 3, 2, 0, 5 },
        { "", "GetTextAtOffset", 1, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Characters_words_and_lines_are_found_around_an_offset(string text, string member, uint unit, int offset, int start, int end)
    {
        // Granularity needs the member too, because unit 2 gives a word for GetTextAtOffset but
        // the whole line for GetStringAtOffset.
        var range = TextUnits.Around(text, offset, TextUnits.Granularity(member, unit), TextUnits.Shift(member));

        Assert.Equal((start, end), range);
    }
}
