using Prasno.Server.Endpoints.Http;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>
/// Series of appointments: the occurrences share the number of the first one (the single appointments
/// have 0). Each occurrence is an appointment of its own, with its own decisions and revision.
/// </summary>
public static class SeriesStore
{
    /// <summary>A hall closure is an appointment whose reason holds this word, in any letter case.</summary>
    public const string ClosureWord = "Hallensperrung";

    /// <summary>The days in the range on which a hall closure of any team, or for all teams, is at the place (compared trimmed and without letter case).</summary>
    public static HashSet<DateTime> ClosedDays(Session session, string place, DateTime firstDay, DateTime lastDay)
    {
        var closures = session.List(
            "SELECT datum, termingrund, ort FROM appointments WHERE datum >= $from AND datum < $to AND termingrund LIKE $word",
            r => (Datum: StoredTime.Parse(r.GetString(0)), Reason: r.GetString(1), Place: r.GetString(2)),
            ("$from", StoredTime.Of(firstDay.Date)),
            ("$to", StoredTime.Of(lastDay.Date.AddDays(1))),
            ("$word", "%" + ClosureWord + "%"));
        return closures
            .Where(c => c.Reason.Contains(ClosureWord, StringComparison.OrdinalIgnoreCase) && SamePlace(c.Place, place))
            .Select(c => c.Datum.Date)
            .ToHashSet();
    }

    /// <summary>Makes the occurrences, in the order given; the first one's number becomes the series number.</summary>
    public static List<long> Create(Session session, IEnumerable<AppointmentText> occurrences, long? teamId, string creator, string at)
    {
        ArgumentNullException.ThrowIfNull(occurrences);
        var made = new List<long>();
        foreach (var text in occurrences)
        {
            made.Add(AppointmentStore.Create(session, text, teamId, creator, at, made.Count == 0 ? SeriesDates.None : made[0]));
        }

        if (made.Count > 0)
        {
            session.Execute("UPDATE appointments SET serie = nr WHERE nr = $nr", ("$nr", made[0]));
        }

        return made;
    }

    /// <summary>An appointment's series number and date; a missing appointment is refused.</summary>
    public static (long Serie, DateTime Datum, string Termingrund) Occurrence(Session session, long nr)
    {
        var rows = session.List(
            "SELECT serie, datum, termingrund FROM appointments WHERE nr = $nr",
            r => (r.GetInt64(0), StoredTime.Parse(r.GetString(1)), r.GetString(2)),
            ("$nr", nr));
        return rows.Count == 1 ? rows[0] : throw RequestException.NotFound($"Termin {nr} gibt es nicht.");
    }

    /// <summary>The occurrences of the series on or after the date, in date order.</summary>
    public static List<(long Nr, DateTime Datum, string Termingrund, long? TeamId)> From(Session session, long serie, DateTime datum) =>
        session.List(
            "SELECT nr, datum, termingrund, team_id FROM appointments WHERE serie = $serie AND datum >= $datum ORDER BY datum, nr",
            r => (r.GetInt64(0), StoredTime.Parse(r.GetString(1)), r.GetString(2), r.IsDBNull(3) ? (long?)null : r.GetInt64(3)),
            ("$serie", serie),
            ("$datum", StoredTime.Of(datum)));

    private static bool SamePlace(string a, string b) => string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);
}
