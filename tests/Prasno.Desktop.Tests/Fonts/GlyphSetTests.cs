/*
 * Checks which characters a GlyphSet holds from the start and how AddFrom reports and counts texts
 * that bring new ones.
 */
using Prasno.Desktop.Fonts;

namespace Prasno.Desktop.Tests.Fonts;

public sealed class GlyphSetTests
{
    [Theory]
    [InlineData("äöüÄÖÜß")]
    [InlineData("… √ – „ “ •")]
    [InlineData("Termin: 12:30 (Heimspiel)")]
    public void The_characters_the_app_shows_are_there_from_the_start(string text)
    {
        var glyphs = new GlyphSet();

        Assert.False(glyphs.AddFrom(text));
        Assert.Equal(0, glyphs.Generation);
    }

    [Fact]
    public void A_new_character_joins_once_and_bumps_the_generation()
    {
        var glyphs = new GlyphSet();

        Assert.True(glyphs.AddFrom("Łukasz 🏀"));
        Assert.True(glyphs.Contains('Ł'));
        // The ball lies beyond the 16-bit char range, so the string holds it as a surrogate pair
        // and the lookup needs its whole code point.
        Assert.True(glyphs.Contains(0x1F3C0));
        Assert.False(glyphs.AddFrom("Łukasz 🏀"));
        Assert.Equal(1, glyphs.Generation);
    }

    [Fact]
    public void Line_feeds_are_not_glyphs()
    {
        var glyphs = new GlyphSet();

        Assert.False(glyphs.AddFrom("a\nb\r\tc"));
    }
}
