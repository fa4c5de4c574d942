using System.Diagnostics;

namespace Prasno.Bench;

/// <summary>
/// How long a panel runs before its frames count: long enough for the runtime to have compiled the
/// frame's code for speed (it compiles hot methods anew in the background a while after they begin to
/// run), so that the panel measured first does not run slower code than the one measured after it.
/// </summary>
internal sealed class WarmUp
{
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(2);

    private readonly Stopwatch _watch = new();

    public void Start() => _watch.Restart();

    public bool IsOver => _watch.IsRunning && _watch.Elapsed >= Duration;
}
