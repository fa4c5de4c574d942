using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>
/// Panel 0, the settings: who is signed in, the number of appointments, and its actions (reload the
/// directory, remove the user, feedback, the companion app, the update check, the check of the directory).
/// </summary>
/// <remarks>It starts before the shell's first switch: the appointment list asks for the number the slider shows.</remarks>
public sealed class SettingsActions : Behaviour
{
    public const string FeedbackSubject = "Feedback%20zur%20prasno-App";

    private const string CheckMark = "\u221A";

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly SettingsPanel _settings;

    public SettingsActions(AppServices services, IMainShell shell, SettingsPanel settings, UpdateCheck updates)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(updates);
        _services = services;
        _shell = shell;
        _settings = settings;
        sliderAnzahlTermine = settings.Slider;
        textAnzahlTermine = settings.SliderValue;
        settings.ReloadDirectory.Clicked += einstBtnDBneuLaden;
        settings.Feedback.Clicked += FeedbackEMail;
        settings.Companion.Clicked += ZurTikkado;
        settings.UpdateCheck.Clicked += updates.UpdatepruefungStarten;
        settings.Check.Clicked += Check;
        settings.RemoveUser.Clicked += userLoeschen;
        settings.Slider.ValueChanged += _ => anzahlTermineEinstellen();
    }

    public readonly Slider sliderAnzahlTermine;
    public readonly Label textAnzahlTermine;

    private IPreferenceStore Prefs => _services.Preferences;

    protected override void Start()
    {
        _settings.Username.Text = _shell.Member.Name;
        _settings.Teamname.Text = _shell.Member.Team;
        _settings.Version.Text = "v " + _services.VersionName;
        StoreShownAppointmentCount();
        ShowStoredAppointmentCount();
    }

    /// <summary>Forgets the member directory; the start screen downloads it again with the stored sign-in.</summary>
    public void einstBtnDBneuLaden()
    {
        DeleteKeys(PreferenceKeys.DirectoryKeyList);
        _services.State.EinzeleintragNummer = 0;
        App.SwitchScreen(ScreenNames.Start);
    }

    /// <summary>Removes the user: sign-in, stored answers and directory; the start screen then asks for a code.</summary>
    public void userLoeschen()
    {
        DeleteKeys(PreferenceKeys.MainKeyList);
        DeleteKeys(PreferenceKeys.DirectoryKeyList);
        _services.EndSession();
        App.SwitchScreen(ScreenNames.Start);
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

    public void FeedbackEMail() => _shell.Oeffnen("mailto:" + _services.Settings.FeedbackMailAddress + "?subject=" + FeedbackSubject);

    public void ZurTikkado() => _shell.Oeffnen(_services.Settings.CompanionStorePageAddress);

    /// <summary>Writes what is stored of the member directory to the developer log.</summary>
    public void Check()
    {
        var log = _services.Log;
        log.Write("Check: ");
        (string Key, List<string> Entries)[] lists =
        [
            (PreferenceKeys.AlleUser, _services.State.alleUser),
            (PreferenceKeys.Teamliste, _services.State.alleAusDemTeam),
            (PreferenceKeys.Spielerliste, _services.State.alleSpieler),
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

    /// <summary>
    /// Makes the stored "AnzahlTermine" one the slider can show: the standard number when none is
    /// stored (as after the delete-all action), a number out of the slider's range clamped into it.
    /// </summary>
    private void StoreShownAppointmentCount()
    {
        var stored = Prefs.HasKey(PreferenceKeys.AnzahlTermine) ? Prefs.GetInt(PreferenceKeys.AnzahlTermine) : PreferenceKeys.StandardAnzahlTermine;
        var shown = AppointmentCountInRange(stored);
        if (!Prefs.HasKey(PreferenceKeys.AnzahlTermine) || shown != stored)
        {
            Prefs.SetInt(PreferenceKeys.AnzahlTermine, shown);
        }
    }

    /// <summary>A stored number of appointments as the slider can show it.</summary>
    private static int AppointmentCountInRange(int stored) =>
        Math.Clamp(stored, (int)SettingsPanelLayout.SliderMin, (int)SettingsPanelLayout.SliderMax);

    /// <summary>Set without the change notification: the stored value already agrees.</summary>
    private void ShowStoredAppointmentCount()
    {
        sliderAnzahlTermine.SetValueWithoutNotify(Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        textAnzahlTermine.Text = SliderText();
    }

    private string SliderText() => sliderAnzahlTermine.Value.ToString(CultureInfo.InvariantCulture);
}
