using System.Text;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Appointments and the attendance decisions on them.</summary>
public static class AppointmentStore
{
    /// <summary>
    /// The team's and the all-teams appointments from the given day on, ascending by date (then number),
    /// at most <paramref name="count"/>; each record "nr|datum|termingrund|ort|infozeile|attendees|audience|serie", the
    /// attendees as "name"+"status digit" items joined by '+', in the order of their first decision.
    /// The audience is "allgemein" for all teams, else the team's name; the series number is 0 for a single appointment.
    /// </summary>
    public static string List(Session session, long? teamId, DateTime fromDay, int count)
    {
        var answer = new StringBuilder();
        long? current = null;
        var attendees = 0;
        string? closing = null;
        session.List(
            """
            WITH chosen AS (
                SELECT nr, datum, termingrund, ort, infozeile, team_id, serie FROM appointments
                WHERE (team_id IS NULL OR team_id = $team) AND datum >= $from
                ORDER BY datum, nr LIMIT $count)
            SELECT c.nr, c.datum, c.termingrund, c.ort, c.infozeile, a.name, a.status, t.name, c.serie
            FROM chosen c LEFT JOIN attendance a ON a.appointment_nr = c.nr LEFT JOIN teams t ON t.id = c.team_id
            ORDER BY c.datum, c.nr, a.rowid
            """,
            r =>
            {
                var nr = r.GetInt64(0);
                if (nr != current)
                {
                    if (current is not null)
                    {
                        answer.Append(closing).Append(WireFormat.RecordSeparator);
                    }

                    current = nr;
                    attendees = 0;
                    var audience = r.IsDBNull(7) ? WireFormat.AllTeams : r.GetString(7);
                    closing = FormattableString.Invariant($"{WireFormat.FieldSeparator}{audience}{WireFormat.FieldSeparator}{r.GetInt64(8)}");
                    answer.Append(nr).Append(WireFormat.FieldSeparator).Append(r.GetString(1)).Append(WireFormat.FieldSeparator).Append(r.GetString(2))
                        .Append(WireFormat.FieldSeparator).Append(r.GetString(3)).Append(WireFormat.FieldSeparator).Append(r.GetString(4)).Append(WireFormat.FieldSeparator);
                }

                if (!r.IsDBNull(5))
                {
                    if (attendees++ > 0)
                    {
                        answer.Append(WireFormat.ItemSeparator);
                    }

                    answer.Append(r.GetString(5)).Append(r.GetInt32(6));
                }

                return nr;
            },
            ("$team", teamId),
            ("$from", StoredTime.Of(fromDay.Date)),
            ("$count", count));

        // The audience and the series number close the last record too.
        answer.Append(closing);

        return answer.ToString();
    }

    public static long NewestNr(Session session, long? teamId) =>
        (long)session.Scalar("SELECT COALESCE(MAX(nr), 0) FROM appointments WHERE team_id IS NULL OR team_id = $team", ("$team", teamId))!;

    /// <summary>The audience of an appointment (null: all teams); a missing appointment is refused.</summary>
    public static long? TeamOf(Session session, long nr)
    {
        var rows = session.List("SELECT team_id FROM appointments WHERE nr = $nr", r => r.IsDBNull(0) ? (long?)null : r.GetInt64(0), ("$nr", nr));
        return rows.Count == 1 ? rows[0] : throw RequestException.NotFound($"Termin {nr} gibt es nicht.");
    }

    /// <summary>The name of the member who made an existing appointment.</summary>
    public static string CreatorOf(Session session, long nr) =>
        (string)session.Scalar("SELECT creator FROM appointments WHERE nr = $nr", ("$nr", nr))!;

    /// <summary>Records or replaces one decision; a decision made now stands, also against an absence.</summary>
    public static void Decide(Session session, long nr, string name, int status, string decidedBy, string at) =>
        session.Execute(
            """
            INSERT INTO attendance (appointment_nr, name, status, decided_by, decided_at) VALUES ($nr, $name, $status, $by, $at)
            ON CONFLICT (appointment_nr, name) DO UPDATE SET
                status = excluded.status, decided_by = excluded.decided_by, decided_at = excluded.decided_at, absence_nr = NULL
            """,
            ("$nr", nr), ("$name", name), ("$status", status), ("$by", decidedBy), ("$at", at));

    /// <summary>A new appointment; <paramref name="serie"/> is the number of the series it belongs to, if any.</summary>
    public static long Create(Session session, AppointmentText text, long? teamId, string creator, string at, long serie = SeriesDates.None)
    {
        session.Execute(
            """
            INSERT INTO appointments (datum, termingrund, ort, infozeile, team_id, creator, changed_by, changed_at, serie)
            VALUES ($datum, $grund, $ort, $info, $team, $by, $by, $at, $serie)
            """,
            ("$datum", text.Datum), ("$grund", text.Termingrund), ("$ort", text.Ort), ("$info", text.Infozeile),
            ("$team", teamId), ("$by", creator), ("$at", at), ("$serie", serie));
        var nr = (long)session.Scalar("SELECT last_insert_rowid()")!;
        AbsenceStore.ApplyTo(session, nr, at);
        return nr;
    }

    /// <summary>Changes an appointment; a new time, reason, place or info line raises its revision.</summary>
    public static void Change(Session session, long nr, AppointmentText text, long? teamId, string by, string at) =>
        session.Execute(
            """
            UPDATE appointments SET
                revision = revision + (datum <> $datum OR termingrund <> $grund OR ort <> $ort OR infozeile <> $info),
                datum = $datum, termingrund = $grund, ort = $ort, infozeile = $info, team_id = $team,
                changed_by = $by, changed_at = $at WHERE nr = $nr
            """,
            ("$datum", text.Datum), ("$grund", text.Termingrund), ("$ort", text.Ort), ("$info", text.Infozeile),
            ("$team", teamId), ("$by", by), ("$at", at), ("$nr", nr));

    /// <summary>Checks that a decision may be stored: a known attendee, decided by a member of the appointment's team (any member for an all-teams one).</summary>
    public static void CheckDecision(Session session, Actor actor, long nr, string name)
    {
        var teamId = TeamOf(session, nr);
        if (!DirectoryStore.IsAttendee(session, name))
        {
            throw RequestException.BadRequest($"\"{name}\" ist weder Mitglied noch Gast eines Mitglieds.");
        }

        if (!actor.Reaches(session, teamId))
        {
            throw RequestException.Forbidden("Über Termine eines Teams entscheiden nur seine Mitglieder, für sich und für andere.");
        }
    }
}
