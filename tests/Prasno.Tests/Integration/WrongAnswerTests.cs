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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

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

        Reload(host, proxy, view);
        var shown = view.Shown();
        var stored = app.Preferences.GetString(view.StoredKey);
        Assert.NotEmpty(shown);
        Assert.NotEqual("", stored);

        var page = await view.AnswerBytes(app.Preferences);
        proxy.Set(
            fault switch
            {
                "portal" => ProxyFault.Answer(200, Portal),
                "random" => ProxyFault.RandomBody(512, seed: 5),
                _ => ProxyFault.CutBodyAt(view.CutPoint(page)),
            },
            view.Path);
        var before = host.Log.Lines.Count;
        Reload(host, proxy, view);

        Assert.Equal(shown, view.Shown());
        Assert.Equal(stored, app.Preferences.GetString(view.StoredKey));
        var line = Assert.Single(host.Log.Lines.Skip(before), l => l.StartsWith("Unbrauchbare Antwort", StringComparison.Ordinal));
        Assert.All(line, c => Assert.True(c >= ' ' && c != '\uFFFD', $"The log line holds U+{(int)c:X4}: {line}"));
        var length = fault switch { "portal" => Encoding.UTF8.GetByteCount(Portal), "random" => 512, _ => view.CutPoint(page) };
        Assert.Contains($"{length} Bytes: \"", line, StringComparison.Ordinal);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Unhandled", StringComparison.Ordinal));
    }

    // Chooses the panel (again) and waits until its read has come back and the panel is built.
    private static void Reload(HeadlessHost host, FaultProxy proxy, PanelView view)
    {
        var asked = proxy.CountTo(view.Path);
        host.Tap("Tableiste/" + view.Tab);
        Assert.True(host.Until(() => proxy.CountTo(view.Path) > asked, Patience), "The panel did not ask.");
        host.RunUntilIdle();
        host.Seconds(1);
        host.RunUntilIdle();
    }

    /// <summary>One panel: its tab, the path of its read, its stored copy and what it shows.</summary>
    private sealed record PanelView(string Tab, string Path, string StoredKey, Func<IReadOnlyList<string>> Shown, Func<IPreferenceStore, Task<byte[]>> AnswerBytes)
    {
        public static PanelView For(string panel, HeadlessHost host, DemoServer server)
        {
            var controller = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!;
            Func<IPreferenceStore, Task<byte[]>> stored(string key) => prefs => Task.FromResult(Encoding.UTF8.GetBytes(prefs.GetString(key)));
            return panel switch
            {
                "termine" => new("btn_prasno", WirePaths.PrasnoLaden, PreferenceKeys.DBprasno,
                    () => [.. controller.GetBehaviour<AppointmentPanel>()!.prasnoBoxen.Select(e => e.Element.Name)], stored(PreferenceKeys.DBprasno)),
                "zubehoer" => new("btn_zubbehoer", WirePaths.ZubbehoerLaden, PreferenceKeys.DBzuBBehoer,
                    () => [.. controller.GetBehaviour<EquipmentPanelController>()!.zubbehoerBoxen.Select(b => b.GetBehaviour<zuBBehoerBoxSkript>()?.dingsname.Text ?? b.Name)], stored(PreferenceKeys.DBzuBBehoer)),
                "chat" => new("btn_gesabbel", WirePaths.GesabbelLaden, PreferenceKeys.DBgesaBBel,
                    () => [.. controller.GetBehaviour<ChatPanel>()!.gesabbelBoxen.Select(b => b.Name)], stored(PreferenceKeys.DBgesaBBel)),
                _ => new("btn_tabbelle", server.LeaguePageAddress.AbsolutePath, PreferenceKeys.TaBBelle,
                    () => [.. LeagueTableRowView.AllIn(controller.GetBehaviour<LeagueTableController>()!.containerTabelle).Select(r => r.Team)],
                    async _ =>
                    {
                        using var client = new HttpClient();
                        return await client.GetByteArrayAsync(server.LeaguePageAddress);
                    }),
            };
        }

        /// <summary>A few bytes into the record in the middle of the answer (for the league page: its middle).</summary>
        public int CutPoint(byte[] answer)
        {
            if (StoredKey == PreferenceKeys.TaBBelle)
            {
                return answer.Length / 2;
            }

            var separators = answer.Select((b, i) => (b, i)).Where(p => p.b == WireFormat.RecordSeparator).Select(p => p.i).ToList();
            Assert.True(separators.Count > 1, "The answer has too few records to cut one in half.");
            return separators[separators.Count / 2] + 3;
        }
    }
}
