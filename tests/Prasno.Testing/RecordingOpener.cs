using Prasno.Platform.Services;

namespace Prasno.Testing;

/// <summary>Records the addresses the app asks the system to open, applying the real opener's scheme rule.</summary>
public sealed class RecordingOpener : ISystemOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string address)
    {
        if (!XdgSystemOpener.IsAllowed(address))
        {
            return false;
        }

        Opened.Add(address);
        return true;
    }
}
