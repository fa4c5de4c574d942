using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>Records the addresses the app asks the system to open, applying the real opener's scheme rules.</summary>
public sealed class RecordingOpener : ISystemOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>Whether it opens nothing, as on a desktop without a handler (no xdg-open).</summary>
    public bool Refuses { get; set; }

    public bool Open(string address)
    {
        if (Refuses || !XdgSystemOpener.IsAllowed(address))
        {
            return false;
        }

        Opened.Add(address);
        return true;
    }

    public bool OpenCalendar(string feedAddress)
    {
        if (XdgSystemOpener.CalendarAddress(feedAddress) is not { } calendar)
        {
            return false;
        }

        Opened.Add(calendar);
        return true;
    }
}
