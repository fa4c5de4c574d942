using System.Security.Cryptography;
using Prasno.Server.Feeds;
using Prasno.Server.Security;

namespace Prasno.Server.Data;

/// <summary>
/// The members' calendar feed addresses. A feed's token is derived with the lookup key from a random
/// 128-bit seed kept per member, so the address can be answered again, while the database alone
/// reveals neither the token nor which feed belongs to whom; a keyed hash of the token finds the member.
/// </summary>
public static class CalendarStore
{
    public const string ServerIdKey = "server_id";

    private const int SeedBytes = 16;
    private const int TokenBytes = 16;

    /// <summary>Whether the text can be a feed token at all (32 lower-case hex digits).</summary>
    public static bool IsTokenShaped(string token) =>
        token.Length == TokenBytes * 2 && token.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    /// <summary>The data folder's own random name, the domain part of every event's UID.</summary>
    public static string ServerId(Session session) =>
        SettingsStore.Get(session, ServerIdKey) ?? throw new InvalidOperationException("The database has no server id.");

    /// <summary>Gives a database without one its server id (once per data folder, kept for good).</summary>
    public static void EnsureServerId(Session session) =>
        session.Execute(
            "INSERT OR IGNORE INTO settings (key, value) VALUES ($k, $v)",
            ("$k", ServerIdKey), ("$v", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(SeedBytes))));

    /// <summary>The member's token, made on first use.</summary>
    public static string TokenOf(Session session, LookupKey key, long memberId)
    {
        var seed = session.Scalar("SELECT seed FROM calendar_feeds WHERE member_id = $m", ("$m", memberId)) as byte[];
        return seed is null ? Renew(session, key, memberId) : Token(key, seed);
    }

    /// <summary>A new token for the member; the old address stops answering.</summary>
    public static string Renew(Session session, LookupKey key, long memberId)
    {
        var seed = RandomNumberGenerator.GetBytes(SeedBytes);
        var token = Token(key, seed);
        session.Execute(
            """
            INSERT INTO calendar_feeds (member_id, seed, lookup) VALUES ($m, $seed, $lookup)
            ON CONFLICT (member_id) DO UPDATE SET seed = excluded.seed, lookup = excluded.lookup
            """,
            ("$m", memberId), ("$seed", seed), ("$lookup", Lookup(key, token)));
        return token;
    }

    /// <summary>Ends the member's feed address.</summary>
    public static void End(Session session, long memberId) =>
        session.Execute("DELETE FROM calendar_feeds WHERE member_id = $m", ("$m", memberId));

    /// <summary>The member a token belongs to, or null.</summary>
    public static (long Id, string Name)? MemberOf(Session session, LookupKey key, string token)
    {
        var rows = session.List(
            "SELECT m.id, m.name FROM calendar_feeds f JOIN members m ON m.id = f.member_id WHERE f.lookup = $lookup",
            r => (r.GetInt64(0), r.GetString(1)),
            ("$lookup", Lookup(key, token)));
        return rows.Count == 1 ? rows[0] : null;
    }

    /// <summary>
    /// The member's teams' and the all-teams appointments from the given day on, ascending, with their
    /// decisions in the order they were first made.
    /// </summary>
    public static List<FeedAppointment> Appointments(Session session, long memberId, DateTime fromDay, TimeZoneInfo storedZone, int limit)
    {
        var appointments = new List<FeedAppointment>();
        var decisions = new List<(string, int)>();
        FeedAppointment? current = null;
        session.List(
            """
            WITH chosen AS (
                SELECT a.nr, a.datum, a.termingrund, a.ort, a.infozeile, a.revision,
                    MAX(a.changed_at, COALESCE((SELECT MAX(d.decided_at) FROM attendance d WHERE d.appointment_nr = a.nr), '')) AS changed,
                    EXISTS (SELECT 1 FROM attendance x JOIN members m ON m.name = x.name
                        WHERE x.appointment_nr = a.nr AND m.id = $member AND x.absence_nr IS NOT NULL) AS absent
                FROM appointments a
                WHERE a.datum >= $from
                    AND (a.team_id IS NULL OR a.team_id IN (SELECT team_id FROM team_members WHERE member_id = $member))
                ORDER BY a.datum, a.nr LIMIT $limit)
            SELECT c.nr, c.datum, c.termingrund, c.ort, c.infozeile, c.revision, c.changed, t.name, t.status, c.absent
            FROM chosen c LEFT JOIN attendance t ON t.appointment_nr = c.nr
            ORDER BY c.datum, c.nr, t.rowid
            """,
            r =>
            {
                var nr = r.GetInt64(0);
                if (current?.Nr != nr)
                {
                    decisions = [];
                    current = new FeedAppointment(
                        nr,
                        StoredTime.Parse(r.GetString(1)),
                        r.GetString(2),
                        r.GetString(3),
                        r.GetString(4),
                        r.GetInt32(5),
                        StoredTime.ToUtc(StoredTime.Parse(r.GetString(6)), storedZone),
                        decisions,
                        r.GetBoolean(9));
                    appointments.Add(current);
                }

                if (!r.IsDBNull(7))
                {
                    decisions.Add((r.GetString(7), r.GetInt32(8)));
                }

                return nr;
            },
            ("$from", StoredTime.Of(fromDay.Date)),
            ("$member", memberId),
            ("$limit", limit));
        return appointments;
    }

    private static string Token(LookupKey key, byte[] seed) =>
        Convert.ToHexStringLower(key.Of("kalender-token\n" + Convert.ToHexString(seed)).AsSpan(0, TokenBytes));

    private static byte[] Lookup(LookupKey key, string token) => key.Of("kalender-suche\n" + token);
}
