namespace Prasno.Platform.Tasks;

/// <summary>A task waiting for a time or a condition; resumed by the frame loop.</summary>
internal readonly record struct PendingWait(long DueTicks, Func<bool>? Condition, Action Continuation, CancellationToken Token);
