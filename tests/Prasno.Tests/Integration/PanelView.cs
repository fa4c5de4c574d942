/*
 * Gives tests one common shape for the four panels, so the same steps can run on appointments,
 * equipment, chat and the league table. For binds a panel's tab, read path and preference key to
 * functions that read the running app when called. Reload chooses the tab and waits for a new read
 * through the proxy, and CutPoint picks a place to cut that panel's answer.
 */
using System.Text;
using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Testing.Faults;
using Prasno.Testing;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Integration;

/// <summary>One panel: its tab, the path of its read, its stored copy and what it shows.</summary>
internal sealed record PanelView(string Tab, string Path, string StoredKey, Func<IReadOnlyList<string>> Shown, Func<IPreferenceStore, Task<byte[]>> AnswerBytes)
{
    /// <summary>
    /// The main screen must be open, since the controller is looked up on it here. A name other
    /// than the three listed gives the league table.
    /// </summary>
    public static PanelView For(string panel, HeadlessHost host, DemoServer server)
    {
        var controller = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!;
        // The preferences are read when the returned function is called, so it gives the copy
        // stored at that moment, as UTF-8 bytes.
        Func<IPreferenceStore, Task<byte[]>> stored(string key) => prefs => Task.FromResult(Encoding.UTF8.GetBytes(prefs.GetString(key)));
        return panel switch
        {
            "termine" => new("btn_prasno", WirePaths.PrasnoLaden, PreferenceKeys.DBprasno,
                () => [.. controller.GetBehaviour<AppointmentPanel>()!.prasnoBoxen.Select(e => e.Record?.Nr ?? e.Element.Name)], stored(PreferenceKeys.DBprasno)),
            "zubehoer" => new("btn_zubbehoer", WirePaths.ZubbehoerLaden, PreferenceKeys.DBzuBBehoer,
                () => [.. controller.GetBehaviour<EquipmentPanelController>()!.zubbehoerBoxen.Select(b => b.GetBehaviour<zuBBehoerBoxSkript>()?.dingsname.Text ?? b.Name)], stored(PreferenceKeys.DBzuBBehoer)),
            "chat" => new("btn_gesabbel", WirePaths.GesabbelLaden, PreferenceKeys.DBgesaBBel,
                () => [.. controller.GetBehaviour<ChatPanel>()!.gesabbelBoxen.Select(b => b.Name)], stored(PreferenceKeys.DBgesaBBel)),
            _ => new("btn_tabbelle", server.LeaguePageAddress.AbsolutePath, PreferenceKeys.TaBBelle,
                () => [.. LeagueTableRowView.AllIn(controller.GetBehaviour<LeagueTableController>()!.containerTabelle).Select(r => r.Team)],
                async _ =>
                {
                    // The league page is fetched from the server itself and the preference store
                    // is ignored. The request does not pass through the proxy, so it leaves
                    // CountTo unchanged.
                    using var client = new HttpClient();
                    return await client.GetByteArrayAsync(server.LeaguePageAddress);
                }),
        };
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>The panel's offline line.</summary>
    public string OfflineLinePath => "panels/" + PanelName + "/" + OfflineLine.ElementName;

    private string PanelName => Tab switch
    {
        "btn_prasno" => "panelPrasno",
        "btn_zubbehoer" => "panelZubbehoer",
        "btn_gesabbel" => "panelGesabbel",
        _ => "panelTabbelle",
    };

    /// <summary>Chooses the panel (again) and waits until its read has come back and the panel is built.</summary>
    public void Reload(HeadlessHost host, FaultProxy proxy)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(proxy);
        // Counted before the tap, so earlier reads of the same path cannot satisfy the wait.
        var asked = proxy.CountTo(Path);
        host.Tap("Tableiste/" + Tab);
        Assert.True(host.Until(() => proxy.CountTo(Path) > asked, Patience), "The panel did not ask.");
        host.RunUntilIdle();
        // The second idle run finishes work that only begins during this extra second.
        host.Seconds(1);
        host.RunUntilIdle();
    }

    /// <summary>A few bytes into the record in the middle of the answer (for the league page: its middle).</summary>
    public int CutPoint(byte[] answer)
    {
        // The league page is not split into records, so half its length serves as the cut.
        if (StoredKey == PreferenceKeys.TaBBelle)
        {
            return answer.Length / 2;
        }

        // With separators at 20, 41 and 60, index 3 / 2 = 1 picks 41 and the result is 44. Cutting
        // to that length keeps the separator and two bytes of the next record, which leaves that
        // record incomplete.
        var separators = answer.Select((b, i) => (b, i)).Where(p => p.b == WireFormat.RecordSeparator).Select(p => p.i).ToList();
        Assert.True(separators.Count > 1, "The answer has too few records to cut one in half.");
        return separators[separators.Count / 2] + 3;
    }
}
