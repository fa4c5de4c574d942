namespace Prasno.Platform.Tasks;

/// <summary>A call by name due at a time ("run X after 1 s").</summary>
internal readonly record struct DelayedCall(string Name, long DueTicks, Action Action, CancellationToken Token);
