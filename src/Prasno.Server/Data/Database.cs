using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>The SQLite file in the data folder: its check and migration at start, and fresh pooled connections for readers.</summary>
public sealed class Database
{
    public const string FileName = "prasno.db";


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
    /// Checks an existing file with SQLite's quick check, switches it to WAL (so readers never block the
    /// writer) and brings its tables up to this version. A file that is damaged or no database is refused.
    /// </summary>
    public void Initialise()
    {
        try
        {
            using var connection = OpenAlone();
            if (File.Exists(Path) && QuickCheck(connection) is { } damage)
            {
                throw Damaged(damage);
            }

            Execute(connection, "PRAGMA journal_mode = WAL;");
            Migrations.Apply(connection);
        }
        catch (SqliteException e)
        {
            throw Damaged(e.Message);
        }
    }

    /// <summary>True when the database holds at least one member.</summary>
    public bool HasMembers()
    {
        using var connection = OpenAlone();
        using var session = new Session(connection);
        return session.Scalar("SELECT 1 FROM members LIMIT 1") is not null;
    }

    /// <summary>
    /// Keeps the key's check value: the first time (a new database, or one from before the value was
    /// kept) and when <paramref name="replace"/> says the key was just made; otherwise false when the
    /// key is not the one the database knows.
    /// </summary>
    public bool TakeLookupKey(Security.LookupKey key, bool replace)
    {
        ArgumentNullException.ThrowIfNull(key);
        using var connection = OpenAlone();
        using var session = new Session(connection);
        if (!replace && SettingsStore.Get(session, SettingsStore.LookupKeyCheck) is { } stored)
        {
            return key.Matches(stored);
        }

        SettingsStore.Set(session, SettingsStore.LookupKeyCheck, key.CheckValue);
        return true;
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
        var connection = WaitingInSqlite(Open());
        Execute(connection, "PRAGMA synchronous = NORMAL; PRAGMA foreign_keys = ON; PRAGMA wal_autocheckpoint = 0;");
        return connection;
    }

    /// <summary>Copies committed changes from the WAL into the main file beside the writer, without blocking it.</summary>
    public void Checkpoint()
    {
        using var connection = Open();
        Execute(connection, "PRAGMA wal_checkpoint(PASSIVE);");
    }

    /// <summary>
    /// A connection outside the pool: for the checks at start (closing it leaves a refused folder as it
    /// was), the change monitor and the administration commands.
    /// </summary>
    public SqliteConnection OpenAlone()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString) { Pooling = false }.ToString());
        connection.Open();
        return WaitingInSqlite(connection);
    }

    /// <summary>
    /// Makes a connection that writes wait for a lock in SQLite itself, which retries within a
    /// millisecond or two; left to Microsoft.Data.Sqlite, a busy moment of the writer costs a fixed sleep
    /// of 150 ms, the slowest answers under load. Readers in WAL are not made to wait: they do not meet
    /// the writer's lock, and a wait there would only put a thread to sleep.
    /// </summary>
    private static SqliteConnection WaitingInSqlite(SqliteConnection connection)
    {
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, (int)TimeSpan.FromSeconds(connection.DefaultTimeout).TotalMilliseconds);
        return connection;
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        return command.ExecuteScalar() is "ok" ? null : "quick_check: " + command.ExecuteScalar();
    }

    private DataFolderException Damaged(string reason) =>
        new($"Die Datenbank {System.IO.Path.GetFullPath(Path)} ist beschädigt oder keine prasno-Datenbank ({reason}): aus einer Sicherung zurückholen oder die Datei beiseitelegen, dann beginnt der Ordner leer.");

    internal static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
