namespace Prasno.Platform.Services;

/// <summary>Whether the device has a network connection.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }

    /// <summary>Raised on the UI thread's synchronization context when <see cref="IsReachable"/> may have changed.</summary>
    event EventHandler? Changed;
}
