using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Prasno.Platform.Services;

/// <summary>
/// The SQLite file <c>prefs.db</c> of the data folder: one row per key, a single connection held for
/// the whole run, every write its own committed transaction (a write the file refuses throws
/// <see cref="PreferenceWriteException"/>). Not thread-safe: <see cref="SqlitePreferenceStore"/>
/// serialises every use of it.
/// The connection keeps an exclusive lock on the file, so a second running copy is refused
/// (<see cref="PreferenceStoreLockedException"/>) instead of writing into the same file.
/// </summary>
internal sealed class SqlitePreferenceFile : IPreferenceStore, IDisposable
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        " key TEXT PRIMARY KEY NOT NULL," +
        " int_value INTEGER," +
        " text_value TEXT," +
        " CHECK ((int_value IS NULL) <> (text_value IS NULL))" +
        ") WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO prefs (key, int_value, text_value) VALUES ($key, $int, $text) " +
        "ON CONFLICT (key) DO UPDATE SET int_value = excluded.int_value, text_value = excluded.text_value";

    // SQLite's result codes for "file is in use" and "file is not a sound database".
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection _connection;
    private static readonly (string, SqliteType) Key = ("$key", SqliteType.Text);

    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _select;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;

    private SqlitePreferenceFile(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = Prepare(UpsertSql, Key, ("$int", SqliteType.Integer), ("$text", SqliteType.Text));
        _select = Prepare("SELECT int_value, text_value FROM prefs WHERE key = $key", Key);
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", Key);
        _deleteAll = Prepare("DELETE FROM prefs");
    }

    /// <summary>The full path of the open file.</summary>
    public string FilePath => _connection.DataSource;

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="folder"/>. A damaged file is moved
    /// aside under a name with the time stamp of <paramref name="time"/>, logged, and a fresh file
    /// is started. Throws <see cref="PreferenceStoreLockedException"/> when another copy holds it.
    /// </summary>
    public static SqlitePreferenceFile Open(string folder, IDeveloperLog log, TimeProvider time, SqliteJournal journal)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SqlitePreferenceStore.FileName);
        try
        {
            return OpenFile(path, journal);
        }
        catch (SqliteException e) when (IsDamaged(e))
        {
            var aside = MoveAside(path, time);
            log.Write($"Die Einstellungsdatei {path} war beschädigt und wurde nach {aside} verschoben.");
            return OpenFile(path, journal);
        }
    }

    public bool HasKey(string key) => PreferenceWrite.IsPresent(Read(key));

    public int GetInt(string key) => PreferenceWrite.AsInt(Read(key));

    public string GetString(string key) => PreferenceWrite.AsText(Read(key));

    /// <summary>The key's value: an int, a text, or <see cref="PreferenceWrite.Deleted"/> when it is absent.</summary>
    public object Read(string key)
    {
        _select.Parameters[0].Value = key;
        using var reader = _select.ExecuteReader();
        if (!reader.Read())
        {
            return PreferenceWrite.Deleted;
        }

        return reader.IsDBNull(0) ? reader.GetString(1) : unchecked((int)reader.GetInt64(0));
    }

    public void SetInt(string key, int value) => Upsert(key, value, DBNull.Value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, DBNull.Value, value);
    }

    public void DeleteKey(string key)
    {
        _delete.Parameters[0].Value = key;
        Commit(_delete);
    }

    public void DeleteAll() => Commit(_deleteAll);

    public void Dispose()
    {
        _upsert.Dispose();
        _select.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    private void Upsert(string key, object intValue, object textValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = intValue;
        _upsert.Parameters[2].Value = textValue;
        Commit(_upsert);
    }

    /// <exception cref="PreferenceWriteException">The file took nothing (full, read-only or gone): SQLite rolled the write back.</exception>
    private void Commit(SqliteCommand write)
    {
        try
        {
            write.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            throw new PreferenceWriteException($"{FilePath}: {e.Message}", e);
        }
    }

    private static SqlitePreferenceFile OpenFile(string path, SqliteJournal journal)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file (and its lock) open after Dispose.
            Pooling = false,
            // A second copy gives up after a second instead of the default half minute.
            DefaultTimeout = 1,
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA locking_mode = EXCLUSIVE");
            var mode = journal == SqliteJournal.WalNormal ? "WAL" : "DELETE";
            var sync = journal == SqliteJournal.WalNormal ? "NORMAL" : "FULL";
            Execute(connection, $"PRAGMA journal_mode = {mode}");
            Execute(connection, $"PRAGMA synchronous = {sync}");
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                throw new SqliteException($"quick_check: {check}", SqliteCorrupt);
            }

            // Taking the write lock now (rather than at the first write) is what keeps a second copy out.
            Execute(connection, "BEGIN EXCLUSIVE");
            Execute(connection, Schema);
            Execute(connection, "COMMIT");
            return new SqlitePreferenceFile(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            connection.Dispose();
            throw new PreferenceStoreLockedException(path, e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static string MoveAside(string path, TimeProvider time)
    {
        var stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.beschaedigt-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.beschaedigt-{stamp}-{n}";
        }

        File.Move(path, aside);
        // The log files belong to the damaged file; a fresh database must not replay them.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, aside + suffix);
            }
        }

        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private SqliteCommand Prepare(string sql, params (string Name, SqliteType Type)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, type) in parameters)
        {
            command.Parameters.Add(name, type);
        }

        command.Prepare();
        return command;
    }
}
