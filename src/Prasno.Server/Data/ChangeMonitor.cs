using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>
/// Notices every commit to the database, the server's own and those of the administration commands run
/// beside it, through SQLite's data_version on a connection of its own. Kept answers belong to a
/// generation of the data; kept code verifications to a generation of the members, which the members
/// table's triggers count (a new code, a removed member).
/// </summary>
public sealed class ChangeMonitor : IDisposable
{
    public const string MemberChangesKey = "member_changes";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _dataVersion;
    private readonly SqliteCommand _memberChanges;
    private readonly Lock _lock = new();
    private long _lastDataVersion = -1;
    private string? _lastMemberChanges;
    private long _generation;
    private long _memberGeneration;

    public ChangeMonitor(Database database)
    {
        _connection = database.OpenAlone();
        _dataVersion = Command("PRAGMA data_version;");
        _memberChanges = Command($"SELECT value FROM settings WHERE key = '{MemberChangesKey}';");
        Current();
    }

    /// <summary>The generations now: both rise with every commit that changed what they stand for.</summary>
    public (long Data, long Members) Current()
    {
        lock (_lock)
        {
            var version = (long)_dataVersion.ExecuteScalar()!;
            if (version != _lastDataVersion)
            {
                _lastDataVersion = version;
                _generation++;
                var members = _memberChanges.ExecuteScalar() as string;
                if (members != _lastMemberChanges)
                {
                    _lastMemberChanges = members;
                    _memberGeneration++;
                }
            }

            return (_generation, _memberGeneration);
        }
    }

    public void Dispose()
    {
        _dataVersion.Dispose();
        _memberChanges.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string sql)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
    }
}
