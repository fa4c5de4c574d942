/*
 * Execute, Scalar and List all pass their SQL and values to Run, which has Bind fill a command and
 * then applies the caller's delegate to it. The command is either made for that one call or taken
 * from a cache keyed by the exact SQL text. The connection and the transaction belong to the
 * caller, and disposing a session ends neither.
 */
using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>
/// A connection (and the writer's transaction) with helpers that bind every value as a parameter. The
/// writer's session keeps its prepared commands, since it runs the same few statements all day.
/// </summary>
public sealed class Session(SqliteConnection connection, bool keepCommands = false) : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _kept = new(StringComparer.Ordinal);

    /// <summary>The writer's transaction of the current batch.</summary>
    public SqliteTransaction? Transaction { get; set; }

    public int Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Run(sql, parameters, c => c.ExecuteNonQuery());

    /// <summary>
    /// Null means either no row or a NULL in the first column of the first row.
    /// </summary>
    public object? Scalar(string sql, params (string Name, object? Value)[] parameters) =>
        Run(sql, parameters, c => c.ExecuteScalar() is var value && value is DBNull ? null : value);

    public List<T> List<T>(string sql, Func<SqliteDataReader, T> row, params (string Name, object? Value)[] parameters) =>
        Run(sql, parameters, c =>
        {
            // Rows are read to the end here, because the command is disposed or bound anew after
            // the call.
            using var reader = c.ExecuteReader();
            var rows = new List<T>();
            while (reader.Read())
            {
                rows.Add(row(reader));
            }

            return rows;
        });

    public void Dispose()
    {
        foreach (var command in _kept.Values)
        {
            command.Dispose();
        }

        _kept.Clear();
    }

    private T Run<T>(string sql, (string Name, object? Value)[] parameters, Func<SqliteCommand, T> run)
    {
        if (!keepCommands)
        {
            using var command = Bind(connection.CreateCommand(), sql, parameters);
            return run(command);
        }

        if (!_kept.TryGetValue(sql, out var kept))
        {
            kept = connection.CreateCommand();
            kept.CommandText = sql;
            _kept[sql] = kept;
        }

        // Without this, a second call with $team would add another $team beside the old one.
        kept.Parameters.Clear();
        return run(Bind(kept, sql, parameters));
    }

    private SqliteCommand Bind(SqliteCommand command, string sql, (string Name, object? Value)[] parameters)
    {
        command.CommandText = sql;
        // Set on each call, so a kept command follows the current batch's transaction.
        command.Transaction = Transaction;
        foreach (var (name, value) in parameters)
        {
            // SQLite parameters reject a plain null, so it is bound as DBNull.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
