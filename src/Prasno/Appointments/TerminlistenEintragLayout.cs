/*
 * Builds the element tree of one appointment entry in code and hands back the controller that
 * drives it. Vorlage creates the elements from back to front, gives the controller a reference to
 * each one it works with, and only then connects taps, clicks and meter changes to the
 * controller's methods. Labels and lights start empty or switched off, since no appointment data
 * is read here. Entscheidungen is a separate, later step that works on the decision panel held by
 * that same controller.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments;

/// <summary>
/// The template of one appointment entry: the standard part the list shows (date, reason, place,
/// info, own status, meter), the extension part shown alone (buttons, participants, decision panel)
/// and the overlay of a past appointment over both.
/// </summary>
public static class TerminlistenEintragLayout
{
    /// <summary>
    /// Height of the standard part, and so also the top edge of the extension part and a share of
    /// the overlay's height. The lowest element of the standard part, the series mark, ends at 210
    /// + 60 = 270, so a smaller value would push it into the extension.
    /// </summary>
    public const float Standardhoehe = 272;

    /// <summary>
    /// Inner margin at the left and right. A label across the full width therefore measures
    /// EntrySizes.Breite - 88.
    /// </summary>
    private const float Rand = 44;

    /// <param name="panel">The panel the entry lies on.</param>
    public static TerminlistenEintragController Vorlage(AppointmentPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        var eintrag = new Element("Eintrag");
        // The entry starts at the height of its standard part alone; the extension part is placed
        // below that, from 272 downwards.
        eintrag.SizeOffset = new(0, Standardhoehe);
        var hintergrund = eintrag.Add(new Image("riHiGruFarbe") { CornerRadius = 28, BlocksPointer = false });
        hintergrund.Stretch();

        var standard = eintrag.Add(new Element("Standardkasten"));
        standard.Place(0, 0, EntrySizes.Breite, Standardhoehe);
        // The two edge bars run from 24 to 248, leaving 24 free above and below. Their radius of
        // 10 is half their width of 20, which rounds the ends fully.
        var hauptstatus = standard.Add(Light("T_iHauptstatusleuchte", 0, 24, 20, Standardhoehe - 48, 10));
        var hauptgetraenke = standard.Add(Light("T_iHauptgetraenkeleuchte", EntrySizes.Breite - 20, 24, 20, Standardhoehe - 48, 10));
        // The top row is laid out by fixed numbers: weekday 44 to 120, date 124 to 386, time 394
        // to 524, light 536 to 572, own status 582 to 762. Widening one of them means moving those
        // to its right.
        var wochentag = standard.Add(Plain("T_wochentag", Theme.BodySize, Theme.Ink, Rand, 16, 76, 56, bold: true));
        var datum = standard.Add(Plain("T_datum", Theme.BodySize, Theme.Ink, Rand + 80, 16, 262, 56, bold: true));
        var uhrzeit = standard.Add(Plain("T_uhrzeit", Theme.BodySize, Theme.Ink, Rand + 350, 16, 130, 56, bold: true));
        var statusleuchte = standard.Add(Light("T_iStatusleuchte", 536, 26, 36, 36, 18));
        // Shows an ellipsis until a status text is set. It does not go through Plain, so wrapping
        // and markup stay as Text sets them.
        var eigenerStatus = standard.Add(Text("T_eigenerStatus", "\u2026", Theme.NoteSize, Theme.Ink, fit: false));
        eigenerStatus.Place(582, 12, 180, 80);
        var termingrund = standard.Add(Plain("T_termingrund", Theme.ValueSize, Theme.Ink, Rand, 78, EntrySizes.Breite - 2 * Rand, 58, bold: true));
        var ort = standard.Add(Plain("T_ort", Theme.LabelSize, Theme.Ink, Rand, 136, EntrySizes.Breite - 2 * Rand, 46));
        var info = standard.Add(Plain("T_terminInfo", Theme.BadgeSize, Theme.Muted, Rand, 178, EntrySizes.Breite - 2 * Rand, 44));
        // Screen readers hear the share from the percentage beside it; the bar itself says nothing more.
        var meter = standard.Add(new Slider("mitmachometer") { MaxValue = EntryFill.MeterMaximum, Interactable = false, AccessibleHidden = true });
        meter.Place(Rand, 230, 400, 26);
        meter.Background.CornerRadius = 13;
        meter.Background.Color = Theme.ScrollBar;
        meter.Fill.CornerRadius = 13;
        // The bottom row continues after the meter, which ends at 444: index 460 to 600, negative
        // index 604 to 674, drinks light 684 to 720, series mark 728 to 776.
        var index = standard.Add(Text("T_indexwertTxt", "", Theme.LabelSize, Theme.Ink, fit: false));
        index.Place(Rand + 416, 216, 140, 50);
        var negativ = standard.Add(Text("T_negativerIndexwertTxt", "", Theme.LabelSize, Theme.Danger, fit: false));
        negativ.Place(Rand + 560, 216, 70, 50);
        var getraenke = standard.Add(Light("T_iGetraenkeleuchte", Rand + 640, 225, 36, 36, 18));
        var serie = standard.Add(Text("T_serie", TerminlistenEintragController.SerienMarke, Theme.ValueSize, Theme.Muted, TextAlign.Center, fit: false));
        serie.Place(Rand + 684, 210, 48, 60);
        // The mark's text and spoken name are constant, so showing or hiding it is all that
        // distinguishes a series from a single appointment.
        serie.Shown = false;
        serie.AccessibleName = TerminlistenEintragController.SerienMarkeName;

        var erweiterung = eintrag.Add(new Element("Erweiterungskasten"));
        erweiterung.Place(0, Standardhoehe, EntrySizes.Breite, EntrySizes.ErweiterungHoch);
        var aktualisieren = erweiterung.Add(PushButton("goAktualisierenButton", "aktualisieren", Theme.FloatingAction, 76));
        aktualisieren.Place(Rand, 8, 250, 76);
        aktualisieren.Caption.FontSize = Theme.BadgeSize;
        var statusAendern = erweiterung.Add(PushButton("goStatusAendernButton", "Status ändern", Theme.FloatingAction, 76));
        statusAendern.Place(Rand + 266, 8, 250, 76);
        statusAendern.Caption.FontSize = Theme.BadgeSize;
        var id = erweiterung.Add(Plain("T_ID", Theme.MarkSize, Theme.Muted, 570, 8, 180, 36));
        var stand = erweiterung.Add(Plain("T_stand", Theme.FinePrintSize, Theme.Muted, 570, 46, 180, 36));
        // Plain would turn wrapping off and cut the text with an ellipsis, so only markup is
        // switched off here. The label starts hidden with height 0, at the same top edge as the
        // participant area, so the two would overlap if shown together.
        var volltext = erweiterung.Add(Text("T_volltext", "", Theme.LabelSize, Theme.Ink, fit: false));
        volltext.Rich = false;
        volltext.Place(Rand, EntrySizes.ErweiterungOben, EntrySizes.Breite - (2 * Rand), 0);
        volltext.Shown = false;
        var flaeche = erweiterung.Add(new Image("AnwesenheitslisteFlaeche") { Color = Theme.ParticipantArea, CornerRadius = 22, BlocksPointer = false });
        flaeche.Stretch(new Thickness(24, EntrySizes.ErweiterungOben, 24, 24));
        var teilnehmer = flaeche.Add(new ScrollView());
        teilnehmer.Stretch(new Thickness(12, 12, 12, 12));
        teilnehmer.Content.ListLayout = new FlowRowLayout(10, 10, new Thickness(8, 8, 8, 8));
        // Takes exactly the same rectangle as the participant area and is added after it, so it
        // starts hidden.
        var entscheidung = erweiterung.Add(new Image("goEntscheidungspanel") { Color = Theme.Box, CornerRadius = 22, Shown = false });
        entscheidung.Stretch(new Thickness(24, EntrySizes.ErweiterungOben, 24, 24));
        entscheidung.ListLayout = new VerticalListLayout(20, new Thickness(28, 28, 28, 28), SizeToChildren: false);

        var overlay = eintrag.Add(new Image("overlay") { Color = Theme.Veil, CornerRadius = 28, BlocksPointer = false, Shown = false });
        // Sized from both parts instead of stretched, because the entry itself starts with only
        // the standard height. It does not block the pointer, so the controls beneath can still be
        // reached.
        overlay.Place(0, 0, EntrySizes.Breite, Standardhoehe + EntrySizes.ErweiterungHoch);
        var markierung = eintrag.Add(Ring("goMarkierung", Theme.Highlight, Theme.HighlightWidth));
        markierung.Shown = false;

        // The initializer sets these references before AddBehaviour receives the controller, so
        // the behaviour is never attached without its elements.
        var controller = eintrag.AddBehaviour(new TerminlistenEintragController(panel)
        {
            riHiGruFarbe = hintergrund,
            T_datum = datum,
            T_uhrzeit = uhrzeit,
            T_wochentag = wochentag,
            T_termingrund = termingrund,
            T_terminInfo = info,
            T_ort = ort,
            T_eigenerStatus = eigenerStatus,
            T_stand = stand,
            T_indexwertTxt = index,
            T_negativerIndexwertTxt = negativ,
            T_ID = id,
            T_serie = serie,
            overlay = overlay,
            goEntscheidungspanel = entscheidung,
            goStatusAendernButton = statusAendern,
            goAktualisierenButton = aktualisieren,
            mitmachometer = meter,
            T_iStatusleuchte = statusleuchte,
            T_iHauptstatusleuchte = hauptstatus,
            T_iGetraenkeleuchte = getraenke,
            T_iHauptgetraenkeleuchte = hauptgetraenke,
            goStandardkasten = standard,
            goErweiterungskasten = erweiterung,
            goTeilnehmerContainer = teilnehmer.Content,
            goMarkierung = markierung,
            T_volltext = volltext,
            goAnwesenheitsliste = flaeche,
        });
        eintrag.AddBehaviour(controller.Fill);

        eintrag.Tapped += _ => controller.Terminauswahl();
        termingrund.Tapped += _ => controller.TermingrundEditTap();
        aktualisieren.Clicked += controller.Aktualisierungsbutton;
        statusAendern.Clicked += controller.StatusAendernTap;
        // The meter is not interactable, so this follows values set by code and not dragging. It
        // is connected after MaxValue is set, so building the template does not trigger it.
        meter.ValueChanged += _ => controller.MitmachometerEinfaerben();
        return controller;
    }

    /// <summary>
    /// The question and the decision buttons of the own decision panel. Most entries never open it, so
    /// it is filled the first time it opens rather than with the entry.
    /// </summary>
    public static void Entscheidungen(TerminlistenEintragController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        // Children are added without clearing the panel first, so this must run only once per
        // entry; a second call would add another question and another set of buttons.
        var entscheidung = controller.goEntscheidungspanel;
        entscheidung.Add(Text("Frage", "<b>Bist du prasno?</b>", Theme.ValueSize, Theme.Ink, TextAlign.Center));
        var knoepfe = entscheidung.Add(new Element("Entscheidungen"));
        knoepfe.ListLayout = new FlowRowLayout(16, 16);
        // The order here is the order on screen: the regular decisions, then Kiebbitzen, then
        // Abbrechen last. Each pass has its own status variable, so every click handler reports
        // the status of its own button.
        foreach (var status in DecisionButtons.Entscheidungen.Append(DecisionButtons.Kiebbitzen).Append(DecisionButtons.Abbrechen))
        {
            DecisionButtons.Add(knoepfe, status, controller.Panel.State.individuellerStatus, 210).Clicked += () => controller.StatusGewaehlt(status);
        }
    }

    /// <summary>A label that shows what members wrote exactly as written, never as markup.</summary>
    private static Label Plain(string name, float size, Rgba colour, float x, float y, float width, float height, bool bold = false)
    {
        var label = Text(name, "", size, colour, fit: false);
        label.Rich = false;
        label.Bold = bold;
        // One line only, cut with an ellipsis at the given width, so a long text cannot run into
        // its neighbours in the fixed layout.
        label.Wrap = false;
        label.Ellipsis = true;
        label.Place(x, y, width, height);
        return label;
    }

    /// <summary>
    /// A coloured shape that starts in the off colour. The caller picks the form through the
    /// radius: 36 by 36 with 18 gives a circle, 20 wide with 10 a bar with round ends.
    /// </summary>
    private static Image Light(string name, float x, float y, float width, float height, float radius)
    {
        var light = new Image(name) { Color = Theme.LightOff, CornerRadius = radius, BlocksPointer = false };
        light.Place(x, y, width, height);
        return light;
    }
}
