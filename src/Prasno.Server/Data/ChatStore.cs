using System.Globalization;
using System.Text;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Chat posts: a text or a stored picture, for one team or for all teams.</summary>
public static class ChatStore
{
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>
    /// The newest <paramref name="count"/> posts of the team and of all teams, newest first, each
    /// "nr|dd.MM.yyyy, HH:mm|author|text or picture address|teams" with "allgemein" as the teams of an
    /// all-teams post. A picture address is its file name; the answer leaves a gap before it for the
    /// address prefix of each request.
    /// </summary>
    public static ReusableAnswer Feed(Session session, long? teamId, int count)
    {
        var segments = new List<string>();
        var current = new StringBuilder();
        session.List(
            """
            SELECT p.nr, p.posted_at, p.author, p.text, p.picture, t.name FROM chat_posts p LEFT JOIN teams t ON t.id = p.team_id
            WHERE p.team_id IS NULL OR p.team_id = $team ORDER BY p.nr DESC LIMIT $count
            """,
            r =>
            {
                if (current.Length > 0 || segments.Count > 0)
                {
                    current.Append(WireFormat.RecordSeparator);
                }

                current.Append(r.GetInt64(0)).Append(WireFormat.FieldSeparator)
                    .Append(StoredTime.Parse(r.GetString(1)).ToString(WireFormat.PostTimeFormat, German)).Append(WireFormat.FieldSeparator)
                    .Append(r.GetString(2)).Append(WireFormat.FieldSeparator);
                if (r.IsDBNull(4))
                {
                    current.Append(r.GetString(3));
                }
                else
                {
                    segments.Add(current.ToString());
                    current.Clear().Append(r.GetString(4));
                }

                current.Append(WireFormat.FieldSeparator).Append(r.IsDBNull(5) ? DirectoryStore.AllTeams : r.GetString(5));
                return 0;
            },
            ("$team", teamId),
            ("$count", count));
        segments.Add(current.ToString());
        return ReusableAnswer.Joined(segments);
    }

    public static long NewestNr(Session session, long? teamId) =>
        (long)session.Scalar("SELECT COALESCE(MAX(nr), 0) FROM chat_posts WHERE team_id IS NULL OR team_id = $team", ("$team", teamId))!;

    /// <summary>Adds a post with either a text or a picture file name; returns its number.</summary>
    public static long Add(Session session, string author, string? text, string? picture, long? teamId, string at)
    {
        session.Execute(
            "INSERT INTO chat_posts (posted_at, author, text, picture, team_id) VALUES ($at, $author, $text, $picture, $team)",
            ("$at", at), ("$author", author), ("$text", text), ("$picture", picture), ("$team", teamId));
        return (long)session.Scalar("SELECT last_insert_rowid()")!;
    }

    /// <summary>The file names of every picture a post shows.</summary>
    public static HashSet<string> PictureNames(Session session) =>
        session.List("SELECT picture FROM chat_posts WHERE picture IS NOT NULL", r => r.GetString(0)).ToHashSet(StringComparer.Ordinal);

    public static bool HasPicture(Session session, string picture) =>
        session.Scalar("SELECT 1 FROM chat_posts WHERE picture = $p", ("$p", picture)) is not null;
}
