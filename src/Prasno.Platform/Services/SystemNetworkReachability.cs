using System.Net.NetworkInformation;

namespace Prasno.Platform.Services;

/// <summary>
/// Reachable while at least one interface other than loopback is up. The answer is kept and renewed
/// on the operating system's change events, because the start screen asks every frame.
/// </summary>
public sealed class SystemNetworkReachability : INetworkReachability, IDisposable
{
    private readonly SynchronizationContext? _uiContext;
    private volatile bool _reachable;

    /// <summary>Create it on the UI thread: change events are posted to that thread's context.</summary>
    public SystemNetworkReachability()
    {
        _uiContext = SynchronizationContext.Current;
        _reachable = Probe();
        NetworkChange.NetworkAddressChanged += OnSystemChange;
        NetworkChange.NetworkAvailabilityChanged += OnSystemChange;
    }

    public event EventHandler? Changed;

    public bool IsReachable => _reachable;

    public void Dispose()
    {
        NetworkChange.NetworkAddressChanged -= OnSystemChange;
        NetworkChange.NetworkAvailabilityChanged -= OnSystemChange;
    }

    internal static bool IsUsable(NetworkInterfaceType type, OperationalStatus status) =>
        status == OperationalStatus.Up && type != NetworkInterfaceType.Loopback;

    private static bool Probe()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n => IsUsable(n.NetworkInterfaceType, n.OperationalStatus));
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private void OnSystemChange(object? sender, EventArgs e)
    {
        _reachable = Probe();
        if (_uiContext is null)
        {
            Changed?.Invoke(this, EventArgs.Empty);
        }
        else
        {
            _uiContext.Post(_ => Changed?.Invoke(this, EventArgs.Empty), null);
        }
    }
}
