using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>The SQLite file in the data folder: schema, and fresh pooled connections for readers.</summary>
public sealed class Database
{
    public const string FileName = "prasno.db";

    private const string Schema = """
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
            changed_at TEXT NOT NULL,
            revision INTEGER NOT NULL DEFAULT 0);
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
        CREATE TABLE IF NOT EXISTS calendar_feeds (
            member_id INTEGER PRIMARY KEY REFERENCES members(id),
            seed BLOB NOT NULL,
            lookup BLOB NOT NULL UNIQUE);
        """;

    // Columns added after the first release, each with the default that older rows take.
    private static readonly (string Table, string Column, string Definition)[] AddedColumns =
    [
        ("appointments", "revision", "INTEGER NOT NULL DEFAULT 0"),
    ];

    private readonly string _connectionString;

    public Database(string dataDirectory)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();
    }

    public string Path { get; }

    /// <summary>
    /// Creates the tables, brings the data folders of earlier versions up to date, and switches the
    /// file to WAL, so readers never block the writer.
    /// </summary>
    public void Initialise()
    {
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, Schema);
        using var session = new Session(connection);
        foreach (var (table, column, definition) in AddedColumns)
        {
            var present = session.List("SELECT name FROM pragma_table_info($t)", r => r.GetString(0), ("$t", table));
            if (!present.Contains(column))
            {
                // Names come from the table above, never from outside.
                Execute(connection, $"ALTER TABLE {table} ADD COLUMN {column} {definition};");
            }
        }

        CalendarStore.EnsureServerId(session);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>Runs a read on a pooled connection of its own; readers never wait for the writer in WAL.</summary>
    public T Read<T>(Func<Session, T> read)
    {
        using var connection = Open();
        using var session = new Session(connection);
        return read(session);
    }

    /// <summary>
    /// The writer's own connection: commits in WAL need no sync of the main file, and the writer never
    /// checkpoints itself (a checkpoint inside a commit stalls every change waiting behind it).
    /// </summary>
    public SqliteConnection OpenWriter()
    {
        var connection = Open();
        Execute(connection, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0;");
        return connection;
    }

    /// <summary>Copies committed changes from the WAL into the main file beside the writer, without blocking it.</summary>
    public void Checkpoint()
    {
        using var connection = Open();
        Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
