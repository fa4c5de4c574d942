/*
 * Pins how FieldText cleans text for bar-separated, line-based records, and how it finds the team
 * in an audience field.
 */
using Prasno.Server.Text;

namespace Prasno.Server.Tests.Text;

public sealed class FieldTextTests
{
    /// <summary>
    /// Each row gives the input, then the OneLine and MultiLine results. A line break of any kind
    /// becomes one space or one \n, with \r\n counting once. Tabs become spaces, while other
    /// control and invisible characters vanish, except the joiners that emoji and some scripts
    /// need.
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
    /// Only plus signs at the end go, however many there are.
    /// </summary>
    [Theory]
    [InlineData("Brelund A+", "Brelund A")]
    [InlineData("allgemein++", "allgemein")]
    [InlineData("kein_Team+", "kein_Team")]
    [InlineData("Brelund A", "Brelund A")]
    public void The_audience_drops_the_plus_signs_the_app_appends(string field, string team) =>
        Assert.Equal(team, FieldText.AudienceTeam(field));
}
