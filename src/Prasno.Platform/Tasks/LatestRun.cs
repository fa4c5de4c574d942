namespace Prasno.Platform.Tasks;

/// <summary>
/// The newest run wins: each <see cref="Start"/> ends the previous run of this task at its next wait,
/// and an answer that arrives for a superseded run is dropped, so a panel task started twice never
/// builds two sets of boxes.
/// </summary>
public sealed class LatestRun
{
    private CancellationTokenSource? _current;

    /// <summary>A run is going on (it has not ended and was not superseded or stopped).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// Ends the running one and starts <paramref name="body"/>; its first step runs now. The run also
    /// ends once <paramref name="owner"/> is cancelled.
    /// </summary>
    public Task Start(FrameScheduler scheduler, Func<CancellationToken, Task> body, CancellationToken owner = default)
    {
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(body);
        Stop();
        var run = CancellationTokenSource.CreateLinkedTokenSource(owner);
        _current = run;
        IsRunning = true;
        return scheduler.Run(
            async token =>
            {
                try
                {
                    await body(token);
                }
                finally
                {
                    if (_current == run)
                    {
                        IsRunning = false;
                    }
                }
            },
            run.Token);
    }

    /// <summary>Ends the running one at its next wait; nothing starts.</summary>
    public void Stop()
    {
        IsRunning = false;
        if (_current is { } running)
        {
            _current = null;
            running.Cancel();
            running.Dispose();
        }
    }
}
