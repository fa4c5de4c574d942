/*
 * Checks the order, priority, cancellation and error handling of work given to a single background
 * thread. A gate blocks the first item while the others queue up behind it, which makes the
 * outcome independent of timing.
 */
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class LowPriorityThreadsTests
{
    [Fact]
    public async Task Work_runs_below_normal_priority_and_one_at_a_time_on_one_thread_and_cancelled_work_never_runs()
    {
        var threads = new LowPriorityThreads(1, "Test");
        using var gate = new ManualResetEventSlim();
        using var cancel = new CancellationTokenSource();
        var ran = 0;

        var first = threads.Run(() => { gate.Wait(); Interlocked.Increment(ref ran); return Nice(); }, CancellationToken.None);
        // Still waiting behind the gate when its token is cancelled, so it must not add to the
        // counter.
        var skipped = threads.Run(() => Interlocked.Increment(ref ran), cancel.Token);
        var last = threads.Run(() => Volatile.Read(ref ran), CancellationToken.None);
        cancel.Cancel();
        gate.Set();

        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(10, await first);
        }
        else
        {
            await first;
        }

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => skipped);
        // 1 means that the first item had finished and the cancelled one had not run.
        Assert.Equal(1, await last);

        var failing = threads.Run<int>(() => throw new InvalidOperationException("kaputt"), CancellationToken.None);
        Assert.Equal("kaputt", (await Assert.ThrowsAsync<InvalidOperationException>(() => failing)).Message);
    }

    /// <summary>The calling thread's nice value, from its stat line (field 19; the first after the command in parentheses is field 3).</summary>
    private static int Nice()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var stat = File.ReadAllText("/proc/thread-self/stat");
        // The command may itself contain spaces or parentheses, so the split starts after the last
        // closing one.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return int.Parse(fields[19 - 3], System.Globalization.CultureInfo.InvariantCulture);
    }
}
