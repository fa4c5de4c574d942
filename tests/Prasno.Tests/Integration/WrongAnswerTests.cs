/*
 * Checks that an answer with status 200 and a useless body changes neither what a panel shows nor
 * what is stored for it. A first reload through a clean proxy gives the shown entries and the
 * stored copy to compare with. Then the proxy spoils the panel's path, a second reload runs, and
 * the log lines added since are examined. The DemoServer is shared by the class, the proxy and app
 * belong to one case.
 */
using System.Text;
using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Testing.Faults;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Integration;

/// <summary>
/// Answers that come back with status 200 but are no answer of their kind (a captive portal's page,
/// random bytes, half an answer), through the fault proxy in front of the demo server: each panel keeps
/// the copy it had, stores nothing, and the log gets one line that shows the answer only escaped.
/// </summary>
public sealed class WrongAnswerTests : IClassFixture<DemoServer>
{
    private const string Portal = "<!DOCTYPE html><html><body>Bitte melden Sie sich am WLAN an.</body></html>";

    private readonly DemoServer _server;

    public WrongAnswerTests(DemoServer server)
    {
        _server = server;
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var panel in new[] { "termine", "zubehoer", "tabelle" })
        {
            foreach (var fault in new[] { "portal", "random", "cut" })
            {
                data.Add(panel, fault);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_wrong_answer_keeps_the_shown_and_stored_copy(string panel, string fault)
    {
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var app = _server.NewAppThrough(proxy, start: DateTimeOffset.Now);
        var host = app.Host;
        DemoServer.SignIn(app);
        var view = PanelView.For(panel, host, _server);

        view.Reload(host, proxy);
        var shown = view.Shown();
        var stored = app.Preferences.GetString(view.StoredKey);
        Assert.NotEmpty(shown);
        // Both copies must hold something, or keeping them unchanged would prove nothing.
        Assert.NotEqual("", stored);

        var page = await view.AnswerBytes(app.Preferences);
        // The seed makes the random bytes the same in each run. The cut point is asked for again
        // below, so it must be the same for the same page.
        proxy.Set(
            fault switch
            {
                "portal" => ProxyFault.Answer(200, Portal),
                "random" => ProxyFault.RandomBody(512, seed: 5),
                _ => ProxyFault.CutBodyAt(view.CutPoint(page)),
            },
            view.Path);
        // Lines written up to here are skipped later, so only the spoiled reload can supply the
        // one expected line.
        var before = host.Log.Lines.Count;
        view.Reload(host, proxy);

        Assert.Equal(shown, view.Shown());
        Assert.Equal(stored, app.Preferences.GetString(view.StoredKey));
        var line = Assert.Single(host.Log.Lines.Skip(before), l => l.StartsWith("Unbrauchbare Antwort", StringComparison.Ordinal));
        // Refuses control characters and the replacement character. A raw line break, U+000A, lies
        // below the space U+0020 and would fail here.
        Assert.All(line, c => Assert.True(c >= ' ' && c != '\uFFFD', $"The log line holds U+{(int)c:X4}: {line}"));
        // The log counts bytes, not characters, so the portal page is measured in UTF-8. For
        // "random" the line must hold: 512 Bytes: "
        var length = fault switch { "portal" => Encoding.UTF8.GetByteCount(Portal), "random" => 512, _ => view.CutPoint(page) };
        Assert.Contains($"{length} Bytes: \"", line, StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Unhandled", StringComparison.Ordinal));
    }
}
