using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>
/// Background work done at once on the calling thread: its answer still reaches the frame loop through
/// its queue, but at a frame that virtual time fixes, not whenever another thread is done.
/// </summary>
public sealed class InlineWork : IBackgroundWork
{
    public static readonly InlineWork Instance = new();

    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Task.FromResult(work());
    }
}
