using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// The appointment editor over panel 1: date and time stepped with buttons, the reason, the opponent
/// of a game, place and info, and the audience; it creates a new appointment or a series, or changes
/// one, asking for an occurrence of a series whether the later ones change too.
/// </summary>
/// <remarks>
/// While its upload (<see cref="AppointmentUpload"/>) travels the confirm controls are disabled; a
/// failed one keeps the dialog open with everything typed, so nothing is lost and nothing is sent twice.
/// </remarks>
public sealed class TermineditSkript : Behaviour, IPanelLayers
{
    public const string TitelNeu = "Termin anlegen";
    public const string TitelEdit = "Termin editieren";
    public const int MinutenSchritt = 15;

    private readonly AppServices _services;
    private EditorReason? _grundBeimOeffnen;

    /// <summary>The appointment being changed; null while a new one is made.</summary>
    private AppointmentRecord? _termin;

    /// <summary>Where a saved change ends: the changed appointment alone, or the list scrolled to it, as it was opened.</summary>
    private ReloadTarget? _nachSpeichern;

    public TermineditSkript(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
    }

    public required AppointmentPanel Panel;
    public required Element goGegner;
    public required Button goBtnNeuAnlegen;
    public required Button goBtnSpeichern;
    public required Label Titelzeile;
    public required Label T_Tag;
    public required Label T_Monat;
    public required Label T_Jahr;
    public required Label T_WT;
    public required Label T_ID;
    public required Label T_UhrStd;
    public required Label T_UhrMin;
    public required Dropdown T_Grund;
    public required Dropdown T_Ort;
    public required TextInput T_Info;
    public required TextInput T_Gegner;
    public required TextInput T_OrtInput;
    public required RepeatControls Wiederholen;
    public required SeriesQuestion Serienfrage;
    public required AppointmentUpload Upload;
    public required AudienceChoice Audience;

    public DateTime tempDate;

    private StatischeVariablen State => _services.State;

    private CultureInfo deutschesDatum => Panel.Shell.deutschesDatum;

    public bool IsOpen => Element.Shown;

    // ---- opening ----

    public void NeuenTerminAnlegen()
    {
        if (Panel.Member.IsGuest)
        {
            return;
        }

        Oeffnen(TitelNeu);
        _nachSpeichern = null;
        tempDate = State.TerminEditDate;
        T_ID.Text = "";
        T_Info.Text = State.LetzterTerminEditInfozeile ?? "";
        T_Ort.SetValueWithoutNotify(State.LetzterTerminEditOrt);
        T_Grund.SetValueWithoutNotify(State.LetzterTerminEditGrund);
        T_Gegner.Text = AppointmentEditing.GegnerVorgabe;
        _grundBeimOeffnen = null;
        _termin = null;
        Wiederholen.Zuruecksetzen(neu: true);

        // A new appointment is created, never saved as a change of none.
        goBtnNeuAnlegen.Shown = true;
        goBtnSpeichern.Shown = false;
        AuswahlbuttonPruefung();
        AktualisiereAnzeige();
    }

