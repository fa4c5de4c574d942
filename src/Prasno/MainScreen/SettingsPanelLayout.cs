using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using static Prasno.MainScreen.MainScreenWidgets;

namespace Prasno.MainScreen;

/// <summary>Builds panel 0: who is signed in, the number of appointments, and the settings actions.</summary>
public static class SettingsPanelLayout
{
    public const float SliderMin = 1;
    public const float SliderMax = 100;

    // Low enough buttons and gaps that the whole panel, version label included, fits above the tab bar.
    private const float ButtonHeight = 96;

    private static readonly Rgba Action = new(60, 60, 60, 255);
    private static readonly Rgba CardGrey = new(243, 243, 243, 255);
    private static readonly Rgba Danger = new(200, 30, 50, 255);

    /// <param name="controller">Read when a control is used; the controller is built after its panels.</param>
    public static SettingsPanel Build(Element panelArea, AppServices services, Func<ZentralController> controller)
    {
        ArgumentNullException.ThrowIfNull(panelArea);
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(controller);

        var panel = MainScreenLayout.AddPanel(panelArea, "panelEinstellungen");
        var scroll = panel.Add(new ScrollView());
        scroll.Stretch();
        var list = scroll.Content;
        list.ListLayout = new VerticalListLayout(20, new Thickness(60, 36, 60, 36));

        list.Add(Text("Ueberschrift", "<b>Einstellungen</b>", 64, Ink));

        var who = list.Add(Card("Anmeldung", 0, 0));
        who.Color = CardGrey;
        who.Add(Text("UsernameTitel", "Angemeldet als", 34, SoftInk));
        var username = who.Add(Text("einstUsername", "", 48, Ink));
        who.Add(Text("TeamnameTitel", "Team", 34, SoftInk));
        var teamname = who.Add(Text("einstTeamname", "", 48, Ink));

        var count = list.Add(Card("AnzahlTermineKarte", 0, 0));
        count.Color = CardGrey;
        var row = count.Add(new Element("AnzahlTermineZeile"));
        row.SizeOffset = new(0, 60);
        var caption = row.Add(Text("AnzahlTermineTitel", "Angezeigte Termine", 40, Ink, fit: false));
        caption.Stretch(new Thickness(0, 0, 200, 0));
        var sliderText = row.Add(Text("textAnzahlTermine", "", 44, Ink, TextAlign.End, fit: false));
        sliderText.Stretch(new Thickness(600, 0, 0, 0));
        var slider = count.Add(new Slider("sliderAnzahlTermine") { MinValue = SliderMin, MaxValue = SliderMax, WholeNumbers = true });
        slider.SizeOffset = new(0, 56);
        slider.Background.CornerRadius = 28;
        slider.Fill.CornerRadius = 28;
        slider.Fill.Color = new Rgba(255, 128, 0, 255);
        slider.Handle.Shown = true;
        slider.Handle.CornerRadius = 28;
        slider.Handle.SizeOffset = new(56, 0);
        slider.Handle.Color = new Rgba(90, 90, 90, 255);

        list.Add(PushButton("einstBtnDBneuLaden", "Mitgliederliste neu laden", Action, () => controller().einstBtnDBneuLaden(), ButtonHeight));
        list.Add(PushButton("FeedbackEMail", "Feedback per E-Mail", Action, () => controller().FeedbackEMail(), ButtonHeight));
        list.Add(PushButton("ZurTikkado", "Tikkado-Stoppuhr ansehen", Action, () => controller().ZurTikkado(), ButtonHeight));
        list.Add(PushButton("UpdatepruefungStarten", "Nach neuer Version suchen", Action, () => controller().UpdatepruefungStarten(), ButtonHeight));
        list.Add(PushButton("Check", "Check (Mitgliederdaten ins Protokoll)", Action, () => controller().Check(), ButtonHeight));
        list.Add(PushButton("userLoeschen", "Abmelden und Daten löschen", Danger, () => controller().userLoeschen(), ButtonHeight));

        var version = list.Add(Text("txtVersionsnummer", "", 34, SoftInk, TextAlign.Center));
        return new SettingsPanel(panel, username, teamname, version, slider, sliderText);
    }
}
