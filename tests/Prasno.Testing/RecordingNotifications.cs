using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>
/// Desktop notifications in memory, for tests on the virtual clock: every notification shown is kept
/// with the id it got, and <see cref="Choose"/> acts as a click on one of its actions.
/// </summary>
public sealed class RecordingNotifications : IDesktopNotifications
{
    private readonly List<(uint Id, DesktopNotification Notification)> _shown = [];

    public event Action<uint, string>? ActionInvoked;

    public event Action<uint>? Closed;

    public IReadOnlyList<(uint Id, DesktopNotification Notification)> Shown => _shown;

    public IEnumerable<string> Summaries => _shown.Select(s => s.Notification.Summary);

    public Task<uint?> ShowAsync(DesktopNotification notification)
    {
        var id = notification.ReplacesId != 0 ? notification.ReplacesId : (uint)_shown.Count + 1;
        _shown.Add((id, notification));
        return Task.FromResult<uint?>(id);
    }

    /// <summary>The member chose an action of the notification with this id.</summary>
    public void Choose(uint id, string key) => ActionInvoked?.Invoke(id, key);

    public void Close(uint id) => Closed?.Invoke(id);
}
