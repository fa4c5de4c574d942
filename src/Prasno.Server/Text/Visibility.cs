using System.Globalization;
using System.Text;

namespace Prasno.Server.Text;

/// <summary>
/// Which characters show on screen, decided by their Unicode properties: a character is visible when it
/// is a letter, number, punctuation or symbol and not a default-ignorable code point (those render as
/// nothing, whatever their category: U+3164 and U+115F are letters). A mark shows only on such a base,
/// so it never makes a text visible alone; spaces and format characters never do.
/// </summary>
public static class Visibility
{
    public static bool IsVisible(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is (>= UnicodeCategory.UppercaseLetter and <= UnicodeCategory.OtherLetter)
            or (>= UnicodeCategory.DecimalDigitNumber and <= UnicodeCategory.OtherNumber)
            or (>= UnicodeCategory.ConnectorPunctuation and <= UnicodeCategory.OtherSymbol)
        && !IsDefaultIgnorable(rune);

    /// <summary>True when at least one character of <paramref name="text"/> is visible.</summary>
    public static bool HasVisible(string text) => text.EnumerateRunes().Any(IsVisible);

    /// <summary>
    /// Unicode's Default_Ignorable_Code_Point: the format characters (Cf) but the prepended concatenation
    /// marks and the interlinear annotation controls, which show; the variation selectors; and the
    /// code points Unicode lists as Other_Default_Ignorable_Code_Point, together with the unassigned
    /// rest of the blocks reserved for them.
    /// </summary>
    public static bool IsDefaultIgnorable(Rune rune)
    {
        var c = rune.Value;
        if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
        {
            return c is not ((>= 0x0600 and <= 0x0605) or 0x06DD or 0x070F or 0x0890 or 0x0891 or 0x08E2 or 0x110BD or 0x110CD
                or (>= 0xFFF9 and <= 0xFFFB) or (>= 0x13430 and <= 0x1343F));
        }

        return c is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or (>= 0x180B and <= 0x180F) or 0x3164 or 0xFFA0
            or (>= 0x2060 and <= 0x206F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xFFF0 and <= 0xFFF8)
            or (>= 0xE0000 and <= 0xE0FFF);
    }
}
