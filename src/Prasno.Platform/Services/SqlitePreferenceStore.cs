namespace Prasno.Platform.Services;

/// <summary>
/// The preference store in the SQLite file <c>prefs.db</c> of the data folder (see
/// <see cref="SqlitePreferenceFile"/>). Every write is queued and reaches the file off the calling
/// thread, in the order the writes were made, each its own committed transaction. The store keeps
/// every value it has written or read in memory and answers reads from there, so a read right after a
/// write (or a deletion, or the deletion of every key) sees it at once, and a read never waits for the
/// writer unless it is the first of its key. A write the file refuses (a full or read-only data folder)
/// stops the queue: it and every later write wait in memory, the frame thread is told through
/// <see cref="SavingStopped"/>, and <see cref="WritePending"/> tries again. <see cref="Dispose"/>
/// waits for every queued write.
/// </summary>
public sealed class SqlitePreferenceStore : IWaitingPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    public const string LostLogLine = "Einstellungen beim Beenden nicht gespeichert: ";

    private readonly SqlitePreferenceFile _file;
    private readonly IPreferenceStore _writes;
    private readonly IDeveloperLog _log;
    private readonly IBackgroundWork _writer;

    // Held for every use of the file's connection, which is not thread-safe.
    private readonly Lock _fileGate = new();

    // Held for the queue and the known values, never while the file is used; the writer's end is
    // signalled on it.
    private readonly object _gate = new();
    private readonly Queue<PreferenceWrite> _queue = new();

    // Each key's value as the file has it, or will have it once the queue is written: an int, a text,
    // or PreferenceWrite.Deleted for a key known to be absent.
    private readonly Dictionary<string, object> _known = new(StringComparer.Ordinal);

    // Every key has been deleted since the file was read: a key not known is absent.
    private bool _allKnown;

    // Where the app makes its writes, the frame loop: a refused write is told there.
    private SynchronizationContext? _frames;

    // A writer runs through the queue.
    private bool _writing;

    // The file's error since it refused a write; the queue waits for WritePending.
    private string? _refused;

    // SavingStopped was raised, and SavingResumed not yet.
    private bool _told;

    private bool _disposed;

    /// <param name="file">The file, which the store closes; only ever used by one thread at a time.</param>
    /// <param name="writes">What the writer writes through: the file, or something in front of it.</param>
    /// <param name="writer">Runs the writer, which goes through the queue and ends when it is empty.</param>
    internal SqlitePreferenceStore(SqlitePreferenceFile file, IPreferenceStore writes, IDeveloperLog log, IBackgroundWork writer)
    {
        _file = file;
        _writes = writes;
        _log = log;
        _writer = writer;
    }

    public event Action<string>? SavingStopped;

    public event Action? SavingResumed;

    public bool HasPending
    {
        get
        {
            lock (_gate)
            {
                return _refused is not null;
            }
        }
    }

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="folder"/>. A damaged file is moved
    /// aside under a name with the time stamp of <paramref name="time"/>, logged, and a fresh file
    /// is started. Throws <see cref="PreferenceStoreLockedException"/> when another copy holds it.
    /// </summary>
    public static SqlitePreferenceStore Open(string folder, IDeveloperLog log, TimeProvider time) =>
        Open(folder, log, time, ThreadPoolWork.Instance);

    /// <param name="inFrontOfFile">Given the file, what the writer writes through instead (a switch that refuses writes, in tests).</param>
    internal static SqlitePreferenceStore Open(string folder, IDeveloperLog log, TimeProvider time, IBackgroundWork writer, Func<IPreferenceStore, IPreferenceStore>? inFrontOfFile = null)
    {
        var file = SqlitePreferenceFile.Open(folder, log, time, SqliteJournal.WalNormal);
        return new SqlitePreferenceStore(file, inFrontOfFile?.Invoke(file) ?? file, log, writer);
    }

    public bool HasKey(string key) => PreferenceWrite.IsPresent(Read(key));

    public int GetInt(string key) => PreferenceWrite.AsInt(Read(key));

    public string GetString(string key) => PreferenceWrite.AsText(Read(key));

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Queue(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Queue(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        Queue(key, PreferenceWrite.Deleted);
    }

    public void DeleteAll() => Queue(null, PreferenceWrite.Deleted);

    /// <summary>
    /// Waits until every write made so far is in the file, or the file has refused one; true when
    /// all are in.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            while (_writing)
            {
                Monitor.Wait(_gate);
            }

            return _queue.Count == 0;
        }
    }

    /// <summary>
    /// After the file refused a write: tries the waiting writes again on this thread, in their order,
    /// and raises <see cref="SavingResumed"/> once they are all in. Writes on their way as usual are
    /// no waiting ones: true at once.
    /// </summary>
    public bool WritePending()
    {
        lock (_gate)
        {
            if (_refused is null)
            {
                return true;
            }

            // The writer that was refused may still be on its way out.
            while (_writing)
            {
                Monitor.Wait(_gate);
            }

            _refused = null;
            _writing = true;
        }

        if (!WriteQueue())
        {
            return false;
        }

        bool told;
        lock (_gate)
        {
            told = _told;
            _told = false;
        }

        if (told)
        {
            SavingResumed?.Invoke();
        }

        return true;
    }

    /// <summary>Waits for the queued writes, tries once more what the file refused, and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
        }

        if (!Flush() && !WritePending())
        {
            lock (_gate)
            {
                _log.Write(LostLogLine + _queue.Count + " Änderungen, " + _refused);
            }
        }

        _file.Dispose();
    }

    private object Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_known.TryGetValue(key, out var value))
            {
                return value;
            }

            if (_allKnown)
            {
                return PreferenceWrite.Deleted;
            }
        }

        // No write of the key is on its way, so the file has its value.
        object read;
        lock (_fileGate)
        {
            read = _file.Read(key);
        }

        lock (_gate)
        {
            // A write that came meanwhile (from another thread) is newer.
            if (_allKnown)
            {
                return _known.GetValueOrDefault(key, PreferenceWrite.Deleted);
            }

            _known.TryAdd(key, read);
            return _known[key];
        }
    }

    private void Queue(string? key, object value)
    {
        bool start;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _queue.Enqueue(new PreferenceWrite(key, value));
            if (key is null)
            {
                _known.Clear();
                _allKnown = true;
            }
            else
            {
                _known[key] = value;
            }

            _frames = SynchronizationContext.Current ?? _frames;
            start = !_writing && _refused is null;
            _writing |= start;
        }

        if (start)
        {
            _ = _writer.Run(WriteQueue);
        }
    }

    /// <summary>
    /// The writer: writes the queue in order until it is empty (true), or until the file refuses a
    /// write (false), which then stays first in the queue and is told once.
    /// </summary>
    private bool WriteQueue()
    {
        var ended = false;
        try
        {
            while (true)
            {
                PreferenceWrite next;
                lock (_gate)
                {
                    if (!_queue.TryPeek(out next))
                    {
                        End();
                        return true;
                    }
                }

                try
                {
                    lock (_fileGate)
                    {
                        next.ApplyTo(_writes);
                    }
                }
                catch (PreferenceWriteException e)
                {
                    Refused(e.Message);
                    lock (_gate)
                    {
                        End();
                    }

                    return false;
                }

                lock (_gate)
                {
                    _queue.Dequeue();
                }
            }
        }
        finally
        {
            // Something unforeseen: the next write starts a writer again.
            if (!ended)
            {
                lock (_gate)
                {
                    End();
                }
            }
        }

        // Holding _gate: no writer runs any more, and whoever waits for it goes on.
        void End()
        {
            ended = true;
            _writing = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>The file refused the first write of the queue: the queue stops, and the app is told on its frame loop, once.</summary>
    private void Refused(string error)
    {
        SynchronizationContext? frames;
        lock (_gate)
        {
            _refused = error;
            if (_told)
            {
                return;
            }

            _told = true;
            frames = _frames;
        }

        if (frames is { } context)
        {
            context.Post(_ => SavingStopped?.Invoke(error), null);
        }
        else
        {
            SavingStopped?.Invoke(error);
        }
    }
}
