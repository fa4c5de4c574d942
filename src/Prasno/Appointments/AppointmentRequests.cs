using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>The appointment requests that more than one part of the app sends: the list download and a decision.</summary>
public sealed class AppointmentRequests
{
    private readonly AppServices _services;

    public AppointmentRequests(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        _services = services;
    }

    /// <summary>
    /// Downloads <paramref name="count"/> appointments of <paramref name="team"/> from about a week before
    /// <paramref name="now"/>; a good answer becomes the stored copy and the records in memory. False
    /// when it failed: the records in memory stay as they were.
    /// </summary>
    public async Task<bool> LoadList(DateTime now, int count, string team, Func<DateTime> clock, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var state = _services.State;
        var answer = (await _services.Http.PostFormAsync(state.dbPrasnoLaden, AppointmentList.Request(now, count, team), cancel))
            .Checked(AnswerForms.Appointments, _services.Log);
        if (!answer.Success || cancel.IsCancellationRequested)
        {
            return false;
        }

        var komplett = AppointmentList.Trim(answer.Text);
        state.listePrasnoKomplett = komplett;
        _services.Preferences.SetString(PreferenceKeys.DBprasno, komplett);
        state.listePrasnoEinzeln = AppointmentList.Split(komplett);

        // Ten seconds back: what changed while the answer travelled counts as newer than the copy.
        var stand = clock().AddSeconds(-10);
        _services.Preferences.SetString(PreferenceKeys.PrasnoAktDatum, stand.ToString(StoredDates.DownloadTimeFormat, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Sends one decision: the appointment's number, the attendee item, and who decides.</summary>
    public Task<HttpTextResult> SendDecision(string nr, AttendeeItem item, string vonwem, CancellationToken cancel = default)
    {
        return _services.Http.PostFormAsync(
            _services.State.dbPrasnoTerminbestaetigung,
            [new(WireFields.Nr, nr), new(WireFields.Wuw, item.ToString()), new(WireFields.Vonwem, vonwem)],
            cancel);
    }
}
