/*
 * Drives the real program in an X window with keys and clicks, and judges it by the colour of
 * single pixels in captured pictures. Each test signs in, opens the equipment panel with Ctrl+2
 * and waits until chosen canvas points show or lose a colour, which the viewport maps to window
 * pixels. One test starts through StartSignedIn; the other runs its own server behind a delaying
 * proxy, so it starts the program with both addresses and types the code itself.
 */
using System.Numerics;
using Prasno.Core;
using Prasno.Desktop.Tests.X11;
using Prasno.Equipment;
using Prasno.MainScreen;
using Prasno.Platform.Screens;
using Prasno.Server;
using Prasno.Server.Hosting;
using Prasno.Testing.Faults;
using Prasno.Wire;

namespace Prasno.Desktop.Tests.Equipment;

/// <summary>The real program after a typed sign-in: the demo member's equipment panel, its two views, and a slow reload.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class EquipmentWindowTests : IDisposable
{
    private const float BoxLeftMargin = 62;
    private const float ListTop = MainScreenLayout.HeaderHeight + EquipmentPanelLayout.ViewBarHeight + 10;
    /// <summary>
    /// From the top of one item box to the top of the next: the box's height and a gap of 20.
    /// </summary>
    private const float BoxStep = EquipmentPanelLayout.ItemBoxHeight + 20;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Beside the holder selector of the first and the second item box, on the selector's background.
    private static readonly Vector2 FirstSelector = new(BoxLeftMargin, ListTop + 290);
    /// <summary>
    /// The same spot one box lower, so it is right only while the first box has the full
    /// ItemBoxHeight.
    /// </summary>
    private static readonly Vector2 SecondSelector = FirstSelector + new Vector2(0, BoxStep);
    private static readonly Vector2 WasIchHab = new(802, MainScreenLayout.HeaderHeight + 85);

    private readonly DemoProgram _program = new();

    [Fact]
    public void Ctrl_2_shows_the_item_boxes_and_what_I_have_narrows_them_to_the_members_own()
    {
        var folder = TestOutput.Folder(nameof(Ctrl_2_shows_the_item_boxes_and_what_I_have_narrows_them_to_the_members_own));
        var (child, window, viewport) = _program.StartSignedIn();
        using var running = child;
        var (origin, _, _) = XDisplay.Geometry(window);

        XDisplay.Chord("ctrl+2");
        bool Green(Screenshot shot, Vector2 at) => DemoProgram.Is(shot, viewport, at, Theme.colGruen);
        // The second selector has to be seen green first; otherwise its absence after the click
        // would prove nothing.
        XDisplay.CaptureWhen(window, Path.Combine(folder, "wer-hat-was.png"), shot => Green(shot, FirstSelector) && Green(shot, SecondSelector), Patience);

        // The demo member holds the first item only: the second box gives way to the legend.
        XDisplay.Click(origin + viewport.ToPixels(WasIchHab));
        // Waits only for the second box to go, which an empty panel would satisfy too; the check
        // of the first box on the same picture rules that out.
        var mine = XDisplay.CaptureWhen(window, Path.Combine(folder, "was-hab-ich.png"), shot => !Green(shot, SecondSelector), Patience);
        Assert.True(Green(mine, FirstSelector), "the member's own item stays");
    }

    [Fact]
    public async Task A_reload_from_a_slow_backend_keeps_the_item_boxes_under_the_turning_ball()
    {
        var folder = TestOutput.Folder(nameof(A_reload_from_a_slow_backend_keeps_the_item_boxes_under_the_turning_ball));
        var data = Directory.CreateTempSubdirectory("prasno-slow-backend-").FullName;
        try
        {
            // Disposal runs in reverse order: the program, the proxy, then the server, and only
            // then does the finally block delete the data folder.
            await using var server = await EmbeddedServer.StartAsync(new ServerOptions { DataDirectory = data, SeedJson = DemoSeed.Json });
            await using var proxy = FaultProxy.Start(server.BaseAddress);
            XDisplay.Require();
            using var child = _program.Start(
                "--backend-address", proxy.Through(server.BaseAddress).ToString(),
                "--league-page-address", proxy.Through(server.LeaguePageAddress).ToString());
            var window = XDisplay.FindWindow(DemoProgram.Title);
            DemoProgram.WaitForScreen(child, "00_Start_prasno");
            DemoProgram.TypeDemoCode(window);
            DemoProgram.WaitForScreen(child, "01_App_prasno");
            var viewport = DemoProgram.Viewport(window);
            bool Boxes(Screenshot shot) => DemoProgram.Is(shot, viewport, FirstSelector, Theme.colGruen);
            bool Ball(Screenshot shot) => DemoProgram.Is(shot, viewport, new Vector2(UiApp.CanvasWidth / 2, UiApp.CanvasHeight / 2), Theme.vogruprasno);
            XDisplay.Chord("ctrl+2");
            // The first load must be over, its ball gone, before the delay is set; otherwise that
            // ball could pass for the reload's.
            XDisplay.CaptureWhen(window, Path.Combine(folder, "geladen.png"), shot => Boxes(shot) && !Ball(shot), Patience);

            // Four seconds late: the boxes stay, the ball turns over them, until the answer is in.
            proxy.Set(ProxyFault.Delay(TimeSpan.FromSeconds(4)), WirePaths.ZubbehoerLaden);
            XDisplay.Key("F5");
            // The limit of 3 seconds lies below the delay of 4, so a picture showing the ball is
            // taken while the answer is still held back.
            var waiting = XDisplay.CaptureWhen(window, Path.Combine(folder, "langsam.png"), Ball, TimeSpan.FromSeconds(3));
            Assert.True(Boxes(waiting), "the boxes went while the answer was on its way");
            XDisplay.CaptureWhen(window, Path.Combine(folder, "wieder-da.png"), shot => Boxes(shot) && !Ball(shot), Patience);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    public void Dispose() => _program.Dispose();
}
