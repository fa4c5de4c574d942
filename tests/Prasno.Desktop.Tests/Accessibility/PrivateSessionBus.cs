using System.Diagnostics;
using Prasno.Desktop.Tests.X11;

namespace Prasno.Desktop.Tests.Accessibility;

/// <summary>
/// A D-Bus session of the test's own, never the session of the person running the tests: its daemon,
/// and everything the daemon starts (the accessibility bus launcher, the registry), see a throw-away
/// home, keep settings in memory only and no display, so nothing outside the test changes.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private const string Launcher = "org.a11y.Bus";
    private const string LauncherPath = "/org/a11y/bus";
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly string _home = Directory.CreateTempSubdirectory("prasno-bus-").FullName;
    private readonly Process _daemon;

    public PrivateSessionBus()
    {
        Home = new Dictionary<string, string?>
        {
            ["HOME"] = _home,
            ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
            ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
            ["XDG_CACHE_HOME"] = Path.Combine(_home, "cache"),
            // Made for the owner alone, as a runtime folder must be.
            ["XDG_RUNTIME_DIR"] = _home,
            ["GSETTINGS_BACKEND"] = "memory",
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["AT_SPI_BUS_ADDRESS"] = null,
        };
        var start = new ProcessStartInfo("dbus-daemon")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in Home)
        {
            start.Environment[name] = value;
        }

        foreach (var argument in new[] { "--session", "--nofork", "--print-address=1" })
        {
            start.ArgumentList.Add(argument);
        }

        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        _daemon.StandardError.ReadToEndAsync();
        var address = _daemon.StandardOutput.ReadLineAsync().WaitAsync(StartLimit).GetAwaiter().GetResult();
        Address = string.IsNullOrEmpty(address) ? throw new InvalidOperationException("dbus-daemon gave no address.") : address;
    }

    /// <summary>The session's address, for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    /// <summary>The environment of the session's own processes (set, or removed where null).</summary>
    public IReadOnlyDictionary<string, string?> Home { get; }

    /// <summary>Runs a tool on this session only; returns its output.</summary>
    public string Run(TimeSpan limit, string tool, params string[] arguments) =>
        XDisplay.RunWith(new Dictionary<string, string?>(Home) { ["DBUS_SESSION_BUS_ADDRESS"] = Address }, limit, tool, arguments);

    /// <summary>Tells the session that assistive technologies are in use, or no more (the launcher's IsEnabled).</summary>
    public void SetAccessibilityEnabled(bool enabled) =>
        Run(StartLimit, "dbus-send", "--session", "--print-reply", "--dest=" + Launcher, LauncherPath, "org.freedesktop.DBus.Properties.Set",
            "string:org.a11y.Status", "string:IsEnabled", "variant:boolean:" + (enabled ? "true" : "false"));

    /// <summary>The accessibility bus's address, as the launcher tells it.</summary>
    public string AccessibilityBusAddress()
    {
        var reply = Run(StartLimit, "dbus-send", "--session", "--print-reply=literal", "--dest=" + Launcher, LauncherPath, Launcher + ".GetAddress");
        return reply.Trim();
    }

    public void Dispose()
    {
        // The launcher, its bus and the registry are the daemon's children.
        if (!_daemon.HasExited)
        {
            _daemon.Kill(entireProcessTree: true);
            _daemon.WaitForExit();
        }

        _daemon.Dispose();
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
