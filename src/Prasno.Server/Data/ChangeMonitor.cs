using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Prasno.Server.Data;

/// <summary>
/// Notices every commit to the database, the server's own and those of the administration commands run
/// beside it, through SQLite's data_version, before each answer. Kept answers belong to a generation of
/// the data; kept code verifications to the count of member changes, which the members table's triggers
/// raise (a new code, a removed member).
/// </summary>
/// <remarks>
/// Every request asks, so the question must never queue: each asking thread takes a probe (a connection
/// of its own with its prepared statements) from a pool instead of sharing one connection under a lock.
/// A probe that sees its data_version move raises the one generation; several probes noticing the same
/// commit only raise it more than once, which costs a rebuilt answer, never a stale one. A generation
/// read after a commit is therefore always above every generation read before it.
/// </remarks>
public sealed class ChangeMonitor : IDisposable
{
    public const string MemberChangesKey = "member_changes";

    private readonly Database _database;
    private readonly ConcurrentBag<Probe> _idle = [];
    private readonly ConcurrentQueue<Probe> _made = new();
    private long _generation;
    private long _memberChanges = -1;

    public ChangeMonitor(Database database)
    {
        _database = database;
        Current();
    }

    /// <summary>The data's generation and the count of member changes now; both rise with every commit that changed what they stand for.</summary>
    public (long Data, long Members) Current()
    {
        if (!_idle.TryTake(out var probe))
        {
            probe = new Probe(_database.OpenAlone());
            _made.Enqueue(probe);
            Interlocked.Increment(ref _generation); // it knows nothing of the commits before it was made
            RaiseMembers(probe.MemberChanges());
        }

        try
        {
            if (probe.Moved())
            {
                Interlocked.Increment(ref _generation);
                RaiseMembers(probe.MemberChanges());
            }

            return (Interlocked.Read(ref _generation), Interlocked.Read(ref _memberChanges));
        }
        finally
        {
            _idle.Add(probe);
        }
    }

    public void Dispose()
    {
        while (_made.TryDequeue(out var probe))
        {
            probe.Dispose();
        }
    }

    /// <summary>The count only ever rises: a probe that read just before a commit must not lower it again.</summary>
    private void RaiseMembers(long seen)
    {
        var known = Interlocked.Read(ref _memberChanges);
        while (seen > known)
        {
            var before = Interlocked.CompareExchange(ref _memberChanges, seen, known);
            if (before == known)
            {
                return;
            }

            known = before;
        }
    }

    /// <summary>
    /// One connection that asks for data_version and the member changes; used by one thread at a time.
    /// It steps its prepared statements through SQLite's own interface: the question is asked before
    /// every answer, and a data reader per question would cost more than the question.
    /// </summary>
    private sealed class Probe : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly sqlite3_stmt _dataVersion;
        private readonly sqlite3_stmt _memberChanges;
        private long _lastDataVersion;

        public Probe(SqliteConnection connection)
        {
            _connection = connection;
            _dataVersion = Prepare("PRAGMA data_version;");
            _memberChanges = Prepare($"SELECT CAST(value AS INTEGER) FROM settings WHERE key = '{MemberChangesKey}';");
            _lastDataVersion = Step(_dataVersion) ?? 0;
        }

        /// <summary>True when some connection committed since this probe last asked.</summary>
        public bool Moved()
        {
            var version = Step(_dataVersion) ?? 0;
            if (version == _lastDataVersion)
            {
                return false;
            }

            _lastDataVersion = version;
            return true;
        }

        public long MemberChanges() => Step(_memberChanges) ?? 0;

        public void Dispose()
        {
            _dataVersion.Dispose();
            _memberChanges.Dispose();
            _connection.Dispose();
        }

        /// <summary>The first column of the statement's one row, or null when it has none.</summary>
        private long? Step(sqlite3_stmt statement)
        {
            try
            {
                var result = raw.sqlite3_step(statement);
                return result == raw.SQLITE_ROW ? raw.sqlite3_column_int64(statement, 0)
                    : result == raw.SQLITE_DONE ? null
                    : throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), result);
            }
            finally
            {
                raw.sqlite3_reset(statement);
            }
        }

        private sqlite3_stmt Prepare(string sql)
        {
            var result = raw.sqlite3_prepare_v2(_connection.Handle, sql, out var statement);
            return result == raw.SQLITE_OK ? statement : throw new SqliteException(raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), result);
        }
    }
}
