using Microsoft.Data.Sqlite;
using Prasno.Server.Data;
using Prasno.Server.Hosting;

namespace Prasno.Server.Administration;

/// <summary>What a command works with: its arguments, the checked data folder, and where its output goes.</summary>
public sealed class AdminContext(ArgumentList arguments, string dataDirectory, TextWriter output)
{
    private DataFolder? _folder;

    public ArgumentList Arguments { get; } = arguments;

    public string DataDirectory { get; } = dataDirectory;

    public TextWriter Output { get; } = output;

    /// <summary>
    /// The data folder, checked and migrated on first use like at the server's start. It must hold a
    /// database already: a mistyped --data would otherwise make a new, empty club.
    /// </summary>
    public DataFolder Folder => _folder ??= File.Exists(Path.Combine(DataDirectory, Database.FileName))
        ? DataFolder.Open(DataDirectory)
        : throw new DataFolderException(
            $"In {Path.GetFullPath(DataDirectory)} liegt keine Datenbank: --data prüfen, oder den Server einmal mit diesem Ordner starten, dann legt er sie an.");

    /// <summary>
    /// Runs a change in one transaction of its own, beside a running server: SQLite serialises it with the
    /// server's writer, and the server notices the commit before its next answer.
    /// </summary>
    public T Change<T>(Func<Session, T> change)
    {
        using var connection = Folder.Database.OpenAlone();
        using (var pragma = connection.CreateCommand())
        {
            pragma.CommandText = "PRAGMA foreign_keys = ON;";
            pragma.ExecuteNonQuery();
        }

        using var transaction = connection.BeginTransaction(deferred: false);
        T result;
        using (var session = new Session(connection) { Transaction = transaction })
        {
            result = change(session);
        }

        transaction.Commit();
        return result;
    }

    /// <summary>A read on a connection of its own.</summary>
    public T Read<T>(Func<Session, T> read)
    {
        using SqliteConnection connection = Folder.Database.OpenAlone();
        using var session = new Session(connection);
        return read(session);
    }
}
