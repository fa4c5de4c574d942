/*
 * Starts out reachable and raises Changed only when an assignment flips the value, after storing
 * it, so a handler reading IsReachable sees the new state.
 */
using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>Network reachability that the test switches on and off.</summary>
public sealed class NetworkSwitch : INetworkReachability
{
    private bool _reachable = true;

    public bool IsReachable
    {
        get => _reachable;
        set
        {
            if (_reachable == value)
            {
                return;
            }

            _reachable = value;
            Changed?.Invoke(this, EventArgs.Empty);
        }
    }

    public event EventHandler? Changed;
}
