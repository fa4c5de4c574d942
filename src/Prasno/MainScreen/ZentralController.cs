using System.Collections.Immutable;
using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.MainScreen;

/// <summary>
/// The main screen's controller: what it does when the screen opens, the back key and the desktop's
/// panel keys, the error overlay, and the checks for new appointments and new chat posts. The panel
/// switch, the settings actions and the update check have files of their own; each content panel
/// is a behaviour of its own, registered with <see cref="RegisterPanel"/>.
/// </summary>
/// <remarks>
/// The controller sits on the screen's element tagged "GameController", which is never hidden, so its
/// tasks run until the screen is destroyed. It subscribes to the controls the layout built.
/// </remarks>
public sealed partial class ZentralController : Behaviour
{
    public const string ControllerTag = "GameController";
    public const string DefaultErrorText = "Es ist ein Fehler aufgetreten.";

    // Ctrl and the panel's number.
    private static readonly ImmutableArray<Key> PanelKeys = [Key.D0, Key.D1, Key.D2, Key.D3, Key.D4];

    private readonly AppServices _services;
    private readonly StatischeVariablen _state;
    private readonly IMainPanel?[] _panelFillers;
    private IPanelLayers? _settingsLayers;

    public ZentralController(AppServices services, MainScreenElements elements, MainScreenPanels panels)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(elements);
        ArgumentNullException.ThrowIfNull(panels);
        _services = services;
        _state = services.State;
        this.panels = panels.ByNumber;
        _panelFillers = new IMainPanel?[this.panels.Count];
        deutschesDatum = CultureInfo.GetCultureInfo("de-DE");

        zentralHintergrund = elements.zentralHintergrund;
        btn_prasno = elements.btn_prasno;
        btn_zubbehoer = elements.btn_zubbehoer;
        btn_gesabbel = elements.btn_gesabbel;
        btn_tabbelle = elements.btn_tabbelle;
        einstUsername = elements.Settings.Username;
        einstTeamname = elements.Settings.Teamname;
        txtVersionsnummer = elements.Settings.Version;
        goFehlermeldung = elements.goFehlermeldung;
        txtFehlermeldung = elements.txtFehlermeldung;
        goWarteball = elements.goWarteball;
        goButtonsInEinzelansicht = panels.goButtonsInEinzelansicht;
        riWerHatWas = panels.riWerHatWas;
        riWasIchHab = panels.riWasIchHab;
        goVollbildschirm = elements.goVollbildschirm;
        imgVollbild = elements.imgVollbild;
        FremdEntscheidungspanel = elements.FremdEntscheidungspanel;
        FremdTypenPanel = elements.FremdTypenPanel;
        TerminEditBox = elements.TerminEditBox;
        dropdownGruende = elements.dropdownGruende;
        dropdownOrte = elements.dropdownOrte;
        sliderAnzahlTermine = elements.Settings.Slider;
        textAnzahlTermine = elements.Settings.SliderValue;
        updateDialog = elements.updateDialog;
        versionIstAktuellOverlay = elements.versionIstAktuellOverlay;
        VersionIstAktuellText = elements.VersionIstAktuellText;
        goNeueTermineHinweis = elements.goNeueTermineHinweis;
        goNeueSabbelsHinweis = elements.goNeueSabbelsHinweis;

        elements.SettingsButton.Clicked += () => ButtonGetappt(0);
        var tabs = elements.Tabs;
        for (var i = 0; i < tabs.Count; i++)
        {
            var panel = i + 1;
            tabs[i].Clicked += () => ButtonGetappt(panel);
        }

        _closeError = elements.CloseErrorButton;
        _closeError.Clicked += FehlermeldungSchliessen;
        SubscribeSettings(elements.Settings);

