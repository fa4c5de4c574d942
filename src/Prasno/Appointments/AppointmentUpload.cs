using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// Sends what the editor holds, to the endpoint of its kind, then loads the list again and lets the
/// editor close. One upload travels at a time; a failed one is logged and told, and the editor stays
/// open with what was typed.
/// </summary>
/// <remarks>It lies on the editor's layer, so closing the editor ends a pending upload and drops its answer.</remarks>
public sealed class AppointmentUpload : Behaviour
{
    public const string NeuFehlerLogZeile = "POST-Verbindungsfehler bei neuer Termineintragung: ";
    public const string EditFehlerLogZeile = "POST-Verbindungsfehler bei der Termin-Aktualisierung: ";
    public const string FehlerMeldung = "Der Termin konnte nicht gespeichert werden. Bitte versuch es gleich noch einmal.";
    public const double NeuLadenNach = 0.5;

    private readonly AppServices _services;
    private readonly AppointmentPanel _panel;

    public AppointmentUpload(AppServices services, AppointmentPanel panel)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(panel);
        _services = services;
        _panel = panel;
    }

    public bool Unterwegs { get; private set; }

    /// <summary>An upload began or ended.</summary>
    public event Action? UnterwegsGeaendert;

    /// <summary>An upload went through and the list is on its way.</summary>
    public event Action? Gesendet;

    /// <summary>Sends <paramref name="form"/> unless an upload travels; a change ends on <paramref name="ziel"/>, anything else in the list.</summary>
    public void Starten(EditorUpload art, EditorForm form, ReloadTarget? ziel)
    {
        if (Unterwegs)
        {
            return;
        }

        _panel.Shell.Waiting = true;
        _ = StartTask(cancel => TerminAktualisierung(art, form, ziel, cancel));
    }

    public async Task TerminAktualisierung(EditorUpload art, EditorForm form, ReloadTarget? ziel, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(form);
        var state = _services.State;
        var neuerEintrag = art is EditorUpload.Termin or EditorUpload.Serie;
        var address = art switch
        {
            EditorUpload.Termin => state.dbPrasnoNeuenTerminEintragen,
            EditorUpload.Serie => state.dbPrasnoSerieEintragen,
            EditorUpload.Folgende => state.dbPrasnoSerieAktualisieren,
            _ => state.dbPrasnoTerminAktualisieren,
        };
        SetUnterwegs(true);
        var answer = await _services.Http.PostFormAsync(address, form.Fields(), cancel);
        SetUnterwegs(false);
        if (!answer.Success)
        {
            _services.Log.Write((neuerEintrag ? NeuFehlerLogZeile : EditFehlerLogZeile) + answer.Error);
            _panel.Shell.Waiting = false;
            _panel.Shell.FehlerAufgetreten(art is EditorUpload.Serie or EditorUpload.Folgende ? SeriesRefusal.Meldung(answer) : Refusals.Message(answer, FehlerMeldung));
            return;
        }

        await Seconds(NeuLadenNach);
        if (!neuerEintrag && ziel is { } z)
        {
            _panel.NeuLaden(z);
        }
        else if (neuerEintrag && NeueNummern(answer.Text) is [var erste, ..] nummern)
        {
            // The member's own new appointments are no news to them; the first is shown and marked.
            _services.Preferences.SetString(PreferenceKeys.AktuelleTerminID, nummern.MaxBy(n => int.Parse(n, CultureInfo.InvariantCulture))!);
            _panel.NeuLaden(new ReloadTarget(erste, 0, Alone: false, Mark: true));
        }
        else
        {
            _panel.ListeEinblenden();
        }

        _panel.Shell.Waiting = false;
        Gesendet?.Invoke();
    }

    /// <summary>The numbers a creation answers with: one for an appointment, one per date of a series.</summary>
    private static List<string> NeueNummern(string antwort) =>
        antwort.Split(WireFormat.RecordSeparator, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(n => int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            .ToList();

    private void SetUnterwegs(bool unterwegs)
    {
        Unterwegs = unterwegs;
        UnterwegsGeaendert?.Invoke();
    }
}
