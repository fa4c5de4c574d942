using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Prasno.Platform.Services;

/// <summary>
/// A few threads of their own, at a lower priority than every other thread of the program, for long
/// work that must never hold up a frame (decoding pictures): when the cores are busy, the frame thread
/// and the software rasteriser's threads get them first. No more work runs at once than there are
/// threads; the rest waits its turn, and what is cancelled before its turn is skipped.
/// </summary>
public sealed class LowPriorityThreads
{
    // Linux's nice value of the threads: ten steps below normal gives them about a tenth of a core that
    // a normal thread also wants. The lowest value (19) measured worse while a chat's pictures load on a
    // busy machine, likely because a thread that seldom runs comes late to the stop a collection waits for.
    private const int Nice = 10;
    private const int ProcessScope = 0;

    private readonly BlockingCollection<Action> _queue = [];

    public LowPriorityThreads(int count, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (var i = 0; i < count; i++)
        {
            new Thread(Work) { IsBackground = true, Name = name }.Start();
        }
    }

    /// <summary>Runs <paramref name="work"/> on one of the threads; the task is cancelled, without running it, when <paramref name="cancellation"/> fires first.</summary>
    public Task<T> Run<T>(Func<T> work, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _queue.Add(() =>
        {
            if (cancellation.IsCancellationRequested)
            {
                done.TrySetCanceled(cancellation);
                return;
            }

            try
            {
                done.TrySetResult(work());
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        });
        return done.Task;
    }

    private void Work()
    {
        LowerOwnPriority();
        foreach (var item in _queue.GetConsumingEnumerable())
        {
            item();
        }
    }

    /// <summary>On Linux a thread has a nice value of its own; elsewhere the runtime's thread priority does it.</summary>
    private static void LowerOwnPriority()
    {
        if (OperatingSystem.IsLinux())
        {
            // A failure leaves the thread at normal priority, which only costs smoothness.
            _ = SetPriority(ProcessScope, GetThreadId(), Nice);
        }
        else
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
        }
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetThreadId();

    [DllImport("libc", EntryPoint = "setpriority")]
    private static extern int SetPriority(int which, int who, int priority);
}