        // The notice stays for minutes over the bottom of every panel (the single view's step buttons,
        // a list's last box): a tap puts it away.
        versionIstAktuellOverlay.Tapped += _ => versionIstAktuellOverlay.Shown = false;
    }

    // ---- elements ----

    /// <summary>The five panels by panel number: 0 settings, 1 appointments, 2 equipment, 3 chat, 4 league table.</summary>
    public readonly IReadOnlyList<Element> panels;
    public readonly Image zentralHintergrund;
    public readonly Button btn_prasno;
    public readonly Button btn_zubbehoer;
    public readonly Button btn_gesabbel;
    public readonly Button btn_tabbelle;
    public readonly Label einstUsername;
    public readonly Label einstTeamname;
    public readonly Label txtVersionsnummer;
    public readonly Element goFehlermeldung;
    private readonly Button _closeError;
    public readonly Label txtFehlermeldung;
    public readonly Element goWarteball;
    public readonly Element goButtonsInEinzelansicht;
    public readonly Image riWerHatWas;
    public readonly Image riWasIchHab;
    public readonly Element goVollbildschirm;
    public readonly Image imgVollbild;
    public readonly Element FremdEntscheidungspanel;
    public readonly Element FremdTypenPanel;
    public readonly Element TerminEditBox;
    public readonly Dropdown dropdownGruende;
    public readonly Dropdown dropdownOrte;
    public readonly Slider sliderAnzahlTermine;
    public readonly Label textAnzahlTermine;
    public readonly Element updateDialog;
    public readonly Image versionIstAktuellOverlay;
    public readonly Label VersionIstAktuellText;
    public readonly Element goNeueTermineHinweis;
    public readonly Element goNeueSabbelsHinweis;

    // ---- state ----

    public readonly CultureInfo deutschesDatum;

    private IPreferenceStore Prefs => _services.Preferences;

    /// <summary>
    /// Makes <paramref name="panel"/> the behaviour that fills panel <paramref name="panelnr"/> (1 to 4):
    /// every switch to that panel calls its <see cref="IMainPanel.PanelFuellen"/>.
    /// </summary>
    public void RegisterPanel(int panelnr, IMainPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentOutOfRangeException.ThrowIfLessThan(panelnr, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(panelnr, _panelFillers.Length);
        _panelFillers[panelnr] = panel;
    }

    /// <summary>Makes <paramref name="layers"/>, which opens layers over the settings panel, hear the back key and every switch.</summary>
    public void RegisterSettingsLayers(IPanelLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        _settingsLayers = layers;
    }

    /// <summary>Everything that opens layers over a panel: the settings first, then the panels in their order.</summary>
    private IEnumerable<IPanelLayers?> LayerOwners => _panelFillers.Prepend(_settingsLayers);

    // ---- creation ----

    protected override void Start()
    {
        // 1. The window keeps its portrait canvas; there is no orientation to lock.
        _state.gesabbelLimit = 10;

        // 2.
        einstUsername.Text = Prefs.GetString(PreferenceKeys.Username);
        einstTeamname.Text = Prefs.GetString(PreferenceKeys.MeinTeam);
        txtVersionsnummer.Text = "v " + _services.VersionName;

        // 3. The league table's panel starts its own check when it starts, just before this.
        StartTask(PruefeNeueSabbelHinweis);

        // The slider's number and the stored one agree before the appointment list reads it.
        StoreShownAppointmentCount();

        // 4.
        ButtonGetappt(Prefs.GetInt(PreferenceKeys.LetztesPanel));

        // 5.
        _state.pxScreenhoehe = App.ScreenHeightPixels;

        // 6.
        goWarteball.Shown = false;
        FremdEntscheidungspanel.Shown = false;
        FremdTypenPanel.Shown = false;
        TerminEditBox.Shown = false;

        // 7.
        dropdownGruende.AddOptions(_state.dropdownGruende);
        dropdownOrte.AddOptions(_state.dropdownOrte);

        // 8.
        ShowStoredAppointmentCount();

        // 9.
        updateDialog.Shown = false;
        if (imgVollbild.Picture is null)
        {
            goVollbildschirm.Shown = false;
        }

        goFehlermeldung.Shown = false;

        // 10.
        ScheduleUpdateCheck();
    }

    /// <summary>
    /// The desktop's panel keys, when the focused element did not use the key: Ctrl+1 … Ctrl+4 the
    /// tabs, Ctrl+0 the settings, F5 reloads the shown panel.
    /// </summary>
    public bool HandlePanelKey(Key key, KeyModifiers modifiers)
    {
        var panel = PanelKeys.IndexOf(key);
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

    /// <summary>
    /// The back key (Escape, the mouse's back button): the picture viewer closes first, then a panel's
    /// topmost open layer; with none open it goes to the appointments.
    /// </summary>
    public void ZurueckGedrueckt()
    {
        if (goVollbildschirm.Shown)
        {
            Vollbildaus();
            return;
        }

        foreach (var panel in LayerOwners)
        {
            if (panel?.EbeneSchliessen() == true)
            {
                return;
            }
        }

        ButtonGetappt(1);
    }

    /// <summary>Closes the full-screen picture viewer; its zoom and its picture stay for the next opening.</summary>
    public void Vollbildaus() => goVollbildschirm.Shown = false;

    // ---- error overlay ----

    /// <summary>
    /// The overlay lies over everything and keeps the keyboard while shown: Return closes it, and the
    /// back key closes it rather than switching the panel behind it.
    /// </summary>
    public void FehlerAufgetreten(string meldung)
    {
        txtFehlermeldung.Text = meldung;
        goFehlermeldung.Shown = true;
        App.CloseModal(goFehlermeldung);
        App.OpenModal(goFehlermeldung, FehlermeldungSchliessen);
        App.Focus(_closeError);
    }

    public void FehlermeldungSchliessen()
    {
        goFehlermeldung.Shown = false;
        App.CloseModal(goFehlermeldung);
        txtFehlermeldung.Text = DefaultErrorText;
    }

    // ---- checks started by every switch ----

    /// <summary>Shows the new-appointments hint when the team's newest appointment changed while another panel is shown.</summary>
    public async Task aktuelleTerminIDPruefen(CancellationToken cancel)
    {
        var answer = await _services.Http.PostFormAsync(
            _state.dbTermineAktuelleNr,
            [new(WireFields.Team, Prefs.GetString(PreferenceKeys.MeinTeam))],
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
        var answer = await _services.Http.GetTextAsync(ChatAddresses.NeuesteNummer(_state, Prefs.GetString(PreferenceKeys.MeinTeam)), cancel);
        if (!answer.Success || !ChatAddresses.TryParseNummer(answer.Text, out var newest))
        {
            return;
        }

        if (!panels[3].Shown)
        {
            goNeueSabbelsHinweis.Shown = Prefs.GetInt(PreferenceKeys.LetzterPost) < newest;
        }
    }

    private string NeuesteSabbelNummerAdresse() =>
        _state.dbGesabbelAktuelleNr + "?" + WireFields.Team + "=" + QueryString.Escape(Prefs.GetString(PreferenceKeys.MeinTeam));
}
