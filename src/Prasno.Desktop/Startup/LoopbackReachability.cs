using Prasno.Platform.Services;

namespace Prasno.Desktop.Startup;

/// <summary>
/// The embedded demo backend runs on this machine's loopback, so it is always reachable, whatever
/// the machine's network interfaces say.
/// </summary>
public sealed class LoopbackReachability : INetworkReachability
{
    public bool IsReachable => true;

    // Never raised: the answer never changes.
    public event EventHandler? Changed
    {
        add { }
        remove { }
    }
}
