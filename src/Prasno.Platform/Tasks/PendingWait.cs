namespace Prasno.Platform.Tasks;

/// <summary>
/// A task waiting for a time, a condition or the next frame; resumed by the frame loop. A wait made
/// in frame <see cref="AfterFrame"/> is not resumed before the frame after it.
/// </summary>
internal readonly record struct PendingWait(long DueTicks, Func<bool>? Condition, long AfterFrame, Action Continuation, CancellationToken Token);
