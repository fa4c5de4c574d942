/*
 * Creates the element trees of the equipment panel and passes on the parts that change later:
 * Build returns them in an EquipmentPanel, while ZubbehoerBox gives them to the box's
 * zuBBehoerBoxSkript. No record is read here. An item box leaves this class with empty labels, its
 * texts and selector entries come with the script's Befuellen, and the selector's background
 * colour with EinstellungenNachBefuellen. The class keeps only constants, so every call makes new
 * elements. Positions are fixed numbers that fit each other, so a changed size means checking its
 * neighbours.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Equipment;

/// <summary>
/// Builds panel 2: the two view buttons above a scrolling list whose last child is the reload box
/// with the stand line; and the templates of the item box, the colour legend box and the
/// nothing-held box.
/// </summary>
public static class EquipmentPanelLayout
{
    /// <summary>
    /// Sets both the top margin of the list and, less 40, the height of the view buttons' rims: 150
    /// gives rims of 110 that start at 30 and end at 140, 10 above the list.
    /// </summary>
    public const float ViewBarHeight = 150;
    public const float ItemBoxHeight = 330;

    public const string WerHatWasText = "<b>Wer hat was?</b>";
    public const string WasIchHabText = "<b>Was hab ich?</b>";
    public const string NeuLadenText = "<b>Liste neu laden</b>";
    public const string HabIchText = "<b>Hab ich!</b>";
    public const string AendernText = "<b>Übergeben</b>";
    public const string NichtsGehaltenText = "Du hast gerade nichts vom zuBBehör.";
    public const string LegendeGruenText = "So steht es beim Server.";
    public const string LegendeGrauText = "Geändert und noch nicht übergeben, oder der Name ist unbekannt.";

    public static EquipmentPanel Build(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        // The panel number must match the script's, which compares ShownPanel with 2 and calls
        // ButtonGetappt(2) to rebuild the list after a hand-over.
        var panel = shell.AddPanel(2, "panelZubbehoer");

        var riWerHatWas = AddViewButton(panel, "riWerHatWas", WerHatWasText, 30);
        // The first rim covers 30 to 525, so starting at 555 leaves a gap of 30 between the two.
        var riWasIchHab = AddViewButton(panel, "riWasIchHab", WasIchHabText, 555);

        var scroll = panel.Add(new ScrollView());
        scroll.Stretch(new Thickness(0, ViewBarHeight, 0, 0));
        scroll.ScrollBarColor = Theme.ScrollBar;
        var container = scroll.Content;
        container.Name = "containerZubbehoerListe";
        container.ListLayout = new VerticalListLayout(20, new Thickness(30, 10, 30, 40));

        // The list is still empty here, so the reload box stays last only if other boxes are put
        // in before it.
        var reload = container.Add(new Button("goZubbehoerAktualisierungskasten") { Color = Theme.Box, CornerRadius = 24 });
        reload.SizeOffset = new(0, 170);
        var caption = reload.Caption;
        caption.Text = NeuLadenText;
        caption.FontSize = Theme.BodySize;
        caption.Color = Theme.Ink;
        caption.Place(0, 24, 1020, 60);
        var standLine = reload.Add(Text("ZubbehoerStandTextbox", "", Theme.CaptionSize, Theme.Muted, TextAlign.Center, fit: false));
        standLine.Rich = false;
        standLine.Place(0, 96, 1020, 50);
        return new EquipmentPanel(panel, riWerHatWas, riWasIchHab, container, reload, standLine);
    }

    /// <summary>A view button on a white rim: both tones are red like the panel behind them.</summary>
    private static Button AddViewButton(Element panel, string name, string caption, float x)
    {
        const float height = ViewBarHeight - 40;
        var rim = panel.Add(new Image(name + "Rand") { Color = Rgba.White, CornerRadius = Theme.Pill(height), BlocksPointer = false });
        rim.Place(x, 30, 495, height);
        var button = panel.Add(new Button(name) { CornerRadius = Theme.Pill(height - 12) });
        // Inset by 6 on each side of the rim: 495 - 12 = 483 wide and 110 - 12 = 98 high, which
        // leaves an even white ring. The corner radius is taken from the smaller height for the
        // same reason.
        button.Place(x + 6, 36, 483, height - 12);
        button.Caption.Text = caption;
        button.Caption.FontSize = Theme.BodySize;
        button.Caption.Color = Rgba.White;
        return button;
    }

    /// <summary>
    /// An item box: name, number and teams at the top; below them the holder selector on its
    /// coloured background with the hand-over day under it, and the two buttons beside it.
    /// </summary>
    public static Image ZubbehoerBox(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        // Long teams texts end at the box's edge; the open holder list lies in the overlay, unclipped.
        var box = new Image("zuBBehoerBox") { Color = Theme.Header, CornerRadius = 24, ClipsChildren = true };
        box.SizeOffset = new(0, ItemBoxHeight);

        // A long name ends in an ellipsis before the number badge.
        var nameFrame = box.Add(new Element("Namensrahmen") { ClipsChildren = true });
        // Ends at 866, 18 before the number badge at 884.
        nameFrame.Place(36, 24, 830, 60);
        var dingsname = nameFrame.Add(PlainText("dingsname", Theme.ItemNameSize, Theme.Ink));
        dingsname.Bold = true;
        dingsname.Stretch();
        var nummerGrund = box.Add(new Image("Nummer") { Color = Theme.Badge, CornerRadius = 30, BlocksPointer = false });
        nummerGrund.Place(884, 24, 100, 60);
        var dingsnummer = nummerGrund.Add(PlainText("dingsnummer", Theme.CaptionSize, Theme.Ink, TextAlign.Center));
        dingsnummer.Stretch();
        var teams = box.Add(PlainText("Team_o_allgemein", Theme.LabelSize, Theme.Muted));
        teams.Place(36, 90, 948, 46);

        var hiGru = box.Add(new Image("HiGru_Auswahl") { CornerRadius = 20 });
        // Ends at 306, which leaves 24 to the box's lower edge at 330. No colour is set, as green
        // or grey depends on the filled holder.
        hiGru.Place(24, 150, 640, 156);
        var dropdown = hiGru.Add(new Dropdown("dropdown", "Label_mit_Namen") { CornerRadius = 14, ItemHeight = 84 });
        dropdown.Place(16, 16, 608, 84);
        // The entries are member names from the backend, so they are shown without markup. The
        // script also compares this caption's text with the member directory to pick the
        // background colour.
        dropdown.Caption.Rich = false;
        dropdown.Caption.Wrap = false;
        dropdown.Caption.Ellipsis = true;
        dropdown.Caption.FontSize = Theme.ButtonSize;
        dropdown.Caption.Color = Theme.Ink;
        var seit = hiGru.Add(PlainText("seit", Theme.BadgeSize, Theme.Muted));
        seit.Place(36, 104, 588, 44);

        const float buttonHeight = 68;
        var habIch = box.Add(PushButton("habIchButton", HabIchText, Theme.Success, buttonHeight));
        habIch.Place(690, 150, 306, buttonHeight);
        // Hidden until ZeigeHabIch finds that the member is no guest, has a known position in the
        // list and is not the selected holder.
        habIch.Shown = false;
        var aendern = box.Add(PushButton("aendernButton", AendernText, Theme.Action, buttonHeight));
        // The buttons cover 150 to 218 and 238 to 306, so the pair lines up with the selector's
        // top and bottom.
        aendern.Place(690, 238, 306, buttonHeight);
        // The first fill does not touch this button, so it has to start hidden; AuswahlAenderung
        // shows it once a different holder is chosen.
        aendern.Shown = false;

        var skript = box.AddBehaviour(new zuBBehoerBoxSkript(services, shell)
        {
            HiGru_Auswahl = hiGru,
            labeltext = dropdown.Caption,
            dingsname = dingsname,
            dingsnummer = dingsnummer,
            Team_o_allgemein = teams,
            dropdown = dropdown,
            aendernButton = aendern,
            habIchButton = habIch,
            seitText = seit,
        });
        // Connected after the script exists, because the handlers call it. Changes that arrive
        // before the set-up are ignored by AuswahlAenderung itself.
        dropdown.ValueChanged += _ => skript.AuswahlAenderung();
        habIch.Clicked += skript.IchhabsGedrueckt;
        aendern.Clicked += skript.AendernButtonGedrueckt;
        return box;
    }

    /// <summary>Explains the two background colours of the holder selector.</summary>
    public static Image FarbLegendeBox()
    {
        var box = new Image("FarbLegendeBox") { Color = Theme.Box, CornerRadius = 24 };
        box.ListLayout = new VerticalListLayout(16, new Thickness(36, 28, 36, 28));
        // The swatches use the same two theme colours that the script gives the selector's
        // background, so the legend follows a change of theme.
        AddLegendRow(box, "Gruen", Theme.colGruen, LegendeGruenText);
        AddLegendRow(box, "Grau", Theme.colGrau, LegendeGrauText);
        return box;
    }

    private static void AddLegendRow(Element box, string name, Rgba colour, string text)
    {
        var row = box.Add(new Element(name));
        row.SizeOffset = new(0, 100);
        var swatch = row.Add(new Image("Farbe") { Color = colour, CornerRadius = 14, BlocksPointer = false });
        swatch.Place(0, 10, 120, 80);
        var label = row.Add(Text("Text", text, Theme.CaptionSize, Theme.Ink, fit: false));
        label.VerticalAlignment = TextAlign.Center;
        // The swatch ends at 120, so the text starts 30 to its right and takes the remaining
        // width.
        label.Stretch(new Thickness(150, 0, 0, 0));
    }

    public static Image NichtsGehaltenBox()
    {
        var box = new Image("NichtsGehaltenBox") { Color = Theme.Box, CornerRadius = 24 };
        box.ListLayout = new VerticalListLayout(0, new Thickness(36, 36, 36, 36));
        box.Add(Text("Text", NichtsGehaltenText, Theme.BodySize, Theme.Ink, TextAlign.Center));
        return box;
    }

    /// <summary>Texts from the backend are shown as they stand, never as markup.</summary>
    private static Label PlainText(string name, float size, Rgba colour, TextAlign align = TextAlign.Start)
    {
        var label = Text(name, "", size, colour, align, fit: false);
        // A name such as "<b>Ball" therefore appears with its tag. Without wrapping, a text stays
        // on one line and is shortened by the ellipsis, which suits the fixed heights of the item
        // box.
        label.Rich = false;
        label.Wrap = false;
        label.Ellipsis = true;
        label.VerticalAlignment = TextAlign.Center;
        return label;
    }
}
