/*
 * Copies the texts, background and button visibility of one item box into a record, so a test can
 * compare the whole box by value.
 */
using Prasno.Equipment;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;

namespace Prasno.Tests.Equipment;

/// <summary>What a member sees of one item box.</summary>
public sealed record ItemBoxView(string Name, string Nummer, string Teams, string Holder, Rgba Background, string Seit, bool HabIch, bool Aendern)
{
    public static ItemBoxView Of(Element box)
    {
        ArgumentNullException.ThrowIfNull(box);
        // An element without the item script, such as the legend, is refused by name.
        var s = box.GetBehaviour<zuBBehoerBoxSkript>() ?? throw new InvalidOperationException($"{box.Name} is no item box.");
        return new ItemBoxView(s.dingsname.Text, s.dingsnummer.Text, s.Team_o_allgemein.Text, s.labeltext.Text, s.HiGru_Auswahl.Color,
            s.seitText.Text, s.habIchButton.Shown, s.aendernButton.Shown);
    }
}
