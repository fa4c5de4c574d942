using System.Numerics;
using Prasno.Desktop.Tests.X11;
using Prasno.Desktop.Window;
using Prasno.Platform.Graphics;

namespace Prasno.Desktop.Tests.MainScreen;

/// <summary>The real program after a typed sign-in: the settings and league panels chosen with their keys.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class MainScreenWindowTests : IDisposable
{
    private const float TabBarTop = 1720;
    private const float TabWidth = 270;
    private const float PanelTop = 150;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly Rgba OwnRow = new(255, 128, 0, 255);
    private static readonly Rgba LeagueStrong = new(100, 100, 50, 255);
    private static readonly Rgba AppointmentsPale = new(255, 128, 0, 100);
    private static readonly Rgba LeaguePale = new(100, 100, 50, 100);

    private readonly DemoProgram _program = new();

    [Fact]
    public void Ctrl_0_shows_the_settings_on_white_and_Ctrl_4_the_league_table_with_the_own_row_in_orange()
    {
        var folder = TestOutput.Folder(nameof(Ctrl_0_shows_the_settings_on_white_and_Ctrl_4_the_league_table_with_the_own_row_in_orange));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;

        XDisplay.Chord("ctrl+0");
        var settings = CaptureWhen(window, Path.Combine(folder, "settings.png"), shot => DemoProgram.Is(shot, viewport, new Vector2(30, 1000), Rgba.White));
        Assert.True(DemoProgram.Is(settings, viewport, new Vector2(1050, 1000), Rgba.White), "the right margin of the settings is white");
        Assert.True(IsNear(settings, viewport, TabPoint(1), OverWhite(AppointmentsPale)), "the appointments tab is pale");
        Assert.True(IsNear(settings, viewport, TabPoint(4), OverWhite(LeaguePale)), "the league tab is pale");

        XDisplay.Chord("ctrl+4");
        // The panel switches at once; its rows follow the download of the league page.
        var league = CaptureWhen(
            window,
            Path.Combine(folder, "league.png"),
            shot => DemoProgram.Is(shot, viewport, new Vector2(10, 1000), LeagueStrong) && OwnRowPixels(shot, viewport) > viewport.Scale * viewport.Scale * 900 * 60);
        Assert.True(DemoProgram.Is(league, viewport, new Vector2(1050, 1000), LeagueStrong), "the central background is the league colour");
        Assert.True(DemoProgram.Is(league, viewport, TabPoint(4), LeagueStrong), "the league tab is strong");
        Assert.True(IsNear(league, viewport, TabPoint(1), OverWhite(AppointmentsPale)), "the appointments tab is pale");
    }

    [Fact]
    public void Quick_Ctrl_0_chords_toggle_the_settings_every_time()
    {
        var folder = TestOutput.Folder(nameof(Quick_Ctrl_0_chords_toggle_the_settings_every_time));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;
        var margin = new Vector2(10, 1000);

        // xdotool sends the whole chord at once, as a quick hand or a key remapper does; an idle window
        // may poll Ctrl's press and the rest of the chord separately.
        for (var i = 1; i <= 6; i++)
        {
            XDisplay.Key("ctrl+0");
            var settingsShown = i % 2 == 1;
            CaptureWhen(window, Path.Combine(folder, $"chord-{i}.png"), shot => DemoProgram.Is(shot, viewport, margin, settingsShown ? Rgba.White : OwnRow));
        }
    }

    public void Dispose() => _program.Dispose();

    /// <summary>A point inside tab <paramref name="number"/> (1 to 4), beside its centred caption.</summary>
    private static Vector2 TabPoint(int number) => new(((number - 1) * TabWidth) + 30, TabBarTop + 92);

    /// <summary>A translucent tone as it shows on the white tab bar.</summary>
    private static Rgba OverWhite(Rgba tone)
    {
        byte Mix(byte channel) => (byte)Math.Round(((channel * tone.A) + (255 * (255 - tone.A))) / 255.0);
        return new Rgba(Mix(tone.R), Mix(tone.G), Mix(tone.B), 255);
    }

    /// <summary>Within a few steps per channel: blending rounds differently on different drivers.</summary>
    private static bool IsNear(Screenshot shot, CanvasViewport viewport, Vector2 canvas, Rgba color)
    {
        var pixel = viewport.ToPixels(canvas);
        var (r, g, b) = shot.At((int)pixel.X, (int)pixel.Y);
        return Math.Abs(r - color.R) <= 3 && Math.Abs(g - color.G) <= 3 && Math.Abs(b - color.B) <= 3;
    }

    private static int OwnRowPixels(Screenshot shot, CanvasViewport viewport)
    {
        var top = viewport.ToPixels(new Vector2(0, PanelTop));
        var bottom = viewport.ToPixels(new Vector2(CanvasViewport.CanvasWidth, TabBarTop));
        var area = new PixelArea((int)top.X, (int)top.Y, (int)(bottom.X - top.X), (int)(bottom.Y - top.Y));
        return (area.Width * area.Height) - shot.CountDifferent(area, OwnRow);
    }

    private static Screenshot CaptureWhen(string window, string path, Func<Screenshot, bool> ready) =>
        XDisplay.CaptureWhen(window, path, ready, Patience);
}
