using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>
/// The database's tables, as the steps that built them: the file's user_version counts the steps it
/// has, and a start runs the missing ones in order, each in its own transaction. A new step goes at
/// the end; a step that has shipped never changes. Folders made before the count was kept start at 0,
/// so every step also holds on a folder that already has what it adds.
/// </summary>
public static class Migrations
{
    private static readonly Action<Session>[] Steps =
    [
        s => s.Execute("""
        CREATE TABLE IF NOT EXISTS teams (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS members (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL UNIQUE,
            code_hash TEXT NOT NULL,
            code_lookup BLOB NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS team_members (
            team_id INTEGER NOT NULL REFERENCES teams(id),
            member_id INTEGER NOT NULL REFERENCES members(id),
            may_play INTEGER NOT NULL,
            PRIMARY KEY (team_id, member_id));
        CREATE TABLE IF NOT EXISTS appointments (
            nr INTEGER PRIMARY KEY AUTOINCREMENT,
            datum TEXT NOT NULL,
            termingrund TEXT NOT NULL,
            ort TEXT NOT NULL,
            infozeile TEXT NOT NULL,
            team_id INTEGER REFERENCES teams(id),
            creator TEXT NOT NULL,
            changed_by TEXT NOT NULL,
            changed_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS appointments_by_date ON appointments (datum, nr);
        CREATE TABLE IF NOT EXISTS attendance (
            appointment_nr INTEGER NOT NULL REFERENCES appointments(nr),
            name TEXT NOT NULL,
            status INTEGER NOT NULL,
            decided_by TEXT NOT NULL,
            decided_at TEXT NOT NULL,
            PRIMARY KEY (appointment_nr, name));
        CREATE TABLE IF NOT EXISTS equipment (
            nummer INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            holder TEXT NOT NULL,
            all_teams INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS equipment_teams (
            nummer INTEGER NOT NULL REFERENCES equipment(nummer),
            team_id INTEGER NOT NULL REFERENCES teams(id),
            PRIMARY KEY (nummer, team_id));
        CREATE TABLE IF NOT EXISTS equipment_history (
            id INTEGER PRIMARY KEY,
            nummer INTEGER NOT NULL REFERENCES equipment(nummer),
            holder TEXT NOT NULL,
            changed_by TEXT NOT NULL,
            changed_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS chat_posts (
            nr INTEGER PRIMARY KEY AUTOINCREMENT,
            posted_at TEXT NOT NULL,
            author TEXT NOT NULL,
            text TEXT,
            picture TEXT,
            team_id INTEGER REFERENCES teams(id));
        CREATE TABLE IF NOT EXISTS settings (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL);
        """),

        // Calendar feeds: a revision per appointment, a feed seed per member, the folder's own id.
        s =>
        {
            AddColumn(s, "appointments", "revision", "INTEGER NOT NULL DEFAULT 0");
            s.Execute("""
                CREATE TABLE IF NOT EXISTS calendar_feeds (
                    member_id INTEGER PRIMARY KEY REFERENCES members(id),
                    seed BLOB NOT NULL,
                    lookup BLOB NOT NULL UNIQUE);
                """);
            CalendarStore.EnsureServerId(s);
        },

        // Counts the changes that end a member's verified codes (a new code, a removed member), so that
        // a running server notices them at once, whoever made them.
        s => s.Execute($"""
            INSERT OR IGNORE INTO settings (key, value) VALUES ('{ChangeMonitor.MemberChangesKey}', '0');
            CREATE TRIGGER IF NOT EXISTS member_changed AFTER UPDATE ON members BEGIN
                UPDATE settings SET value = value + 1 WHERE key = '{ChangeMonitor.MemberChangesKey}';
            END;
            CREATE TRIGGER IF NOT EXISTS member_removed AFTER DELETE ON members BEGIN
                UPDATE settings SET value = value + 1 WHERE key = '{ChangeMonitor.MemberChangesKey}';
            END;
            """),

        // Absences, and the mark on each refusal an absence decided, so that removing it takes back only those.
        s =>
        {
            s.Execute("""
                CREATE TABLE IF NOT EXISTS absences (
                    nr INTEGER PRIMARY KEY AUTOINCREMENT,
                    member_id INTEGER NOT NULL REFERENCES members(id),
                    von TEXT NOT NULL,
                    bis TEXT NOT NULL,
                    grund TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS absences_by_member ON absences (member_id, von);
                """);
            AddColumn(s, "attendance", "absence_nr", "INTEGER REFERENCES absences(nr)");
        },

        // Series: the occurrences of one share the number of the first; 0 for a single appointment.
        s => AddColumn(s, "appointments", "serie", "INTEGER NOT NULL DEFAULT 0"),
    ];

    /// <summary>The tables of the first step, which every prasno database holds whatever its version.</summary>
    private static readonly string[] FirstTables =
        ["teams", "members", "team_members", "appointments", "attendance", "equipment", "equipment_teams", "equipment_history", "chat_posts", "settings"];

    /// <summary>Why a SQLite file is not a prasno database this version can take (too new, or tables missing), or null.</summary>
    public static string? NotPrasno(SqliteConnection connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        var version = Version(connection);
        if (version > Steps.Length)
        {
            return $"Stand {version}, dieser Server kennt {Steps.Length}";
        }

        using var session = new Session(connection);
        var tables = session.List("SELECT name FROM sqlite_master WHERE type = 'table'", r => r.GetString(0));
        var missing = FirstTables.Except(tables, StringComparer.Ordinal).ToList();
        return missing.Count == 0 ? null : "ohne die Tabellen " + string.Join(", ", missing);
    }

    public static void Apply(SqliteConnection connection)
    {
        var version = Version(connection);
        if (version > Steps.Length)
        {
            throw new DataFolderException(
                $"Die Datenbank {connection.DataSource} stammt von einer neueren Version des Servers (Stand {version}, bekannt {Steps.Length}): die neuere Version starten.");
        }

        for (var step = (int)version; step < Steps.Length; step++)
        {
            using var transaction = connection.BeginTransaction();
            using (var session = new Session(connection) { Transaction = transaction })
            {
                Steps[step](session);
                session.Execute($"PRAGMA user_version = {step + 1};");
            }

            transaction.Commit();
        }
    }

    /// <summary>Adds a column unless the table has it; names come from the steps above, never from outside.</summary>
    private static void AddColumn(Session session, string table, string column, string definition)
    {
        if (!session.List("SELECT name FROM pragma_table_info($t)", r => r.GetString(0), ("$t", table)).Contains(column))
        {
            session.Execute($"ALTER TABLE {table} ADD COLUMN {column} {definition};");
        }
    }

    private static long Version(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version;";
        return (long)command.ExecuteScalar()!;
    }
}
