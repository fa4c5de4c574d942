namespace Prasno.Platform.Tasks;

/// <summary>
/// Queues continuations (of awaited I/O, of finished sub-tasks) so that they run on the frame thread,
/// when the frame loop drains the queue once per frame.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly Lock _lock = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private Queue<(SendOrPostCallback Callback, object? State)> _running = new();
    private readonly Action<Exception> _onError;
    private readonly SemaphoreSlim _posted = new(0);

    // The window's idle sleep: no spinning, since it sleeps for milliseconds at a time, dozens of times
    // a second, and spinning first would cost more than the rest of an idle window.
    private readonly ManualResetEventSlim _wake = new(initialState: false, spinCount: 0);

    internal FrameSynchronizationContext(Action<Exception> onError)
    {
        _onError = onError;
    }

    /// <summary>Managed id of the frame thread (the one that last drained the queue).</summary>
    internal int FrameThreadId { get; set; } = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_lock)
        {
            _queue.Enqueue((d, state));
        }

        _posted.Release();
        _wake.Set();
    }

    /// <summary>Something waits in the queue for the next drain.</summary>
    public bool HasQueued
    {
        get
        {
            lock (_lock)
            {
                return _queue.Count > 0;
            }
        }
    }

    /// <summary>Items run by <see cref="RunQueued"/> so far.</summary>
    internal long RunCount { get; private set; }

    /// <summary>Ends a <see cref="WaitForWork"/> early, from any thread.</summary>
    internal void Wake() => _wake.Set();

    /// <summary>Blocks the frame thread until something is posted (or <see cref="Wake"/> is called), at most <paramref name="timeout"/>.</summary>
    internal void WaitForWork(TimeSpan timeout)
    {
        // Whole milliseconds, rounded up: a shorter wait would return at once and spin until the time is due.
        _wake.Wait((int)Math.Min(int.MaxValue, Math.Ceiling(timeout.TotalMilliseconds)));
        _wake.Reset();
    }

    /// <summary>
    /// Returns once something waits in the queue, or false when <paramref name="timeout"/> passes
    /// first: for test hosts that wait for an answer from another thread without a fixed sleep.
    /// </summary>
    public bool WaitForPost(TimeSpan timeout)
    {
        // Wake-ups for posts that a drain has already run are stale.
        while (_posted.Wait(0))
        {
        }

        return HasQueued || _posted.Wait(timeout);
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId != FrameThreadId)
        {
            throw new InvalidOperationException("Only the frame thread may send to the frame loop; post instead.");
        }

        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was queued before this call; what those items queue runs next frame.</summary>
    internal void RunQueued()
    {
        lock (_lock)
        {
            (_queue, _running) = (_running, _queue);
        }

        while (_running.TryDequeue(out var item))
        {
            RunCount++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
