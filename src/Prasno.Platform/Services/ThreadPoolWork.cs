namespace Prasno.Platform.Services;

/// <summary>Background work on the thread pool.</summary>
public sealed class ThreadPoolWork : IBackgroundWork
{
    public static readonly ThreadPoolWork Instance = new();

    public Task<T> Run<T>(Func<T> work) => Task.Run(work, CancellationToken.None);
}
