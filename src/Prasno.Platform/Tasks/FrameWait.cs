using System.Runtime.CompilerServices;

namespace Prasno.Platform.Tasks;

/// <summary>
/// An await on the frame loop: for a time, for the end of the frame, for the next frame, or until a
/// condition holds. Inside an owned task it ends the task (quietly) once the owner is hidden or destroyed.
/// </summary>
public readonly struct FrameWait : ICriticalNotifyCompletion
{
    private readonly FrameScheduler _scheduler;
    private readonly long _dueTicks;
    private readonly Func<bool>? _condition;
    private readonly bool _endOfFrame;
    private readonly long _afterFrame;
    private readonly CancellationToken _token;

    internal FrameWait(FrameScheduler scheduler, long dueTicks, Func<bool>? condition, bool endOfFrame, long afterFrame, CancellationToken token)
    {
        _scheduler = scheduler;
        _dueTicks = dueTicks;
        _condition = condition;
        _endOfFrame = endOfFrame;
        _afterFrame = afterFrame;
        _token = token;
    }

    public FrameWait GetAwaiter() => this;

    /// <summary>Only a cancelled owner completes at once; every other wait yields to the frame loop.</summary>
    public bool IsCompleted => _token.IsCancellationRequested;

    public void GetResult() => _token.ThrowIfCancellationRequested();

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (_endOfFrame)
        {
            _scheduler.AddEndOfFrame(continuation);
        }
        else
        {
            _scheduler.AddWait(new PendingWait(_dueTicks, _condition, _afterFrame, continuation, _token));
        }
    }
}
