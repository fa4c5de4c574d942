/*
 * Callers hand a change to the public RunAsync, which wraps it in a Work item, puts it on the
 * channel and returns a task at once. The private RunAsync loop takes the waiting items, runs each
 * through RunInSavepoint inside one transaction, commits, and only then settles their tasks.
 * Within this class only that loop uses the session and its connection until disposal. Beside it a
 * timer calls Checkpoint every two seconds. DisposeAsync must stop the timer, close the channel
 * and await the loop, in that order, before it closes the connection.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Prasno.Server.Data;

/// <summary>
/// Every change goes through this one writer and its one connection, so writers never compete for
/// SQLite's lock. Changes that queue up while a commit runs are committed together, each inside its own
/// savepoint: a failing change is rolled back alone and reported to its caller.
/// </summary>
public sealed class WriteQueue : IAsyncDisposable
{
    private const int MaxBatch = 128;
    private readonly Channel<IWork> _channel = Channel.CreateUnbounded<IWork>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly Session _session;
    private static readonly TimeSpan CheckpointInterval = TimeSpan.FromSeconds(2);
    private readonly Database _database;
    private readonly Task _loop;
    private readonly Timer _checkpoints;

    public WriteQueue(Database database)
    {
        _database = database;
        _connection = database.OpenWriter();
        _session = new Session(_connection, keepCommands: true);
        // Started only after the connection and session are set, because the loop reads both
        // fields from another thread.
        _loop = Task.Run(RunAsync);
        _checkpoints = new Timer(_ => Checkpoint(), null, CheckpointInterval, CheckpointInterval);
    }

    private interface IWork
    {
        void Run(Session session);

        void Complete();

        void Fail(Exception error);
    }

    /// <summary>
    /// The task ends once the batch holding the change is committed or has failed. A change must
    /// not block on another RunAsync call: the loop that would run the second one is still busy
    /// with the first.
    /// </summary>
    public Task<T> RunAsync<T>(Func<Session, T> change)
    {
        var work = new Work<T>(change);
        // An unbounded channel refuses an item only after it has been completed, so a failed write
        // means that disposal has begun.
        if (!_channel.Writer.TryWrite(work))
        {
            throw new ObjectDisposedException(nameof(WriteQueue));
        }

        return work.Task;
    }

    public async ValueTask DisposeAsync()
    {
        await _checkpoints.DisposeAsync().ConfigureAwait(false);
        // Completing the channel refuses new changes but leaves the queued ones readable, so the
        // loop still commits them before it ends.
        _channel.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        _session.Dispose();
        await _connection.DisposeAsync().ConfigureAwait(false);
        Checkpoint();
    }

    private void Checkpoint()
    {
        try
        {
            _database.Checkpoint();
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // busy now; the next round copies what is left
        }
    }

    private async Task RunAsync()
    {
        var batch = new List<IWork>(MaxBatch);
        var failures = new Exception?[MaxBatch];
        while (await _channel.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            // Takes what is waiting now without pausing for more: 300 queued changes become
            // batches of 128, 128 and 44.
            while (batch.Count < MaxBatch && _channel.Reader.TryRead(out var work))
            {
                batch.Add(work);
            }

            try
            {
                using (var transaction = _connection.BeginTransaction())
                {
                    _session.Transaction = transaction;
                    for (var i = 0; i < batch.Count; i++)
                    {
                        // The array is not cleared between batches. After a batch of five, a batch
                        // of three leaves old values at 3 and 4, but only entries written in this
                        // round are read below.
                        failures[i] = RunInSavepoint(transaction, batch[i]);
                    }

                    transaction.Commit();
                }

                // Tasks are settled after the commit, so no caller hears of success for a change
                // that the commit then loses.
                for (var i = 0; i < batch.Count; i++)
                {
                    if (failures[i] is { } error)
                    {
                        batch[i].Fail(error);
                    }
                    else
                    {
                        batch[i].Complete();
                    }
                }
            }
#pragma warning disable CA1031 // a failed commit is reported to every waiting caller, the writer goes on
            catch (Exception error)
#pragma warning restore CA1031
            {
                foreach (var work in batch)
                {
                    work.Fail(error);
                }
            }
        }
    }

    private Exception? RunInSavepoint(SqliteTransaction transaction, IWork work)
    {
        const string name = "change";
        transaction.Save(name);
        try
        {
            work.Run(_session);
            transaction.Release(name);
            return null;
        }
#pragma warning disable CA1031 // the change's own error goes back to its caller
        catch (Exception error)
#pragma warning restore CA1031
        {
            if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0)
            {
                // SQLite ended the whole transaction itself (a full disk, a failing disk): the savepoint is
                // gone, and every change of the batch fails with this cause, not with a missing savepoint.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
            }

            // Rolling back to a savepoint undoes its changes but keeps it open; the release
            // removes it, so the next change can use the same name.
            transaction.Rollback(name);
            transaction.Release(name);
            return error;
        }
    }

    private sealed class Work<T>(Func<Session, T> change) : IWork
    {
        /// <summary>
        /// Without this option a caller's continuation could run inside Complete or Fail and hold
        /// up the writer loop.
        /// </summary>
        private readonly TaskCompletionSource<T> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Keeps the result between Run and Complete, as the caller may not see it before the
        /// commit.
        /// </summary>
        private T _result = default!;

        public Task<T> Task => _completion.Task;

        public void Run(Session session) => _result = change(session);

        public void Complete() => _completion.TrySetResult(_result);

        public void Fail(Exception error) => _completion.TrySetException(error);
    }
}
