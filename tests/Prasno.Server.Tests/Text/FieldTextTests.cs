using Prasno.Server.Text;

namespace Prasno.Server.Tests.Text;

public sealed class FieldTextTests
{
    [Theory]
    [InlineData("Halle Nord", "Halle Nord", "Halle Nord")]
    [InlineData("a|b", "a¦b", "a¦b")]
    [InlineData("a\r\nb", "a b", "a\nb")]
    [InlineData("a\rb\nc", "a b c", "a\nb\nc")]
    [InlineData("a\tb\u0007c", "a bc", "a bc")]
    [InlineData("Gast+Freund #1", "Gast+Freund #1", "Gast+Freund #1")]
    public void Record_breaking_characters_are_replaced(string input, string oneLine, string multiLine)
    {
        Assert.Equal(oneLine, FieldText.OneLine(input));
        Assert.Equal(multiLine, FieldText.MultiLine(input));
    }

    [Theory]
    [InlineData("Brelund A+", "Brelund A")]
    [InlineData("allgemein++", "allgemein")]
    [InlineData("kein_Team+", "kein_Team")]
    [InlineData("Brelund A", "Brelund A")]
    public void The_audience_drops_the_plus_signs_the_app_appends(string field, string team) =>
        Assert.Equal(team, FieldText.AudienceTeam(field));
}
