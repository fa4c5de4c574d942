using Prasno.Server.Statistics;

namespace Prasno.Server.Data;

/// <summary>A team's attendance figures, counted from the appointments and the decisions on them.</summary>
public static class StatisticsStore
{
    /// <summary>
    /// Counts the appointments of the team and of all teams in the range that have begun by
    /// <paramref name="now"/> (stored local time), for each current member of the team in German
    /// alphabetical order: games only for the team's players, guests' decisions never.
    /// </summary>
    public static TeamStatistics Count(Session session, long teamId, StatisticsRange range, string now)
    {
        var members = DirectoryStore.TeamMembersWithPlay(session, teamId);
        var rows = members.Select(m => new FiguresRow(m.Name)).ToList();
        var index = members.Select((m, i) => (m.Name, i)).ToDictionary(m => m.Name, m => m.i, StringComparer.Ordinal);
        var team = new FiguresRow(Wire.StatisticsFormat.TeamRow);
        var months = new SortedDictionary<DateOnly, Tally>();
        for (var month = new DateOnly(range.From.Year, range.From.Month, 1); month <= range.To; month = month.AddMonths(1))
        {
            months[month] = new Tally();
        }

        var statuses = new int?[members.Count];
        long? current = null;
        CountedKind? kind = null;
        DateOnly day = default;

        void Close()
        {
            if (current is null || kind is not { } counted)
            {
                return;
            }

            var monthTally = months[new DateOnly(day.Year, day.Month, 1)];
            for (var i = 0; i < members.Count; i++)
            {
                if (counted == CountedKind.Game && !members[i].Plays)
                {
                    continue;
                }

                if (counted != CountedKind.Other)
                {
                    rows[i].Kinds[(int)counted].Add(statuses[i]);
                }

                rows[i].All.Add(statuses[i]);
                monthTally.Add(statuses[i]);
            }
        }

        session.List(
            """
            SELECT a.nr, a.datum, a.termingrund, d.name, d.status
            FROM appointments a LEFT JOIN attendance d ON d.appointment_nr = a.nr AND d.name IN (
                SELECT m.name FROM team_members tm JOIN members m ON m.id = tm.member_id WHERE tm.team_id = $team)
            WHERE (a.team_id IS NULL OR a.team_id = $team) AND a.datum >= $from AND a.datum < $until AND a.datum <= $now
            ORDER BY a.datum, a.nr
            """,
            r =>
            {
                var nr = r.GetInt64(0);
                if (nr != current)
                {
                    Close();
                    current = nr;
                    kind = AppointmentKinds.Of(r.GetString(2));
                    day = DateOnly.FromDateTime(StoredTime.Parse(r.GetString(1)));
                    Array.Clear(statuses);
                }

                if (!r.IsDBNull(3) && index.TryGetValue(r.GetString(3), out var member))
                {
                    statuses[member] = r.GetInt32(4);
                }

                return 0;
            },
            ("$team", teamId),
            ("$from", StoredTime.Of(range.From.ToDateTime(TimeOnly.MinValue))),
            ("$until", StoredTime.Of(range.To.AddDays(1).ToDateTime(TimeOnly.MinValue))),
            ("$now", now));
        Close();

        foreach (var row in rows)
        {
            for (var k = 0; k < row.Kinds.Count; k++)
            {
                team.Kinds[k].Add(row.Kinds[k]);
            }
        }

        return new TeamStatistics(rows, team, months.Select(m => (m.Key, m.Value)).ToList());
    }

    /// <summary>
    /// The first start after <paramref name="now"/> within the range among the team's and the all-teams
    /// appointments: until then the counted appointments stay the same, so a kept answer holds.
    /// </summary>
    public static string NextStart(Session session, long teamId, StatisticsRange range, string now) =>
        session.Scalar(
            "SELECT MIN(datum) FROM appointments WHERE (team_id IS NULL OR team_id = $team) AND datum > $now AND datum < $until",
            ("$team", teamId),
            ("$now", now),
            ("$until", StoredTime.Of(range.To.AddDays(1).ToDateTime(TimeOnly.MinValue)))) as string ?? "";
}
