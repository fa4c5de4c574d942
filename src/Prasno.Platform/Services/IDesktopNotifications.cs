namespace Prasno.Platform.Services;

/// <summary>The desktop's notifications (freedesktop notifications on the session bus).</summary>
public interface IDesktopNotifications
{
    /// <summary>The notification's id, or null when no notification service answers.</summary>
    Task<uint?> ShowAsync(DesktopNotification notification);

    /// <summary>An action of a shown notification was chosen; raised on a thread of the bus, not the UI thread.</summary>
    event Action<uint, string>? ActionInvoked;

    /// <summary>A shown notification was closed (by the user, by expiry or by its replacement).</summary>
    event Action<uint>? Closed;
}
