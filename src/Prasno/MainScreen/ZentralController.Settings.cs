using System.Globalization;
using Prasno.Core;

namespace Prasno.MainScreen;

/// <summary>The settings panel's actions: reload the directory, remove the user, feedback, the companion app, the check, the slider.</summary>
public sealed partial class ZentralController
{
    public const string FeedbackSubject = "Feedback%20zur%20prasno-App";

    private const string CheckMark = "\u221A";

    private void SubscribeSettings(SettingsPanel settings)
    {
        settings.ReloadDirectory.Clicked += einstBtnDBneuLaden;
        settings.Feedback.Clicked += FeedbackEMail;
        settings.Companion.Clicked += ZurTikkado;
        settings.UpdateCheck.Clicked += UpdatepruefungStarten;
        settings.Check.Clicked += Check;
        settings.RemoveUser.Clicked += userLoeschen;
        settings.Slider.ValueChanged += _ => anzahlTermineEinstellen();
    }

    /// <summary>Forgets the member directory; the start screen downloads it again with the stored sign-in.</summary>
    public void einstBtnDBneuLaden()
    {
        DeleteKeys(PreferenceKeys.DirectoryKeyList);
        _state.EinzeleintragNummer = 0;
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

    public void FeedbackEMail() => Oeffnen("mailto:" + _services.Settings.FeedbackMailAddress + "?subject=" + FeedbackSubject);

    public void ZurTikkado() => Oeffnen(_services.Settings.CompanionStorePageAddress);

    /// <summary>Writes what is stored of the member directory to the developer log.</summary>
    public void Check()
    {
        var log = _services.Log;
        log.Write("Check: ");
        (string Key, List<string> Entries)[] lists =
        [
            (PreferenceKeys.AlleUser, _state.alleUser),
            (PreferenceKeys.Teamliste, _state.alleAusDemTeam),
            (PreferenceKeys.Spielerliste, _state.alleSpieler),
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
    /// Runs before the first switch, so the appointment list asks for the number the slider shows.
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
