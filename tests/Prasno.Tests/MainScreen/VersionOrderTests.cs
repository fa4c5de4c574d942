/*
 * Pins VersionOrder.SortsAfter down as a text comparison that ignores white space around the
 * published version.
 */
using Prasno.MainScreen;

namespace Prasno.Tests.MainScreen;

public class VersionOrderTests
{
    /// <summary>
    /// "1.4.10" against "1.4.9" is decided at the fifth character, where '1' comes before '9',
    /// hence false. A text that is the beginning of the other sorts first, so "1.4" is not after
    /// "1.4.2".
    /// </summary>
    [Theory]
    [InlineData("1.4.3", "1.4.2", true)]
    [InlineData("1.5", "1.4.9", true)]
    [InlineData("1.4.10", "1.4.9", false)]
    [InlineData("1.4.9", "1.4.10", true)]
    [InlineData("1.4", "1.4.2", false)]
    [InlineData("1.4.2", "1.4", true)]
    [InlineData("1.4.2", "1.4.2", false)]
    [InlineData("", "1.4.2", false)]
    [InlineData("1.4.1", "1.4.2", false)]
    [InlineData("1.4.2\n", "1.4.2", false)]
    [InlineData("1.4.2\r\n", "1.4.2", false)]
    [InlineData(" 1.4.2 \t", "1.4.2", false)]
    [InlineData(" 1.4.3", "1.4.2", true)]
    [InlineData("1.4.3\n", "1.4.2", true)]
    [InlineData("\n", "1.4.2", false)]
    public void The_published_text_sorts_after_the_own_version_by_text_order(string published, string own, bool sortsAfter)
    {
        Assert.Equal(sortsAfter, VersionOrder.SortsAfter(published, own));
    }
}
