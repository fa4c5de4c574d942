using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

/// <summary>
/// Background work that waits until the test lets it run, in the order given, on the test's thread.
/// Disposing it runs what still waits, so that a store closing after it (which waits for its writer)
/// never waits for ever when an assertion failed first.
/// </summary>
internal sealed class HeldWork : IBackgroundWork, IDisposable
{
    private readonly Queue<Action> _held = new();

    public int HeldCount => _held.Count;

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>();
        _held.Enqueue(() => done.SetResult(work()));
        return done.Task;
    }

    public void Dispose() => RunHeld();

    public void RunHeld()
    {
        while (_held.TryDequeue(out var next))
        {
            next();
        }
    }
}
