namespace Prasno.Platform.Tasks;

/// <summary>
/// A call by name due at a time ("run X after 1 s"). It belongs to whoever made it (a behaviour, or
/// the scheduler itself), so cancelling by name reaches only the owner's own calls.
/// </summary>
public sealed class DelayedCall
{
    internal DelayedCall(string name, object? owner, long dueTicks, Action action, CancellationToken token)
    {
        Name = name;
        Owner = owner;
        DueTicks = dueTicks;
        Action = action;
        Token = token;
    }

    public string Name { get; }

    /// <summary>True until the call has run or was cancelled.</summary>
    public bool IsPending => !_done && !Token.IsCancellationRequested;

    internal object? Owner { get; }

    internal long DueTicks { get; }

    internal Action Action { get; }

    internal CancellationToken Token { get; }

    private bool _done;

    /// <summary>The call will not run; cancelling one that already ran does nothing.</summary>
    public void Cancel() => _done = true;

    internal void MarkDone() => _done = true;
}
