using System.Globalization;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// The main screen's controller: the panel switch with its tab colours, the back key and the
/// desktop's panel keys, the error overlay, the settings actions, the checks for new appointments
/// and new chat posts, and the update check. The league table's tasks live in its own file.
/// </summary>
/// <remarks>
/// The layout builds the elements and hands them over through the required fields; the controller
/// sits on the screen's element tagged "GameController", which is never hidden, so its tasks run
/// until the screen is destroyed.
/// </remarks>
public sealed partial class ZentralController : Behaviour
{
    public const string ControllerTag = "GameController";
    public const string FehlermeldungStandardText = "Es ist ein Fehler aufgetreten.";
    public const double UpdatepruefungVerzoegerung = 12;
    public const string FeedbackBetreff = "Feedback%20zur%20prasno-App";

    private const string CheckMark = "\u221A";
    private const string UpdatepruefungInvokeName = "UpdatepruefungStarten";

    // Ctrl and the panel's number.
    private static readonly Key[] PanelKeys = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4];

    private readonly AppServices _services;

    public ZentralController(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
        deutschesDatum = CultureInfo.GetCultureInfo("de-DE");
    }

    // ---- elements, handed in by the layout ----

    /// <summary>The five panels by panel number: 0 settings, 1 appointments, 2 equipment, 3 chat, 4 league table.</summary>
    public required IReadOnlyList<Element> panels;
    public required Image zentralHintergrund;
    public required Button btn_prasno;
    public required Button btn_zubbehoer;
    public required Button btn_gesabbel;
    public required Button btn_tabbelle;
    public required Label einstUsername;
    public required Label einstTeamname;
    public required Label txtVersionsnummer;
    public required Element goFehlermeldung;
    public required Label txtFehlermeldung;
    public required Element goWarteball;
    public required Element goButtonsInEinzelansicht;
    public required Image riWerHatWas;
    public required Image riWasIchHab;
    public required Element goVollbildschirm;
    public required Image imgVollbild;
    public required Element FremdEntscheidungspanel;
    public required Element FremdTypenPanel;
    public required Element TerminEditBox;
    public required Dropdown dropdownGruende;
    public required Dropdown dropdownOrte;
    public required Slider sliderAnzahlTermine;
    public required Label textAnzahlTermine;
    public required Element updateDialog;
    public required Element versionIstAktuellOverlay;
    public required Label VersionIstAktuellText;
    public required Element goNeueTermineHinweis;
    public required Element goNeueSabbelsHinweis;

    /// <summary>Panel 1's behaviour, on this controller's element.</summary>
    public Appointments.AppointmentPanel? Termine;

    // ---- state ----

    /// <summary>Read when the update check starts.</summary>
    public string versionsnr = "";

    /// <summary>The published version text of the last successful check; empty before.</summary>
    public string onlineversionsnr = "";

    public readonly CultureInfo deutschesDatum;
    public Equipment.EquipmentPanelController? zubbehoerPanel;
    public ChatPanel? gesabbelPanel;
    public readonly List<Element> nochNichtAnwesendeBoxen = [];
    public string zuletztGetappterTypTermin = "";
    public DateTime zuletztGetapptZeit;

    private IPreferenceStore Prefs => _services.Preferences;

    /// <summary>The number of the panel shown now (0 to 4), or -1 before the first switch.</summary>
    public int ShownPanel
    {
        get
        {
            for (var i = 0; i < panels.Count; i++)
            {
                if (panels[i].Shown)
                {
                    return i;
                }
            }

            return -1;
        }
    }

    // ---- creation ----

    protected override void Start()
    {
        zuletztGetapptZeit = Clock.GetLocalNow().DateTime;

        // 1. The window keeps its portrait canvas; there is no orientation to lock.
        StatischeVariablen.gesabbelLimit = 10;

        // 2.
        einstUsername.Text = Prefs.GetString(PreferenceKeys.Username);
        einstTeamname.Text = Prefs.GetString(PreferenceKeys.MeinTeam);
        txtVersionsnummer.Text = "v " + _services.VersionName;

        // 3.
        StartTask(PruefeNeueSabbelHinweis);
        StartTask(taBBelleOnlinePruefen);

        // 4.
        ButtonGetappt(Prefs.GetInt(PreferenceKeys.LetztesPanel));

        // 5.
        StatischeVariablen.pxScreenhoehe = App.ScreenHeightPixels;

        // 6.
        goWarteball.Shown = false;
        FremdEntscheidungspanel.Shown = false;
        FremdTypenPanel.Shown = false;
        TerminEditBox.Shown = false;

        // 7.
        dropdownGruende.AddOptions(StatischeVariablen.dropdownGruende);
        dropdownOrte.AddOptions(StatischeVariablen.dropdownOrte);

        // 8. Set without the change notification: opening the screen stores nothing.
        sliderAnzahlTermine.SetValueWithoutNotify(Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        textAnzahlTermine.Text = SliderText();

        // 9.
        updateDialog.Shown = false;
        if (imgVollbild.Picture is null)
        {
            goVollbildschirm.Shown = false;
        }

        goFehlermeldung.Shown = false;

        // 10.
        Invoke(UpdatepruefungInvokeName, UpdatepruefungVerzoegerung, UpdatepruefungStarten);
    }

    /// <summary>
    /// The desktop's panel keys, when the focused element did not use the key: Ctrl+1 … Ctrl+4 the
    /// tabs, Ctrl+0 the settings, F5 reloads the shown panel.
    /// </summary>
    public bool HandlePanelKey(Key key, KeyModifiers modifiers)
    {
        var panel = Array.IndexOf(PanelKeys, key);
        if (panel >= 0 && (modifiers & KeyModifiers.Control) != 0)
        {
            ButtonGetappt(panel);
            return true;
        }

        // The settings panel has nothing to reload, and a switch to 0 would leave it.
        if (key == Key.F5 && ShownPanel > 0)
        {
            ButtonGetappt(ShownPanel);
            return true;
        }

        return false;
    }

    // ---- panel switch ----

    public void ButtonGetappt(int panelnr)
    {
        // 1.
        (Button Tab, Rgba Pale)[] tabs =
        [
            (btn_prasno, StatischeVariablen.higruprasno),
            (btn_zubbehoer, StatischeVariablen.higruzuBBehoer),
            (btn_gesabbel, StatischeVariablen.higrugesaBBel),
            (btn_tabbelle, StatischeVariablen.higrutaBBelle),
        ];
        foreach (var (tab, pale) in tabs)
        {
            tab.Color = pale;
            tab.Caption.Color = StatischeVariablen.graueSchrift;
        }

        // 2.
        if (panelnr >= 1)
        {
            Prefs.SetInt(PreferenceKeys.LetztesPanel, panelnr);
        }
        else if (panels[0].Shown)
        {
            panelnr = Prefs.GetInt(PreferenceKeys.LetztesPanel);
        }

        // 3.
        StartTask(aktuelleTerminIDPruefen);
        StartTask(PruefeNeueSabbelHinweis);

        // 4.
        var shown = panelnr;
        switch (panelnr)
        {
            case 0:
                zentralHintergrund.Color = Rgba.White;
                break;
            case 1:
                Select(btn_prasno, StatischeVariablen.vogruprasno);
                goButtonsInEinzelansicht.Shown = false;
                Termine?.PanelFuellen();
                break;
            case 2:
                Select(btn_zubbehoer, StatischeVariablen.vogruzuBBehoer);
                riWerHatWas.Color = StatischeVariablen.vogruzuBBehoer;
                riWasIchHab.Color = StatischeVariablen.higruzuBBehoer;
                zubbehoerPanel?.PanelFuellen();
                break;
            case 3:
                Select(btn_gesabbel, StatischeVariablen.vogrugesaBBel);
                gesabbelPanel?.PanelFuellen();
                break;
            case 4:
                Select(btn_tabbelle, StatischeVariablen.vogrutaBBelle);
                StartLatest(_leagueTablePanelRun, taBBellePanelFuellen);
                break;
            default:
                shown = 1;
                break;
        }

        // 5.
        for (var i = 0; i < panels.Count; i++)
        {
            panels[i].Shown = i == shown;
        }

        // 6.
        goWarteball.Shown = false;
    }

    private void Select(Button tab, Rgba strong)
    {
        zentralHintergrund.Color = strong;
        tab.Color = strong;
        tab.Caption.Color = Rgba.White;
    }

    /// <summary>The back key (Escape, the mouse's back button) closes the picture viewer first, otherwise goes to the appointments.</summary>
    public void ZurueckGedrueckt()
    {
        if (goVollbildschirm.Shown)
        {
            Vollbildaus();
            return;
        }

        ButtonGetappt(1);
    }

    /// <summary>Closes the full-screen picture viewer; its zoom and its picture stay for the next opening.</summary>
    public void Vollbildaus() => goVollbildschirm.Shown = false;

    // ---- error overlay ----

    public void FehlerAufgetreten(string meldung)
    {
        txtFehlermeldung.Text = meldung;
        goFehlermeldung.Shown = true;
    }

    public void FehlermeldungSchliessen()
    {
        goFehlermeldung.Shown = false;
        txtFehlermeldung.Text = FehlermeldungStandardText;
    }

    // ---- settings actions ----

    /// <summary>Forgets the member directory; the start screen downloads it again with the stored sign-in.</summary>
    public void einstBtnDBneuLaden()
    {
        DeleteKeys(PreferenceKeys.DirectoryKeyList);
        StatischeVariablen.EinzeleintragNummer = 0;
        App.SwitchScreen(PrasnoApp.StartScreenName);
    }

    /// <summary>Removes the user: sign-in, stored answers and directory; the start screen then asks for a code.</summary>
    public void userLoeschen()
    {
        DeleteKeys(PreferenceKeys.MainKeyList);
        DeleteKeys(PreferenceKeys.DirectoryKeyList);
        App.SwitchScreen(PrasnoApp.StartScreenName);
    }

    private void DeleteKeys(IReadOnlyList<string> keys)
    {
        foreach (var key in keys)
        {
            if (key == PreferenceKeys.Zugangscode)
            {
                _services.Credentials.DeleteAccessCode();
            }

            Prefs.DeleteKey(key);
        }
    }

    public void FeedbackEMail() =>
        _services.Opener.Open("mailto:" + StatischeVariablen.FeedbackMailAddress + "?subject=" + FeedbackBetreff);

    public void ZurTikkado() => _services.Opener.Open(StatischeVariablen.CompanionStorePageAddress);

    /// <summary>Writes what is stored of the member directory to the developer log.</summary>
    public void Check()
    {
        var log = _services.Log;
        log.Write("Check: ");
        (string Key, List<string> Entries)[] lists =
        [
            (PreferenceKeys.AlleUser, StatischeVariablen.alleUser),
            (PreferenceKeys.Teamliste, StatischeVariablen.alleAusDemTeam),
            (PreferenceKeys.Spielerliste, StatischeVariablen.alleSpieler),
        ];
        foreach (var (key, entries) in lists)
        {
            if (!Prefs.HasKey(key))
            {
                continue;
            }

            log.Write(key + " " + CheckMark + " " + Prefs.GetString(key));
            foreach (var entry in entries)
            {
                log.Write(key + ": " + entry);
            }
        }

        log.Write("Checkende.");
    }

    /// <summary>Bound to the settings slider.</summary>
    public void anzahlTermineEinstellen()
    {
        textAnzahlTermine.Text = SliderText();
        Prefs.SetInt(PreferenceKeys.AnzahlTermine, (int)sliderAnzahlTermine.Value);
    }

    private string SliderText() => sliderAnzahlTermine.Value.ToString(CultureInfo.InvariantCulture);

    // ---- checks started by every switch ----

    /// <summary>Shows the new-appointments hint when the team's newest appointment changed while another panel is shown.</summary>
    public async Task aktuelleTerminIDPruefen(CancellationToken cancel)
    {
        var answer = await _services.Http.PostFormAsync(
            StatischeVariablen.dbTermineAktuelleNr,
            [new("team", Prefs.GetString(PreferenceKeys.MeinTeam))],
            cancel);
        if (!answer.Success)
        {
            return;
        }

        var newest = answer.Text;
        var isNew = !Prefs.HasKey(PreferenceKeys.AktuelleTerminID)
            || !string.Equals(Prefs.GetString(PreferenceKeys.AktuelleTerminID), newest, StringComparison.Ordinal);
        if (isNew && !panels[1].Shown)
        {
            goNeueTermineHinweis.Shown = true;
            Prefs.SetString(PreferenceKeys.AktuelleTerminID, newest);
        }
    }

    /// <summary>Switches the new-posts hint while the chat panel is not shown.</summary>
    public async Task PruefeNeueSabbelHinweis(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(ChatAddresses.NeuesteNummer(Prefs.GetString(PreferenceKeys.MeinTeam)), cancel);
        if (!answer.Success || !ChatAddresses.TryParseNummer(answer.Text, out var newest))
        {
            return;
        }

        if (!panels[3].Shown)
        {
            goNeueSabbelsHinweis.Shown = Prefs.GetInt(PreferenceKeys.LetzterPost) < newest;
        }
    }


    // ---- update check ----

    public void UpdatepruefungStarten()
    {
        versionsnr = _services.VersionName;
        StartTask(OnlineVersionVergleich);
        VersionIstAktuellText.Text = "Diese Version " + versionsnr + " ist aktuell!";
        versionIstAktuellOverlay.Shown = true;
    }

    public async Task OnlineVersionVergleich(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(StatischeVariablen.weblinkOnlineversionsnummer, cancel);
        if (!answer.Success)
        {
            return;
        }

        onlineversionsnr = answer.Text;
        if (VersionOrder.SortsAfter(onlineversionsnr, versionsnr))
        {
            updateDialog.Shown = true;
            versionIstAktuellOverlay.Shown = false;
        }
    }
}
