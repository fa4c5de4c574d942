using System.Numerics;
using Prasno.Desktop.Startup;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;
using Prasno.Server.Hosting;

namespace Prasno.Desktop.Tests.X11;

/// <summary>
/// The real program on its embedded demo backend, with its own throw-away data, state and config
/// folders and the access code in the file store (no keyring needed), and the steps a user takes in it.
/// </summary>
public sealed class DemoProgram : IDisposable
{
    public const string Title = "prasno";

    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Prasno.Desktop.dll");

    private readonly string _home = Directory.CreateTempSubdirectory("prasno-window-").FullName;

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["XDG_DATA_HOME"] = Path.Combine(_home, "data"),
        ["XDG_STATE_HOME"] = Path.Combine(_home, "state"),
        ["XDG_CONFIG_HOME"] = Path.Combine(_home, "config"),
        ["XDG_CACHE_HOME"] = Path.Combine(_home, "cache"),
    };

    /// <summary>Starts a copy of the program on these folders, with any further options.</summary>
    public ChildWindow Start(params string[] options) => StartWith(Environment, options);

    /// <summary>Starts a copy of the program on these folders and on the D-Bus session at <paramref name="sessionBus"/>.</summary>
    public ChildWindow StartOn(string sessionBus, params string[] options) =>
        StartWith(new Dictionary<string, string>(Environment) { ["DBUS_SESSION_BUS_ADDRESS"] = sessionBus }, options);

    private static ChildWindow StartWith(IReadOnlyDictionary<string, string> environment, string[] options) =>
        ChildWindow.Start(Program, environment, ["--credential-store=file", .. options]);

    /// <summary>Starts the program, signs in with the demo member's typed code and waits for the main screen.</summary>
    public (ChildWindow Child, string Window, CanvasViewport Viewport) StartSignedIn()
    {
        XDisplay.Require();
        var child = Start();
        var window = XDisplay.FindWindow(Title);
        WaitForScreen(child, "00_Start_prasno");
        TypeDemoCode(window);
        WaitForScreen(child, "01_App_prasno");
        return (child, window, Viewport(window));
    }

    /// <summary>Waits until the program reports that it shows <paramref name="screen"/>.</summary>
    public static void WaitForScreen(ChildWindow child, string screen)
    {
        ArgumentNullException.ThrowIfNull(child);
        child.WaitForError(ScreenChangeLog.LinePrefix + screen);
    }

    /// <summary>Types the demo member's code into the focused code input and confirms it with Return.</summary>
    public static void TypeDemoCode(string window)
    {
        XDisplay.Focus(window);
        XDisplay.Type(DemoSeed.AnnaCode);
        XDisplay.Key("Return");
    }

    /// <summary>How the canvas sits in the window as it is now.</summary>
    public static CanvasViewport Viewport(string window)
    {
        var (_, width, height) = XDisplay.Geometry(window);
        return CanvasViewport.ForWindow(width, height);
    }

    /// <summary>Whether the pixel at a canvas point has exactly this colour.</summary>
    public static bool Is(Screenshot shot, CanvasViewport viewport, Vector2 canvas, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(shot);
        var pixel = viewport.ToPixels(canvas);
        return shot.Is((int)pixel.X, (int)pixel.Y, color);
    }

    public void Dispose()
    {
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
