/*
 * Starts the program on a private session bus, switches accessibility on only after the start
 * screen is up, and lets a Python client sign in and walk through the screens. The client's
 * printed transcript is the evidence: the assertions compare its lines, while the program's error
 * output shows when serving starts and stops. The display, the bus, the program and pyatspi must
 * be ready in that order before the client runs.
 */
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.Platform.Accessibility;

namespace Prasno.Desktop.Tests.Accessibility;

/// <summary>
/// The real program on a D-Bus session of the test's own with the accessibility bus, used by an
/// outside client written with pyatspi, the library screen readers use.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class AccessibilityBusWindowTests : IDisposable
{
    private const string SystemPython = "/usr/bin/python3";
    private static readonly string Client = Path.Combine(AppContext.BaseDirectory, "Accessibility", "atspi_client.py");
    /// <summary>
    /// Bounds the whole client run, sign-in and all screens included, so that a hanging client
    /// cannot block the test run.
    /// </summary>
    private static readonly TimeSpan ClientLimit = TimeSpan.FromMinutes(2);

    private readonly DemoProgram _program = new();

    [Fact]
    public void A_screen_reader_client_signs_in_as_guest_through_the_code_entry_and_reads_the_chat()
    {
        XDisplay.Require();
        RequireClientLibrary();
        using var bus = new PrivateSessionBus();
        using var child = _program.StartOn(bus.Address);
        DemoProgram.WaitForScreen(child, "00_Start_prasno");
        // Checked before the switch is set; otherwise the wait below could be met by a line
        // written at the start and prove nothing.
        Assert.DoesNotContain(AccessibilityBus.ServingLine, child.Errors, StringComparison.Ordinal);

        // Switched on after the start, as a screen reader started later does.
        bus.SetAccessibilityEnabled(true);
        child.WaitForError(AccessibilityBus.ServingLine);
        var transcript = RunClient(bus, AppSettings.Defaults.GuestCode);
        // Written before the first assertion, so the transcript is there to read when one of them
        // fails.
        File.WriteAllText(Path.Combine(TestOutput.Folder(nameof(A_screen_reader_client_signs_in_as_guest_through_the_code_entry_and_reads_the_chat)), "client.txt"), transcript);

        Assert.Contains("application: prasno (prasno ", transcript, StringComparison.Ordinal);
        Assert.Contains("entry: password text 'Code'", transcript, StringComparison.Ordinal);
        // The client sees the length of the entry but only mask characters; a guest code of
        // another length needs this line changed.
        Assert.Contains("entry holds 5 characters: *****", transcript, StringComparison.Ordinal);
        Assert.Contains("page tabs: prasno | zuBBehör | gesaBBel | taBBelle", transcript, StringComparison.Ordinal);
        Assert.Contains("at the centre of the first tab: page tab 'prasno'", transcript, StringComparison.Ordinal);
        Assert.Contains("selected tab: gesaBBel", transcript, StringComparison.Ordinal);
        // The demo club's newest post to all.
        Assert.Contains("author: Anna Kessler", transcript, StringComparison.Ordinal);
        // The range is fixed while the current value may be any number; the second line must
        // follow directly, as the pattern allows nothing between them.
        Assert.Matches(@"slider 'Angezeigte Termine': 1 to 100, at (\d+)\nslider now at \d+", transcript);

        // The typed code, the focus moving to the main screen and the lists built, as events.
        var events = transcript.Split('\n').Single(l => l.StartsWith("events heard: ", StringComparison.Ordinal));
        // Single has already failed the test if the client printed no event line or more than one;
        // each kind of event must then occur in that line.
        foreach (var heard in new[] { "object:text-changed:insert", "object:state-changed:focused", "focus:", "object:children-changed:add" })
        {
            Assert.Contains(heard, events, StringComparison.Ordinal);
        }
        // The sign-in code must not reach the program's error output.
        Assert.DoesNotContain(AppSettings.Defaults.GuestCode, child.Errors, StringComparison.Ordinal);

        bus.SetAccessibilityEnabled(false);
        child.WaitForError(AccessibilityBus.StoppedLine);
    }

    public void Dispose() => _program.Dispose();

    private static void RequireClientLibrary()
    {
        try
        {
            // Importing the module is the whole check. It fails the test with an installation hint
            // instead of skipping it; a missing interpreter surfaces as Win32Exception.
            XDisplay.Run(SystemPython, "-c", "import pyatspi");
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Assert.Fail("The accessibility test needs pyatspi and the accessibility bus: ./test.sh installs them (python3-pyatspi, at-spi2-core). " + e.Message);
        }
    }

    private static string RunClient(PrivateSessionBus bus, string code)
    {
        try
        {
            // The client gets the bus's own environment plus both addresses, so it talks to the
            // private buses and not to those of the desktop running the tests.
            return XDisplay.RunWith(
                new Dictionary<string, string?>(bus.Home) { ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address, ["AT_SPI_BUS_ADDRESS"] = bus.AccessibilityBusAddress() },
                ClientLimit, SystemPython, Client, "prasno", code, "gesaBBel", "Einstellungen");
        }
        catch (InvalidOperationException e)
        {
            // Assert.Fail throws, so the return after it only satisfies the compiler.
            Assert.Fail("The client did not get through: " + e.Message);
            return "";
        }
    }
}
