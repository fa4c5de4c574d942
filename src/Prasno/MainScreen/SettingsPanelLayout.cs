/*
 * Builds the settings panel once as a tree of elements: a panel in the shared panel area, a scroll
 * view in it, and a vertical list of cards and buttons inside that. Nothing here reacts to taps or
 * reads stored data. The finished references go out in a SettingsPanel, and SettingsActions
 * attaches the handlers to the general action buttons and the slider, then fills the empty labels
 * when it starts. The calendar card, its confirmation layer and the absences card are created
 * hidden, so other code has to show them when they apply.
 */
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.MainScreen;

/// <summary>Builds panel 0: who is signed in, the number of appointments, and the settings actions.</summary>
public static class SettingsPanelLayout
{
    /// <summary>
    /// SettingsActions clamps the stored number of appointments to these same bounds, so a stored 0
    /// becomes 1 and 250 becomes 100. It casts them to int first, so keep both whole.
    /// </summary>
    public const float SliderMin = 1;
    public const float SliderMax = 100;

    /// <summary>The caption of the slider, and its name for screen readers.</summary>
    public const string AnzahlTermineText = "Angezeigte Termine";

    /// <summary>
    /// The order of the Add calls on the list is the order on the screen from top to bottom. The
    /// panel comes from AddPanel and is hidden until the panel switch shows it.
    /// </summary>
    public static SettingsPanel Build(Element panelArea)
    {
        ArgumentNullException.ThrowIfNull(panelArea);

        var panel = MainScreenLayout.AddPanel(panelArea, "panelEinstellungen");
        var scroll = panel.Add(new ScrollView());
        scroll.Stretch();
        var list = scroll.Content;
        list.ListLayout = new VerticalListLayout(20, new Thickness(60, 36, 60, 36));

        list.Add(Text("Ueberschrift", "<b>Einstellungen</b>", Theme.TitleSize, Theme.Ink));

        var who = list.Add(Card("Anmeldung", 0, 0));
        who.Color = Theme.Surface;
        who.Add(Text("UsernameTitel", "Angemeldet als", Theme.LabelSize, Theme.Muted));
        var username = who.Add(Text("einstUsername", "", Theme.EmphasisSize, Theme.Ink));
        who.Add(Text("TeamnameTitel", "Team", Theme.LabelSize, Theme.Muted));
        var teamname = who.Add(Text("einstTeamname", "", Theme.EmphasisSize, Theme.Ink));

        var count = list.Add(Card("AnzahlTermineKarte", 0, 0));
        count.Color = Theme.Surface;
        var row = count.Add(new Element("AnzahlTermineZeile"));
        // Both labels in the row are stretched to it and do not fit their own height, so the row
        // needs this fixed one.
        row.SizeOffset = new(0, 60);
        var caption = row.Add(Text("AnzahlTermineTitel", AnzahlTermineText, Theme.ButtonSize, Theme.Ink, fit: false));
        caption.Stretch(new Thickness(0, 0, 200, 0));
        var sliderValue = row.Add(Text("textAnzahlTermine", "", Theme.ValueSize, Theme.Ink, TextAlign.End, fit: false));
        sliderValue.Stretch(new Thickness(600, 0, 0, 0));
        // Whole numbers keep display and storage in step: SettingsActions prints the value as it
        // is but casts it to int for storing, so 12.5 would show as 12.5 and be stored as 12.
        var slider = count.Add(new Slider("sliderAnzahlTermine") { MinValue = SliderMin, MaxValue = SliderMax, WholeNumbers = true, AccessibleName = AnzahlTermineText });
        // One number sets the slider's height, the handle's width and the rounding of background,
        // fill and handle, so a change here keeps them matched.
        const float track = 56;
        slider.SizeOffset = new(0, track);
        slider.Background.CornerRadius = Theme.Pill(track);
        slider.Fill.CornerRadius = Theme.Pill(track);
        slider.Fill.Color = Theme.vogruprasno;
        slider.Handle.Shown = true;
        slider.Handle.CornerRadius = Theme.Pill(track);
        slider.Handle.SizeOffset = new(track, 0);
        slider.Handle.Color = Theme.Handle;

        var calendar = AddCalendarCard(panel, list);
        // Added empty at this point to hold its place between the calendar card and the buttons; a
        // card added later would land below the version line.
        var absences = list.Add(Card("AbwesenheitenKarte", 0, 0));
        absences.Color = Theme.Surface;
        absences.Shown = false;

        var reload = list.Add(Action("einstBtnDBneuLaden", "Mitgliederliste neu laden"));
        var feedback = list.Add(Action("FeedbackEMail", "Feedback per E-Mail"));
        var companion = list.Add(Action("ZurTikkado", "Tikkado-Stoppuhr ansehen"));
        var updateCheck = list.Add(Action("UpdatepruefungStarten", "Nach neuer Version suchen"));
        var check = list.Add(Action("Check", "Check (Mitgliederdaten ins Protokoll)"));
        var removeUser = list.Add(PushButton("userLoeschen", "Abmelden und Daten löschen", Theme.Danger, Theme.CompactButtonHeight));

        var version = list.Add(Text("txtVersionsnummer", "", Theme.LabelSize, Theme.Muted, TextAlign.Center));
        // The arguments go by position, and neighbours share a type: swapped labels or buttons
        // still compile. With check and removeUser exchanged, a tap on the check would sign the
        // user out and delete the stored data.
        return new SettingsPanel(panel, username, teamname, version, slider, sliderValue, reload, feedback, companion, updateCheck, check, removeUser, calendar, absences);
    }

