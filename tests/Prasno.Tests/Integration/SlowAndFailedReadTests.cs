/*
 * Puts a FaultProxy between the app and the shared demo server to hold, spoil or pass on requests.
 * Both theories go the same way: sign in, reload the panel once to record what a good read shows,
 * disturb the traffic, and compare with that record. PanelView supplies the tab, path and offline
 * line of the panel under test. xUnit creates the DemoServer once for the class, while proxy and
 * app are new for each case, so a fault does not carry over to the next one.
 */
using System.Text.RegularExpressions;
using Prasno.Testing;
using Prasno.Testing.Faults;

namespace Prasno.Tests.Integration;

/// <summary>
/// Reads through the fault proxy in front of the demo server that are slow or fail: each panel keeps
/// what it shows under the waiting ball while its read travels, and after a failed read it shows its
/// stored copy with the one offline line, which a read that succeeds takes away again.
/// </summary>
public sealed partial class SlowAndFailedReadTests : IClassFixture<DemoServer>
{
    private const string Ball = "goWarteball";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly DemoServer _server;

    public SlowAndFailedReadTests(DemoServer server)
    {
        _server = server;
    }

    public static TheoryData<string> Panels => ["termine", "zubehoer", "chat", "tabelle"];

    public static TheoryData<string, string> Failures()
    {
        var data = new TheoryData<string, string>();
        foreach (var panel in Panels)
        {
            // Four panels times three faults give twelve cases.
            foreach (var fault in new[] { "503", "geschlossen", "portal" })
            {
                data.Add(panel, fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public async Task A_slow_read_keeps_the_shown_entries_under_the_waiting_ball_until_the_answer_is_in(string panel)
    {
        // Declared before the app, so the app is disposed first and still has its proxy while it
        // shuts down.
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var app = _server.NewAppThrough(proxy, start: DateTimeOffset.Now);
        var host = app.Host;
        DemoServer.SignIn(app);
        var view = PanelView.For(panel, host, _server);
        view.Reload(host, proxy);
        var shown = view.Shown();
        Assert.NotEmpty(shown);
        Assert.False(host.IsShown(Ball));

        // Two seconds of frames while the requests wait at the proxy.
        proxy.Hold();
        host.Tap("Tableiste/" + view.Tab);
        // Waits until a request is really held. Without this the frames below could pass before
        // the read has begun, and the test would prove nothing.
        Assert.True(host.Until(() => proxy.HeldCount > 0, Patience), "Nothing waits at the proxy.");
        var frames = 0;
        // The condition only counts its own checks and ends the wait at two seconds' worth of
        // frames, so the result of Until is not needed.
        host.Until(() => ++frames == 2 * HeadlessHost.FramesPerSecond, Patience);
        Assert.Equal(shown, view.Shown());
        Assert.True(host.IsShown(Ball), "No waiting ball while the read travels.");

        proxy.Release();
        Assert.True(host.Until(() => !host.IsShown(Ball), Patience), "The ball stayed after the answer.");
        // Gives the panel another second after the ball has gone, so that a late rebuild or
        // offline line would still be caught.
        host.Seconds(1);
        host.RunUntilIdle();
        Assert.Equal(shown, view.Shown());
        Assert.False(host.IsShown(view.OfflineLinePath));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_failed_read_shows_the_stored_copy_with_the_offline_line_until_a_read_succeeds(string panel, string fault)
    {
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var app = _server.NewAppThrough(proxy, start: DateTimeOffset.Now);
        var host = app.Host;
        DemoServer.SignIn(app);
        var view = PanelView.For(panel, host, _server);
        view.Reload(host, proxy);
        var shown = view.Shown();
        Assert.False(host.IsShown(view.OfflineLinePath));

        // The three ways to fail are an error status, a connection closed before the first byte,
        // and a status 200 with a page that is no answer. The last arm stands for "portal". The
        // fault is set for the path of this panel.
        proxy.Set(
            fault switch
            {
                "503" => ProxyFault.Answer(503, "Service Unavailable"),
                "geschlossen" => ProxyFault.CloseAfter(0),
                _ => ProxyFault.Answer(200, "<!DOCTYPE html><html><body>Anmeldung</body></html>"),
            },
            view.Path);
        view.Reload(host, proxy);

        Assert.Equal(shown, view.Shown());
        Assert.False(host.IsShown(Ball));
        Assert.True(host.IsShown(view.OfflineLinePath), "No offline line.");
        // The line gives a time without a date, for example "Offline – Stand 09:41". The anchors
        // of the pattern refuse any text before or after it.
        Assert.Matches(StandToday(), host.Text(view.OfflineLinePath + "/Text"));

        proxy.Clear();
        view.Reload(host, proxy);
        Assert.Equal(shown, view.Shown());
        Assert.False(host.IsShown(view.OfflineLinePath));
    }

    [GeneratedRegex(@"^Offline – Stand \d\d:\d\d$")]
    private static partial Regex StandToday();
}