    /// <param name="alleinGezeigt">The entry was shown alone: after saving it is shown alone again; otherwise the list comes back.</param>
    public void TerminEdit(TerminlistenEintragController editierTermin, bool alleinGezeigt)
    {
        ArgumentNullException.ThrowIfNull(editierTermin);
        if (Panel.Member.IsGuest || editierTermin.Record is not { } record)
        {
            return;
        }

        Oeffnen(TitelEdit);
        _nachSpeichern = new ReloadTarget(record.Nr, editierTermin.Position, alleinGezeigt);
        tempDate = DateTime.ParseExact(editierTermin.T_datum.Text + ", " + editierTermin.T_uhrzeit.Text, "dd.MM.yyyy, HH:mm", deutschesDatum);
        T_ID.Text = editierTermin.Element.Name;
        T_Info.Text = editierTermin.T_terminInfo.Text;
        T_OrtInput.Text = editierTermin.T_ort.Text;
        var grund = AppointmentEditing.Read(editierTermin.T_termingrund.Text, State.dropdownGruende);
        _grundBeimOeffnen = grund;
        _termin = record;
        Wiederholen.Zuruecksetzen(neu: false);
        if (grund.Index >= 0)
        {
            T_Grund.SetValueWithoutNotify(grund.Index);
        }

        T_Gegner.Text = grund.Gegner ?? T_Gegner.Text;
        goBtnNeuAnlegen.Shown = false;
        goBtnSpeichern.Shown = true;

        // The appointment's own audience, not the one its reason suggests.
        if (record.Zielgruppe.Length == 0)
        {
            AuswahlbuttonPruefung();
        }
        else if (record.Zielgruppe == WireFormat.AllTeams)
        {
            Audience.AuswahlAnAlle();
        }
        else
        {
            Audience.AuswahlInTeam();
        }

        AktualisiereAnzeige();
    }

    /// <summary>The dialog keeps the keyboard while open: Tab stays inside it and the back key closes it without saving.</summary>
    private void Oeffnen(string titel)
    {
        Element.Shown = true;
        App.OpenModal(Element, Abbrechen);
        Titelzeile.Text = titel;
    }

    // ---- the controls ----

    public void TagAendern(int delta) => Schritt(tempDate.AddDays(delta));

    /// <summary>
    /// `AddMonths` shortens the day to fit: 31 January plus 1 gives the last day of February, and
    /// stepping back gives 28 or 29 January, not the 31st.
    /// </summary>
    public void MonatAendern(int delta) => Schritt(tempDate.AddMonths(delta));

    public void JahrAendern(int delta) => Schritt(tempDate.AddYears(delta));

    public void StundenAenderung(int delta) => Schritt(tempDate.AddHours(delta));

    /// <summary>
    /// `delta` counts minutes, not steps, and carries over: 23:50 plus 15 becomes 00:05 on the next
    /// day.
    /// </summary>
    public void MinutenAenderung(int delta) => Schritt(tempDate.AddMinutes(delta));

    private void Schritt(DateTime neu)
    {
        tempDate = neu;
        AktualisiereAnzeige();
    }

    /// <summary>
    /// A reason chosen in the selector replaces one that matched no entry, and brings its own audience.
    /// Only here: a step of the date or time keeps the audience the member chose or the appointment had.
    /// </summary>
    public void GrundGewaehlt()
    {
        if (_grundBeimOeffnen is { Index: < 0 })
        {
            _grundBeimOeffnen = null;
        }

        AuswahlbuttonPruefung();
        AktualisiereAnzeige();
    }

    /// <summary>A venue picked from the list becomes the place that is sent.</summary>
    public void OrtGewaehlt() => T_OrtInput.Text = T_Ort.SelectedText ?? T_OrtInput.Text;

    public void AktualisiereAnzeige()
    {
        GegnerFeldEinschaltepruefung();
        T_Tag.Text = tempDate.ToString("dd", CultureInfo.InvariantCulture);
        T_Monat.Text = tempDate.ToString("MM", CultureInfo.InvariantCulture);
        T_Jahr.Text = tempDate.ToString("yyyy", CultureInfo.InvariantCulture);
        T_WT.Text = tempDate.ToString("dddd", deutschesDatum);
        T_UhrStd.Text = tempDate.ToString("HH", CultureInfo.InvariantCulture);
        T_UhrMin.Text = AppointmentEditing.Viertelstunde(tempDate).ToString("00", CultureInfo.InvariantCulture);
        State.TerminEditDate = tempDate;
        Wiederholen.Anzeigen(tempDate, deutschesDatum);
        ConfirmPruefen();
    }

    /// <summary>
    /// Empty when nothing is selected, so no opponent field appears.
    /// </summary>
    private string Grund => _grundBeimOeffnen is { Index: < 0 } frei ? frei.Text : T_Grund.SelectedText ?? "";

