using System.Globalization;
using System.Text;
using Prasno.Server.Endpoints.Http;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>
/// A member's absences, and the refusals they decide for the member: every appointment the member may
/// decide on (of the member's teams or for all teams, not begun, a game only where the member plays)
/// that begins on a day of the absence and on which the member is undecided gets status 7, marked with
/// the absence's number. A later decision clears the mark, so removing the absence takes back exactly
/// the refusals nobody changed since.
/// </summary>
public static class AbsenceStore
{
    public const int MaxDays = 366;
    public const int MaxPerMember = 20;
    public const int MaxReasonLength = WireFormat.AbsenceReasonLength;

    /// <summary>The status an absence decides.</summary>
    public const int Absent = AttendanceStatus.NotComing;

    // The appointments an absence of member $member over $von..$bis answers for, from $now on.
    private const string Answerable =
        """
        SELECT a.nr FROM appointments a
        WHERE substr(a.datum, 1, 10) BETWEEN $von AND $bis AND a.datum >= $now AND a.termingrund <> $withdrawn
            AND (a.team_id IS NULL OR a.team_id IN (SELECT team_id FROM team_members WHERE member_id = $member))
            AND (instr(lower(a.termingrund), 'spiel') = 0
                OR EXISTS (SELECT 1 FROM team_members p WHERE p.member_id = $member AND p.may_play = 1
                    AND (a.team_id IS NULL OR p.team_id = a.team_id)))
        """;

    // Stores the refusal where the member has no decision yet; a decision of the member stays untouched.
    private const string Refuse =
        """
        INSERT INTO attendance (appointment_nr, name, status, decided_by, decided_at, absence_nr)
        VALUES ($nr, $name, $status, $name, $at, $absence)
        ON CONFLICT (appointment_nr, name) DO UPDATE SET
            status = excluded.status, decided_by = excluded.decided_by, decided_at = excluded.decided_at, absence_nr = excluded.absence_nr
        WHERE attendance.status = 0
        """;

    public static string List(Session session, long memberId)
    {
        var answer = new StringBuilder();
        session.List(
            "SELECT nr, von, bis, grund FROM absences WHERE member_id = $m ORDER BY von, nr",
            r =>
            {
                if (answer.Length > 0)
                {
                    answer.Append(WireFormat.RecordSeparator);
                }

                return answer.Append(r.GetInt64(0)).Append(WireFormat.FieldSeparator).Append(r.GetString(1))
                    .Append(WireFormat.FieldSeparator).Append(r.GetString(2)).Append(WireFormat.FieldSeparator).Append(r.GetString(3));
            },
            ("$m", memberId));
        return answer.ToString();
    }

    /// <summary>Stores a new absence and the refusals it decides; refuses one that breaks a limit or overlaps another.</summary>
    public static long Create(Session session, long memberId, string member, DateTime from, DateTime to, string reason, string now)
    {
        if (to < from)
        {
            throw RequestException.BadRequest("Der letzte Tag der Abwesenheit liegt vor ihrem ersten.");
        }

        if ((to - from).Days + 1 > MaxDays)
        {
            throw RequestException.BadRequest($"Eine Abwesenheit dauert höchstens {MaxDays} Tage.");
        }

        if ((long)session.Scalar("SELECT COUNT(*) FROM absences WHERE member_id = $m", ("$m", memberId))! >= MaxPerMember)
        {
            throw RequestException.BadRequest($"Mehr als {MaxPerMember} Abwesenheiten sind nicht möglich. Bitte lösche erst eine alte.");
        }

        var (von, bis) = (Day(from), Day(to));
        var overlapping = session.List(
            "SELECT von, bis FROM absences WHERE member_id = $m AND von <= $bis AND bis >= $von ORDER BY von LIMIT 1",
            r => (Von: r.GetString(0), Bis: r.GetString(1)),
            ("$m", memberId), ("$von", von), ("$bis", bis));
        if (overlapping.Count > 0)
        {
            throw RequestException.BadRequest(
                $"Die Abwesenheit überschneidet sich mit der vom {Shown(overlapping[0].Von)} bis {Shown(overlapping[0].Bis)}.");
        }

        session.Execute(
            "INSERT INTO absences (member_id, von, bis, grund) VALUES ($m, $von, $bis, $grund)",
            ("$m", memberId), ("$von", von), ("$bis", bis), ("$grund", reason));
        var nr = (long)session.Scalar("SELECT last_insert_rowid()")!;
        foreach (var appointment in session.List(Answerable, r => r.GetInt64(0), Window(memberId, von, bis, now)))
        {
            session.Execute(Refuse, ("$nr", appointment), ("$name", member), ("$status", Absent), ("$at", now), ("$absence", nr));
        }

        return nr;
    }

    /// <summary>Removes the member's absence and the refusals it set that nobody changed since.</summary>
    public static void Remove(Session session, long memberId, long nr)
    {
        if (session.Scalar("SELECT 1 FROM absences WHERE nr = $nr AND member_id = $m", ("$nr", nr), ("$m", memberId)) is null)
        {
            throw RequestException.NotFound($"Abwesenheit {nr} gibt es nicht.");
        }

        session.Execute("DELETE FROM attendance WHERE absence_nr = $nr", ("$nr", nr));
        session.Execute("DELETE FROM absences WHERE nr = $nr", ("$nr", nr));
    }

    /// <summary>Lets every absence that covers a new appointment answer for it.</summary>
    public static void ApplyTo(Session session, long appointmentNr, string now)
    {
        var absences = session.List(
            """
            SELECT b.nr, b.member_id, b.von, b.bis, m.name FROM absences b
            JOIN members m ON m.id = b.member_id, appointments a
            WHERE a.nr = $nr AND substr(a.datum, 1, 10) BETWEEN b.von AND b.bis
            """,
            r => (Nr: r.GetInt64(0), Member: r.GetInt64(1), Von: r.GetString(2), Bis: r.GetString(3), Name: r.GetString(4)),
            ("$nr", appointmentNr));
        foreach (var absence in absences)
        {
            var window = Window(absence.Member, absence.Von, absence.Bis, now);
            if (session.List(Answerable + " AND a.nr = $only", r => r.GetInt64(0), [.. window, ("$only", appointmentNr)]).Count > 0)
            {
                session.Execute(Refuse, ("$nr", appointmentNr), ("$name", absence.Name), ("$status", Absent), ("$at", now), ("$absence", absence.Nr));
            }
        }
    }

    private static (string, object?)[] Window(long memberId, string von, string bis, string now) =>
        [("$member", memberId), ("$von", von), ("$bis", bis), ("$now", now), ("$withdrawn", WireFormat.Withdrawn)];

    private static string Day(DateTime day) => day.ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture);

    private static string Shown(string day) =>
        DateTime.ParseExact(day, WireFormat.DayFormat, CultureInfo.InvariantCulture).ToString(WireFormat.SinceFormat, CultureInfo.InvariantCulture);
}