    public const string SubscribeCaption = "Kalender abonnieren";
    public const string RenewCaption = "Neue Kalenderadresse";
    public const string RenewQuestion = "Eine neue Adresse ersetzt die bisherige: Kalender, die die alte abonniert haben, bekommen dann keine Termine mehr.";

    // Guests have no feed: the controller leaves this card hidden for them.
    private static CalendarCard AddCalendarCard(Element panel, Element list)
    {
        var card = list.Add(Card("KalenderKarte", 0, 0));
        card.Color = Theme.Surface;
        card.Shown = false;
        card.Add(Text("KalenderTitel", "Termine im eigenen Kalender", Theme.ButtonSize, Theme.Ink));
        var address = card.Add(Text("KalenderAdresse", "", Theme.LabelSize, Theme.Ink));
        address.Shown = false;
        var notice = card.Add(Text("KalenderHinweis", "", Theme.LabelSize, Theme.Muted));
        notice.Shown = false;
        var subscribe = card.Add(Action("KalenderAbonnieren", SubscribeCaption));

        // Only a member who has an address can want another one.
        var renew = card.Add(Action("NeueKalenderadresse", RenewCaption));
        renew.Shown = false;

        // The question covers the settings until it is answered.
        var confirmation = panel.Add(DimmedLayer("KalenderNeuFrage"));
        confirmation.Shown = false;
        var question = confirmation.Add(Card("KalenderNeuFrageKarte", 360));
        question.Add(Text("KalenderNeuFrageText", RenewQuestion, Theme.ButtonSize, Theme.Ink));
        var confirm = question.Add(PushButton("KalenderNeuJa", "Ja, neue Adresse", Theme.Danger, Theme.CompactButtonHeight));
        var cancel = question.Add(Action("KalenderNeuAbbrechen", "Abbrechen"));
        return new CalendarCard(card, address, notice, subscribe, renew, confirmation, confirm, cancel);
    }

    /// <summary>
    /// The shared look of the ordinary actions. Removing the user and confirming a new address call
    /// PushButton directly, to get the danger colour.
    /// </summary>
    private static Button Action(string name, string caption) => PushButton(name, caption, Theme.Action, Theme.CompactButtonHeight);
}
