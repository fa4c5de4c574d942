/*
 * Assembles the appointment editor once, as a hidden layer that is then only shown and filled
 * again. Build makes the widgets first, hands them to a TermineditSkript, and connects the events
 * last, because the handlers are methods of that finished editor. Repeat does the same on a
 * smaller scale for RepeatControls, whose Changed event leads back to the editor. No appointment
 * is read or written here: texts start empty, and only the choices for reason and place come from
 * the shared state.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments;

/// <summary>
/// Builds the appointment editor into the main screen's dialog layer: title, date and time with their
/// step buttons, the weekday, the repeat choice of a new appointment, the reason (with the opponent of a
/// game), place, info, the audience and the confirm buttons; then its controller on the layer, and over
/// it the question whether a change of a series' occurrence applies to the later ones too.
/// </summary>
public static class AppointmentEditorLayout
{
    /// <summary>
    /// Shared by the rows, dropdowns, inputs, step fields and buttons, so a change makes the whole
    /// card taller or shorter, not one line of it.
    /// </summary>
    private const float RowHeight = 96;
    /// <summary>
    /// With the gap of 11, three choices fill 3 * 290 + 2 * 11 = 892, the same right edge as the
    /// button pairs (462 + 430). A fourth choice would run past it.
    /// </summary>
    private const float ChoiceWidth = 290;

    /// <summary>The editor's layer goes over the panels, hidden; its reasons and places come from <paramref name="services"/>' state.</summary>
    public static TermineditSkript Build(IMainShell shell, AppServices services, AppointmentPanel panel)
    {
        // AppointmentPanel calls this from its own constructor, when its Shell, View and
        // Statistics are set but Editor, Others and Boxes are still null. Nothing that runs during
        // the build may read those three.
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(services);
        var layer = shell.AddLayer(new Element("TerminEditBox") { Shown = false });
        layer.Stretch();
        layer.Add(DimmedLayer("Hintergrund"));
        var gruende = new Dropdown("dropdownGruende");
        // The state's lists are read at this one moment; nothing here fills the dropdowns again
        // later. Their place on the card is decided further down, where they are added.
        gruende.AddOptions(services.State.dropdownGruende);
        var orte = new Dropdown("dropdownOrte");
        orte.AddOptions(services.State.dropdownOrte);
        var card = layer.Add(Card("Editorkarte", 60, 980));
        // The card stacks its children, so the order of the card.Add calls below is the order on
        // screen. The side margins leave 980 - 2 * 44 = 892 for the rows, which the fixed offsets
        // below rely on.
        card.ListLayout = new VerticalListLayout(18, new Thickness(44, 36, 44, 36));
        var titel = card.Add(Text("Titelzeile", "", Theme.HeadingSize, Theme.Ink, TextAlign.Center));
        var id = card.Add(Text("T_ID", "", Theme.FinePrintSize, Theme.Muted, TextAlign.Center));

        var datum = Row(card, "Datum");
        var tag = StepField.AddWithButtons(datum, "Tag", 0, 100, RowHeight);
        var monat = StepField.AddWithButtons(datum, "Monat", 290, 100, RowHeight);
        var jahr = StepField.AddWithButtons(datum, "Jahr", 580, 140, RowHeight);
        var wochentag = card.Add(Text("T_WT", "", Theme.LabelSize, Theme.Muted, TextAlign.Center));
        var zeit = Row(card, "Uhrzeit");
        var stunde = StepField.AddWithButtons(zeit, "UhrStd", 150, 100, RowHeight);
        var minute = StepField.AddWithButtons(zeit, "UhrMin", 470, 100, RowHeight);
        var wiederholen = Repeat(card);

        card.Add(Text("GrundTitel", "Grund", Theme.CaptionSize, Theme.Muted));
        card.Add(gruende);
        gruende.SizeOffset = new(0, RowHeight);
        gruende.Color = Theme.Field;
        // Heading and input share one box, so the editor can show or hide the opponent as a whole
        // through goGegner.
        var gegnerBox = card.Add(new Element("goGegner"));
        gegnerBox.ListLayout = new VerticalListLayout(8);
        gegnerBox.Add(Text("GegnerTitel", "Gegner", Theme.CaptionSize, Theme.Muted));
        var gegner = gegnerBox.Add(Input("T_Gegner"));

        card.Add(Text("OrtTitel", "Ort", Theme.CaptionSize, Theme.Muted));
        card.Add(orte);
        orte.SizeOffset = new(0, RowHeight);
        orte.Color = Theme.Field;
        var ort = card.Add(Input("T_OrtInput"));
        card.Add(Text("InfoTitel", "Info", Theme.CaptionSize, Theme.Muted));
        var info = card.Add(Input("T_Info"));

        var wer = Row(card, "Zielgruppe");
        var team = wer.Add(PushButton("btnAuswahlInTeam", "unser Team", Theme.Action, RowHeight));
        team.Place(0, 0, 430, RowHeight);
        // The check mark is a child of its button and moves with it. AudienceChoice gets only the
        // two marks; the clicks are connected separately below.
        var teamMarke = team.Add(Text("goAuswahlInTeam", "\u2713", Theme.ValueSize, Rgba.White, fit: false));
        teamMarke.Place(24, 0, 60, RowHeight);
        teamMarke.VerticalAlignment = TextAlign.Center;
        var alle = wer.Add(PushButton("btnAuswahlAnAlle", "alle Teams", Theme.Action, RowHeight));
        alle.Place(462, 0, 430, RowHeight);
        var alleMarke = alle.Add(Text("goAuswahlAnAlle", "\u2713", Theme.ValueSize, Rgba.White, fit: false));
        alleMarke.Place(24, 0, 60, RowHeight);
        alleMarke.VerticalAlignment = TextAlign.Center;

        var knoepfe = Row(card, "Knoepfe");
        var abbrechen = knoepfe.Add(PushButton("btnAbbrechen", "Abbrechen", Theme.Danger, RowHeight));
        abbrechen.Place(0, 0, 430, RowHeight);
        var speichern = knoepfe.Add(PushButton("btnSpeichern", "Speichern", Theme.Success, RowHeight));
        speichern.Place(462, 0, 430, RowHeight);
        // Takes exactly the place of "Speichern", so only one of the two may be shown at a time.
        // The editor gets both and has to choose.
        var neu = knoepfe.Add(PushButton("goBtnNeuAnlegen", "Anlegen", Theme.Success, RowHeight));
        neu.Place(462, 0, 430, RowHeight);

        // The initializer runs before AddBehaviour receives the editor, so the series question and
        // the upload are already on the layer when the editor joins it. The audience gets a
        // function rather than a team, so the member's team is looked up when it is needed.
        var editor = layer.AddBehaviour(new TermineditSkript(services)
        {
            Panel = panel,
            goGegner = gegnerBox,
            goBtnNeuAnlegen = neu,
            goBtnSpeichern = speichern,
            Titelzeile = titel,
            T_Tag = tag.Caption,
            T_Monat = monat.Caption,
            T_Jahr = jahr.Caption,
            T_WT = wochentag,
            T_ID = id,
            T_UhrStd = stunde.Caption,
            T_UhrMin = minute.Caption,
            T_Grund = gruende,
            T_Ort = orte,
            T_Info = info,
            T_Gegner = gegner,
            T_OrtInput = ort,
            Wiederholen = wiederholen,
            Serienfrage = SeriesQuestion.Build(layer),
            Upload = layer.AddBehaviour(new AppointmentUpload(services, panel)),
            Audience = new AudienceChoice(teamMarke, alleMarke, () => panel.Member.Team),
        });
        tag.Stepped += editor.TagAendern;
        monat.Stepped += editor.MonatAendern;
        jahr.Stepped += editor.JahrAendern;
        stunde.Stepped += editor.StundenAenderung;
        // The other fields pass their step on unchanged; here a step of -1 becomes -MinutenSchritt
        // minutes. The step has to suit AppointmentEditing.Viertelstunde, which rounds down: a
        // minute of 20 would come out as 15 again.
        minute.Stepped += d => editor.MinutenAenderung(d * TermineditSkript.MinutenSchritt);
        // The event's value is dropped, so the handlers have to read the selection from the
        // dropdowns themselves.
        gruende.ValueChanged += _ => editor.GrundGewaehlt();
        orte.ValueChanged += _ => editor.OrtGewaehlt();
        team.Clicked += editor.Audience.AuswahlInTeam;
        alle.Clicked += editor.Audience.AuswahlAnAlle;
        abbrechen.Clicked += editor.Abbrechen;
        speichern.Clicked += editor.Speichern;
        neu.Clicked += editor.NeuAnlegen;
        wiederholen.Changed += editor.AktualisiereAnzeige;
        // The upload is built before the editor and is not given it, so it reports back through
        // these two events.
        editor.Upload.UnterwegsGeaendert += editor.ConfirmPruefen;
        editor.Upload.Gesendet += editor.Gesendet;
        return editor;
    }

    /// <summary>"Wiederholen": a button per choice with its check mark; while repeating, the last day with its step buttons, "bis Do 26.03.2027" and the count.</summary>
    private static RepeatControls Repeat(Element card)
    {
        var box = card.Add(new Element("goWiederholen"));
        box.ListLayout = new VerticalListLayout(12);
        box.Add(Text("WiederholenTitel", AppointmentRepeat.Titel, Theme.CaptionSize, Theme.Muted));
        var wahl = Row(box, "Wiederholung");
        var buttons = new List<Button>();
        foreach (var (abstand, text) in AppointmentRepeat.Choices)
        {
            var button = wahl.Add(PushButton("btnWiederholen" + abstand.ToString(System.Globalization.CultureInfo.InvariantCulture), text, Theme.Action, RowHeight));
            // The count is taken before the button is added, so it is this button's index: offsets
            // 0, 301, 602.
            button.Place(buttons.Count * (ChoiceWidth + 11), 0, ChoiceWidth, RowHeight);
            button.Caption.FontSize = Theme.LabelSize;
            buttons.Add(button);
        }

        // A box of its own inside the repeat box, so the last day and the count can be hidden
        // while the choices stay.
        var bis = box.Add(new Element("goBis"));
        bis.ListLayout = new VerticalListLayout(12);
        var tage = Row(bis, "BisDatum");
        var tag = StepField.AddWithButtons(tage, "BisTag", 0, 100, RowHeight);
        var monat = StepField.AddWithButtons(tage, "BisMonat", 290, 100, RowHeight);
        var jahr = StepField.AddWithButtons(tage, "BisJahr", 580, 140, RowHeight);
        var zeile = bis.Add(new Element("BisZeile"));
        zeile.SizeOffset = new(0, 56);
        var bisText = zeile.Add(Text("T_Bis", "", Theme.LabelSize, Theme.Ink, fit: false));
        bisText.Place(0, 0, 320, 56);
        var anzahl = zeile.Add(Text("T_Anzahl", "", Theme.LabelSize, Theme.Ink, TextAlign.End, fit: false));
        anzahl.Place(320, 0, 572, 56);

        var controls = new RepeatControls
        {
            Box = box,
            goBis = bis,
            Knoepfe = buttons,
            T_BisTag = tag.Caption,
            T_BisMonat = monat.Caption,
            T_BisJahr = jahr.Caption,
            T_Bis = bisText,
            T_Anzahl = anzahl,
        };
        // A second loop, because the handlers need the controls, which need the finished button
        // list. Buttons and Choices share their order. The local abstand gives each handler its
        // own value; a captured i would have moved past the end by the time of a click.
        for (var i = 0; i < buttons.Count; i++)
        {
            var abstand = AppointmentRepeat.Choices[i].Abstand;
            buttons[i].Clicked += () => controls.Waehlen(abstand);
        }

        tag.Stepped += controls.TagAendern;
        monat.Stepped += controls.MonatAendern;
        jahr.Stepped += controls.JahrAendern;
        return controls;
    }

    /// <summary>
    /// The row has no list layout, so whatever is added to it needs its own offset through Place or
    /// the step field's position.
    /// </summary>
    private static Element Row(Element card, string name)
    {
        var row = card.Add(new Element(name));
        row.SizeOffset = new(0, RowHeight);
        return row;
    }

    private static TextInput Input(string name)
    {
        var input = new TextInput(name) { Color = Theme.Field, CornerRadius = 16 };
        input.SizeOffset = new(0, RowHeight);
        return input;
    }
}
