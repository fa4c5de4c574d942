using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// The appointment requests that more than one part of the app sends, or that must outlive the view
/// they were sent from: the list download and the decisions.
/// </summary>
/// <remarks>It sits on the main screen's never hidden element, so a decision finishes after any panel switch.</remarks>
public sealed class AppointmentRequests : Behaviour
{
    private readonly AppServices _services;
    private readonly IMainShell _shell;

    /// <summary>The decisions on their way, one per appointment: a newer one on the same appointment supersedes the older.</summary>
    private readonly Dictionary<string, LatestRun> _decisions = new(StringComparer.Ordinal);

    public AppointmentRequests(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _shell = shell;
    }

    /// <summary>
    /// Downloads <paramref name="count"/> appointments of <paramref name="team"/> from about a week before
    /// <paramref name="now"/>; a good answer becomes the stored copy and the records in memory. False
    /// when it failed: the records in memory stay as they were.
    /// </summary>
    public async Task<bool> LoadList(DateTime now, int count, string team, CancellationToken cancel)
    {
        var state = _services.State;
        var answer = (await _services.Http.PostFormAsync(state.dbPrasnoLaden, AppointmentList.Request(now, count, team), cancel))
            .Checked(AppointmentList.Form, _services.Log);
        if (!answer.Success || cancel.IsCancellationRequested)
        {
            return false;
        }

        // An answer like the one in memory is the stored copy already: writing its few hundred kilobytes
        // again would only cost the frame some milliseconds.
        var komplett = AppointmentList.Trim(answer.Text);
        if (!string.Equals(komplett, state.listePrasnoKomplett, StringComparison.Ordinal) || !_services.Preferences.HasKey(PreferenceKeys.DBprasno))
        {
            state.listePrasnoKomplett = komplett;
            _services.Preferences.SetString(PreferenceKeys.DBprasno, komplett);
        }

        state.listePrasnoEinzeln = AppointmentList.Split(komplett);

        // Ten seconds back: what changed while the answer travelled counts as newer than the copy.
        var stand = Clock.GetLocalNow().DateTime.AddSeconds(-10);
        _services.Preferences.SetString(PreferenceKeys.PrasnoAktDatum, stand.ToString(StoredDates.DownloadTimeFormat, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Started by every switch: the new-appointments hint when the team's newest appointment changed while another panel is shown.</summary>
    public void NeueTermineHinweisPruefen() => StartTask(aktuelleTerminIDPruefen);

    public async Task aktuelleTerminIDPruefen(CancellationToken cancel)
    {
        var answer = await _services.Http.PostFormAsync(
            _services.State.dbTermineAktuelleNr,
            [new(WireFields.Team, _shell.Member.Team)],
            cancel);
        if (!answer.Success)
        {
            return;
        }

        var prefs = _services.Preferences;
        var newest = answer.Text;
        var isNew = !prefs.HasKey(PreferenceKeys.AktuelleTerminID)
            || !string.Equals(prefs.GetString(PreferenceKeys.AktuelleTerminID), newest, StringComparison.Ordinal);
        if (isNew && _shell.ShownPanel != 1)
        {
            _shell.ShowNewMark(1, true);
            prefs.SetString(PreferenceKeys.AktuelleTerminID, newest);
        }
    }

    /// <summary>Sends one decision: the appointment's number, the attendee item, and who decides.</summary>
    public Task<HttpTextResult> SendDecision(string nr, AttendeeItem item, string vonwem, CancellationToken cancel = default) =>
        _services.Http.PostFormAsync(
            _services.State.dbPrasnoTerminbestaetigung,
            [new(WireFields.Nr, nr), new(WireFields.Wuw, item.ToString()), new(WireFields.Vonwem, vonwem)],
            cancel);

    /// <summary>
    /// Sends <paramref name="item"/> for the appointment of <paramref name="target"/> and, once it arrived,
    /// waits <paramref name="neuLadenNach"/> seconds and hands <paramref name="target"/> to <paramref name="neuLaden"/>.
    /// Switching panels meanwhile does not lose the reload; only a newer decision on the same appointment does.
    /// </summary>
    public Task Entscheiden(ReloadTarget target, AttendeeItem item, double neuLadenNach, string fehlerLogZeile, string fehlerMeldung, Action<ReloadTarget> neuLaden)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(neuLaden);
        if (!_decisions.TryGetValue(target.Nr, out var run))
        {
            run = new LatestRun();
            _decisions[target.Nr] = run;
        }

        return StartLatest(run, async cancel =>
        {
            var answer = await SendDecision(target.Nr, item, _shell.Member.Name, cancel);
            if (!answer.Success)
            {
                // The list stays as it is; the member may decide again.
                _services.Log.Write(fehlerLogZeile);
                _shell.Waiting = false;
                _shell.FehlerAufgetreten(Refusals.Message(answer, fehlerMeldung));
                return;
            }

            await Seconds(neuLadenNach);
            neuLaden(target);
        });
    }
}
