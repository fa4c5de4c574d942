using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Testing;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

/// <summary>
/// The main screen on panel 1 with a scripted appointment list. The virtual day starts on Monday,
/// 6 January 2025, 10:00, so "+1d 18:30" style records are written out here as full dates.
/// </summary>
public sealed class AppointmentScreen : IDisposable
{
    public const string ListPath = WirePaths.PrasnoLaden;
    public const string Me = "Anna Beispiel";

    public AppointmentScreen(string answer, Action<IPreferenceStore>? prefs = null)
    {
        Fixture = new MainScreenFixture(letztesPanel: 1, prefs: prefs);
        Answer = answer;
        Backend.Answer(ListPath, _ => (System.Net.HttpStatusCode.OK, Answer));
    }

    public MainScreenFixture Fixture { get; }

    /// <summary>What the backend answers to the next list request.</summary>
    public string Answer { get; set; }

    public HeadlessHost Host => Fixture.Host;

    public ScriptedHttpHandler Backend => Fixture.Backend;

    public IPreferenceStore Prefs => Fixture.Prefs;

    public StatischeVariablen State => Fixture.State;

    public AppointmentPanel Panel => Fixture.Controller.Element.GetBehaviour<AppointmentPanel>()!;

    public Element Container => Host.Find("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe");

    public IReadOnlyList<TerminlistenEintragController> Entries =>
        Container.Children.Select(c => c.GetBehaviour<TerminlistenEintragController>()).OfType<TerminlistenEintragController>().ToList();

    public IEnumerable<string> ShownEntries => Entries.Where(e => e.Element.Shown).Select(e => e.Element.Name);

    /// <summary>Opens the main screen and lets the list arrive and every fill, sort and meter finish.</summary>
    public AppointmentScreen Open()
    {
        Fixture.Open();
        Settle();
        return this;
    }

    /// <summary>Frames until the answers have arrived and every fill, sort and meter has ended.</summary>
    public void Settle()
    {
        Host.RunUntilIdle();
        Host.Seconds(3);
        Host.RunUntilIdle();
    }

    /// <summary>The member's tap on the entry of appointment <paramref name="nr"/>, and the frames until it shows alone.</summary>
    public void TapEntry(string nr)
    {
        Host.Tap("panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe/" + nr);
        Settle();
    }

    public TerminlistenEintragController Entry(string nr) => Entries.Single(e => e.Element.Name == nr);

    public static string Record(int nr, string datum, string grund, string anwesende, string ort = "Halle 2", string info = "") =>
        $"{nr}|{datum}|{grund}|{ort}|{info}|{anwesende}";

    public static string List(params string[] records) => string.Join('\r', records);

    public void Dispose() => Fixture.Dispose();
}
