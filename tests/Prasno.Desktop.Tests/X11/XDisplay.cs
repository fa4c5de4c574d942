using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Prasno.Desktop.Tests.X11;

/// <summary>Real X input and screenshots through xdotool and ImageMagick, on the display in DISPLAY.</summary>
public static class XDisplay
{
    private static readonly TimeSpan CommandLimit = TimeSpan.FromSeconds(30);

    /// <summary>Fails the test with a clear message when there is no X display to run a window on.</summary>
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("The desktop window tests need an X display, and DISPLAY is not set. Run them through ./test.sh (which uses xvfb-run), or as: xvfb-run -a dotnet test tests/Prasno.Desktop.Tests");
        }
    }

    /// <summary>Waits until a window with exactly this title is mapped; returns its id.</summary>
    public static string FindWindow(string title) =>
        Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^" + System.Text.RegularExpressions.Regex.Escape(title) + "$")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

    /// <summary>The window's client area on the screen: position and size in pixels.</summary>
    public static (Vector2 Origin, int Width, int Height) Geometry(string window)
    {
        var values = Run("xdotool", "getwindowgeometry", "--shell", window)
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split('=', 2))
            .Where(pair => pair.Length == 2)
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
        return (new Vector2(values["X"], values["Y"]), values["WIDTH"], values["HEIGHT"]);
    }

    public static void Move(Vector2 screenPoint) =>
        Run("xdotool", "mousemove", "--sync", ((int)screenPoint.X).ToString(CultureInfo.InvariantCulture), ((int)screenPoint.Y).ToString(CultureInfo.InvariantCulture));

    /// <summary>A click as automation, touchpad taps and remote desktops send it: press and release at once, often within one frame.</summary>
    public static void Click(Vector2 screenPoint, int button = 1, int count = 1, int delayMilliseconds = 0)
    {
        Move(screenPoint);
        Run("xdotool", "click", "--repeat", count.ToString(CultureInfo.InvariantCulture), "--delay", delayMilliseconds.ToString(CultureInfo.InvariantCulture), button.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Captures the window until <paramref name="ready"/> holds for the picture (a switch shows within
    /// frames, a list needs its download); the last picture stays at <paramref name="pngPath"/>.
    /// </summary>
    public static Screenshot CaptureWhen(string window, string pngPath, Func<Screenshot, bool> ready, TimeSpan patience)
    {
        ArgumentNullException.ThrowIfNull(ready);
        var deadline = DateTime.UtcNow + patience;
        while (true)
        {
            var shot = Capture(window, pngPath);
            if (ready(shot))
            {
                return shot;
            }

            Assert.True(DateTime.UtcNow < deadline, $"The window never showed what was expected; the last picture is {pngPath}.");
            Thread.Sleep(200);
        }
    }

    public static void Focus(string window) => Run("xdotool", "windowfocus", "--sync", window);

    /// <summary>
    /// Types character by character with a pause between: xdotool maps characters missing from the
    /// keyboard layout (ä, ß, …) onto a spare key, and the client needs a moment to see each new mapping.
    /// </summary>
    public static void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            Run("xdotool", "type", "--delay", "250", "--", rune.ToString());
        }
    }

    public static void Key(string keysym) => Run("xdotool", "key", keysym);

    /// <summary>Presses a chord such as "ctrl+4" as a quick hand or a key remapper does: all keys down, then all up, at once.</summary>
    public static void Chord(string keys) => Run("xdotool", "key", keys);

    /// <summary>Saves the window's pixels as <paramref name="pngPath"/> and returns them.</summary>
    public static Screenshot Capture(string window, string pngPath)
    {
        Run("import", "-window", window, pngPath);
        var ppm = Path.ChangeExtension(pngPath, ".ppm");
        Run("convert", pngPath, ppm);
        try
        {
            return Screenshot.FromPpm(File.ReadAllBytes(ppm));
        }
        finally
        {
            File.Delete(ppm);
        }
    }

    public static string Run(string tool, params string[] arguments) => RunWith(new Dictionary<string, string?>(), CommandLimit, tool, arguments);

    /// <summary>As <see cref="Run"/>, with these environment variables set (null removes one) and this much time.</summary>
    public static string RunWith(IReadOnlyDictionary<string, string?> environment, TimeSpan limit, string tool, params string[] arguments)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var start = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{tool} {string.Join(' ', arguments)} did not finish.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} {string.Join(' ', arguments)} failed ({process.ExitCode}): {output.Result}{error.Result}");
        }

        return output.Result;
    }
}