    /// <summary>
    /// Case does not matter and part of a word is enough: "Heimspiel" becomes "heimspiel", which
    /// contains "spiel", so the field shows.
    /// </summary>
    public void GegnerFeldEinschaltepruefung() => goGegner.Shown = Grund.ToLowerInvariant().Contains("spiel", StringComparison.Ordinal);

    public void AuswahlbuttonPruefung()
    {
        Audience.AuswahlInTeam();
        if (AppointmentEditing.FuerAlle(Grund))
        {
            Audience.AuswahlAnAlle();
        }
    }

    /// <summary>
    /// Sends nothing, yet the stepped date remains in `State.TerminEditDate` for the next new
    /// appointment.
    /// </summary>
    public void Abbrechen() => Schliessen();

    /// <summary>The back key closes the open editor without saving.</summary>
    public bool CloseTopLayer()
    {
        if (!IsOpen)
        {
            return false;
        }

        Abbrechen();
        return true;
    }

    private void Schliessen()
    {
        Serienfrage.Schliessen();
        Element.Shown = false;
        App.CloseModal(Element);
    }

    /// <summary>An occurrence of a series asks first whether the later ones change too; a new date only ever moves the one.</summary>
    public void Speichern()
    {
        if (Upload.Unterwegs)
        {
            return;
        }

        if (_termin is { } termin && termin.Serie != SeriesDates.None)
        {
            Serienfrage.Fragen(tempDate.Date != termin.Termin.Date, folgende => Senden(folgende ? EditorUpload.Folgende : EditorUpload.Aenderung));
            return;
        }

        Senden(EditorUpload.Aenderung);
    }

    /// <summary>Creates the appointment, or the series when it repeats and nothing stands in its way.</summary>
    public void NeuAnlegen()
    {
        if (Upload.Unterwegs || Wiederholen.Hindernis is not null)
        {
            return;
        }

        _services.Preferences.SetString(PreferenceKeys.TerminEditDate, State.TerminEditDate.ToString(StoredDates.TerminEditDateFormat, CultureInfo.InvariantCulture));
        State.LetzterTerminEditGrund = T_Grund.Value;
        State.LetzterTerminEditInfozeile = T_Info.Text;
        State.LetzterTerminEditOrtInput = T_OrtInput.Text;
        Senden(Wiederholen.Wiederholt ? EditorUpload.Serie : EditorUpload.Termin);
    }

    private void Senden(EditorUpload art)
    {
        var team = Panel.Member.Team;
        var grund = Grund;
        var form = new EditorForm(
            AppointmentEditing.Datuhr(tempDate),
            AppointmentEditing.Termingrund(grund, T_Gegner.Text, team, _grundBeimOeffnen?.Dienstteam),
            T_OrtInput.Text,
            T_Info.Text,
            Panel.Member.Name,
            T_ID.Text,
            AppointmentEditing.Team(grund, Audience.AuswahlAnWen, team))
        {
            Serie = art == EditorUpload.Serie ? [.. Wiederholen.Felder] : [],
        };
        Upload.Starten(art, form, _nachSpeichern);
    }

    /// <summary>The upload went through: the dialog closes at the end of the frame.</summary>
    public void Gesendet() => _ = StartTask(EditdialogZu);

    public async Task EditdialogZu(CancellationToken cancel)
    {
        // Waits for the frame to end, so the dialog closes only after the reload has been
        // requested.
        await EndOfFrame();
        Schliessen();
    }

    /// <summary>Nothing is confirmed twice while an upload travels, and no series goes that the server would refuse for its dates.</summary>
    public void ConfirmPruefen()
    {
        goBtnNeuAnlegen.Interactable = !Upload.Unterwegs && Wiederholen.Hindernis is null;
        goBtnSpeichern.Interactable = !Upload.Unterwegs;
    }
}
