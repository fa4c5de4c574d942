/*
 * Pins down by example how FieldText cleans texts that go into single-line and multi-line fields,
 * decides whether a text shows anything, and reads the team out of an audience field; the cases
 * are independent and share no state.
 */
using Prasno.Server.Text;

namespace Prasno.Server.Tests.Text;

public sealed class FieldTextTests
{
    /// <summary>
    /// A "\r\n" pair counts as one break, so "a\r\nb" gives one space or one "\n", not two.
    /// Zero-width space goes, but the joiners U+200D and U+200C stay, as joined emoji depend on
    /// them.
    /// </summary>
    [Theory]
    [InlineData("Halle Nord", "Halle Nord", "Halle Nord")]
    [InlineData("a|b", "a¦b", "a¦b")]
    [InlineData("a\r\nb", "a b", "a\nb")]
    [InlineData("a\rb\nc", "a b c", "a\nb\nc")]
    [InlineData("a\tb\u0007c", "a bc", "a bc")]
    [InlineData("Gast+Freund #1", "Gast+Freund #1", "Gast+Freund #1")]
    [InlineData("a\u2028b\u2029c", "a b c", "a\nb\nc")]
    [InlineData("a\0b\u202Ec\u2066d\u2069e\u200Bf\u2060g\uFEFFh", "abcdefgh", "abcdefgh")]
    [InlineData("👨\u200D👩\u200D👧 Ta\u200Cb", "👨\u200D👩\u200D👧 Ta\u200Cb", "👨\u200D👩\u200D👧 Ta\u200Cb")]
    public void Record_breaking_and_hidden_characters_are_replaced_or_dropped(string input, string oneLine, string multiLine)
    {
        Assert.Equal(oneLine, FieldText.OneLine(input));
        Assert.Equal(multiLine, FieldText.MultiLine(input));
    }

    /// <summary>
    /// The same mark can fall either way: U+0301 alone is blank, after "e" it is not.
    /// </summary>
    [Theory]
    [InlineData(" \t\u3000", true)]
    [InlineData("\u200E\u200F\u00AD\u2063\u180E", true)] // format characters
    [InlineData("\u3164\u115F\uFFA0", true)] // letters by category, but fillers that show nothing
    [InlineData("\u034F\uFE0F\U000E0041\U000E007F", true)] // a grapheme joiner, a variation selector, tag characters
    [InlineData("\u0301\u20DD", true)] // marks without a base
    [InlineData("e\u0301", false)]
    [InlineData("\u200Ba", false)]
    [InlineData("1", false)]
    [InlineData("…", false)]
    [InlineData("€", false)]
    [InlineData("\U0001F600", false)]
    public void A_text_without_a_visible_character_is_blank(string text, bool blank) =>
        Assert.Equal(blank, FieldText.IsBlank(text));

    /// <summary>
    /// Trailing plus signs all go, however many; a field without one comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Brelund A+", "Brelund A")]
    [InlineData("allgemein++", "allgemein")]
    [InlineData("kein_Team+", "kein_Team")]
    [InlineData("Brelund A", "Brelund A")]
    public void The_audience_drops_the_plus_signs_the_app_appends(string field, string team) =>
        Assert.Equal(team, FieldText.AudienceTeam(field));
}
