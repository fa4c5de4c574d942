/*
 * Runs the appointment list and its editor end to end: an embedded server on loopback answers the
 * headless app, and the tests check the screen as well as the list the app has stored. Each test
 * starts a server with StartServer, signs a member in with SignedIn and lets the list arrive, by
 * its own wait or by ListArrived, before it touches an entry. Actions get their answers over HTTP,
 * so a test polls with host.Until for a result before it asserts. Server and app start from the
 * same fixed moment, which lets expected dates be written out.
 */
using System.Net.Http.Headers;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Server.Hosting;
using Prasno.Server;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Tests.Appointments;

/// <summary>Panel 1 against the reference server on loopback, with the demo member Anna signed in.</summary>
public sealed class AppointmentServerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new object for each test, so each test gets its own folder. The servers put
    /// their data below it, and Dispose removes it whole once the test method, and with it the
    /// server's await using, has ended.
    /// </summary>
    private readonly string _folders = Directory.CreateTempSubdirectory("prasno-server-").FullName;

    private const string Anna = "Anna Kessler";
    private const string Team = "Brelund Damen";

    /// <summary>
    /// A club with one team, one member and no appointments. The code and the name must match what
    /// the test of the empty list passes to SignedIn.
    /// </summary>
    private static readonly string EmptyClub = """
        { "version": "1.0.0", "teams": ["Leer"],
          "members": [{ "name": "Olga Leer", "code": "olga-code-1", "teams": ["Leer"], "plays": [] }] }
        """;

    public void Dispose() => Directory.Delete(_folders, recursive: true);

    /// <summary>
    /// Each call creates a data directory with a random name, so no server finds data of another.
    /// The clock stands at the headless host's start time, which ties the seed's relative days to
    /// fixed dates: the closure "the day after tomorrow" falls on 08.01.2025. The low iteration
    /// count keeps the key derivation short.
    /// </summary>
    private async Task<EmbeddedServer> StartServer(string seed) =>
        await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = Directory.CreateDirectory(Path.Combine(_folders, Path.GetRandomFileName())).FullName,
            SeedJson = seed,
            Pbkdf2Iterations = 1000,
            Clock = new StandingClock(HeadlessHost.DefaultStart),
        });

    /// <summary>
    /// Everything the app reads about the member is stored before PrasnoApp.Start, so the main
    /// screen opens on panel 1 as if the sign-in had happened earlier. Code and name are stored
    /// independently and are not compared here; the test of the refused decision relies on that and
    /// pairs Ben's code with Anna's name. The last frame lets the new screen come up, so PanelOf
    /// may be called straight afterwards.
    /// </summary>
    private static AppHarness SignedIn(EmbeddedServer server, string code, string name, string team)
    {
        var harness = AppHarness.ForServer(server.BaseAddress, server.LeaguePageAddress);
        harness.Credentials.StoreAccessCode(code);
        harness.Preferences.SetString(PreferenceKeys.Username, name);
        harness.Preferences.SetString(PreferenceKeys.MeinTeam, team);
        harness.Preferences.SetInt(PreferenceKeys.LetztesPanel, 1);
        harness.Preferences.SetInt(PreferenceKeys.AnzahlTermine, 20);
        PrasnoApp.Start(harness.Host.App, harness.Services);
        harness.Host.App.SwitchScreen(ScreenNames.Main);
        harness.Host.Frame();
        return harness;
    }

    // The entries are there and have filled themselves.
    private static void ListArrived(HeadlessHost host, AppointmentPanel panel)
    {
        // Until runs frames until the condition holds and returns false when it gives up, so the
        // message names the step that failed instead of a later assertion on an empty list.
        Assert.True(host.Until(() => panel.prasnoBoxen.Count > 0), "The list did not arrive.");
        host.Seconds(1);
    }

    /// <summary>
    /// Calls the entry's own selection method and then runs a second of frames, so the change to
    /// the single entry has ended before a decision is made on it.
    /// </summary>
    private static void ShowAlone(HeadlessHost host, AppointmentPanel panel, TerminlistenEintragController entry)
    {
        entry.Terminauswahl();
        host.Seconds(1);
    }

    /// <summary>
    /// Looks the panel up through the controller's tag on the current screen. It needs a running
    /// main screen; the null-forgiving operators turn a missing one into an exception at this
    /// point.
    /// </summary>
    private static AppointmentPanel PanelOf(AppHarness harness) =>
        harness.Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<AppointmentPanel>()!;

    [Fact]
    public async Task The_demo_members_list_shows_the_servers_appointments_and_stores_its_answer()
    {
        await using var server = await StartServer(DemoSeed.Json);
        using var harness = SignedIn(server, DemoSeed.AnnaCode, Anna, Team);
        var host = harness.Host;
        var panel = PanelOf(harness);
        // Waits for the stored answer and for the boxes, because both are read below. The three
        // seconds after it let the entries fill, the participants sort and the meter reach its
        // value.
        Assert.True(host.Until(() => harness.Preferences.HasKey(PreferenceKeys.DBprasno) && panel.prasnoBoxen.Count > 0), "The list did not arrive.");
        host.Seconds(3);

        using var http = new HttpClient();
        // A second client asks the server directly, with the access code as the password of an
        // empty user name, to get an answer that has not passed through the app.
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(":" + DemoSeed.AnnaCode)));
        // The range has to lead to the same records as the app's own request, or the comparison
        // below fails: 20 is the number SignedIn stored, and 2024-12-29 lies eight days before the
        // virtual today.
        using var form = new FormUrlEncodedContent([new(WireFields.Abdatum, "2024-12-29"), new(WireFields.Wieviele, "20"), new(WireFields.Team, Team)]);
        using var response = await http.PostAsync(new Uri(server.BaseAddress, WirePaths.PrasnoLaden), form);
        var answer = await response.Content.ReadAsStringAsync();
        // The app stores the answer without carriage returns at its ends, so the raw answer is
        // trimmed the same way. Records are parted by a carriage return, hence the number of
        // pieces must equal the number of boxes.
        Assert.Equal(answer.Trim('\r'), harness.Preferences.GetString(PreferenceKeys.DBprasno));
        Assert.Equal(answer.Trim('\r').Split('\r').Length, panel.prasnoBoxen.Count);

        // The closure the day after tomorrow, for all teams.
        var sperrung = Assert.Single(panel.prasnoBoxen, e => e.T_termingrund.Text == "Hallensperrung");
        Assert.Equal(("Mi", "08.01.2025", "08:00"), (sperrung.T_wochentag.Text, sperrung.T_datum.Text, sperrung.T_uhrzeit.Text));
        Assert.Equal(("Sporthalle Am Deich", "Hallenboden wird versiegelt, kein Training"), (sperrung.T_ort.Text, sperrung.T_terminInfo.Text));
        Assert.Equal(Theme.colFeier, sperrung.riHiGruFarbe.Color);

        // The training in three days: Anna said no; the boxes stand by decision, the plus box last.
        var training = Assert.Single(panel.prasnoBoxen, e => e.T_datum.Text == "09.01.2025" && e.T_uhrzeit.Text == "19:30");
        Assert.Equal(Theme.colNormal, training.riHiGruFarbe.Color);
        // The entry shows the member's own decision twice, as the number 7 and as its wording. The
        // same 7 is what puts Anna behind the other seven participants in the container below.
        Assert.Equal((7, "nicht prasno"), (training.T_statusINT, training.T_eigenerStatus.Text));
        Assert.Equal(("47" + EntryFill.ProzentZeichen, "-3"), (training.T_indexwertTxt.Text, training.T_negativerIndexwertTxt.Text));
        Assert.Equal(Theme.statusHigruFarben[3], training.T_iGetraenkeleuchte.Color);
        Assert.Equal(
            ["Ida Sonnberg", "Talea Petersen", "Lene Harms", "Svea Nordhoff", "Gast-von-Maren Dohse", "Maren Dohse", "Birte Lohmann", Anna, "TeilnehmerboxPlus"],
            training.goTeilnehmerContainer.Children.Select(c => c.Name));
        // The meter holds the same 47 as the text above, but as a number; reading it earlier could
        // catch it on its way there.
        Assert.Equal(47f, training.mitmachometer.Value);

        // Yesterday's training is over.
        var gestern = Assert.Single(panel.prasnoBoxen, e => e.T_datum.Text == "05.01.2025");
        // The overlay marks an appointment that is over. The test of the refused decision uses the
        // same sign to pick an entry that can still be decided on.
        Assert.True(gestern.overlay.Shown);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith(AppointmentPanel.UnlesbarLogZeile, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_club_without_appointments_opens_panel_one_without_an_error()
    {
        await using var server = await StartServer(EmptyClub);
        using var harness = SignedIn(server, "olga-code-1", "Olga Leer", "Leer");
        var host = harness.Host;
        // Waits for the stored key and not for boxes, since an empty list never makes one. The
        // key's presence is what tells an empty answer from one that has not come yet.
        Assert.True(host.Until(() => harness.Preferences.HasKey(PreferenceKeys.DBprasno)), "The list did not arrive.");
        host.Seconds(1);

        Assert.Equal("", harness.Preferences.GetString(PreferenceKeys.DBprasno));
        Assert.Empty(PanelOf(harness).prasnoBoxen);
        Assert.True(host.IsShown("panels/panelPrasno"));
        Assert.False(host.IsShown("goFehlermeldung"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("Unhandled", StringComparison.Ordinal) || l.StartsWith(AppointmentPanel.UnlesbarLogZeile, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Decisions_of_the_member_for_a_teammate_and_for_the_own_guest_reach_the_server()
    {
        await using var server = await StartServer(DemoSeed.Json);
        using var harness = SignedIn(server, DemoSeed.AnnaCode, Anna, Team);
        var host = harness.Host;
        var panel = PanelOf(harness);
        ListArrived(host, panel);
        // Searches the list anew at each call, so a check after a reload sees the entry the panel
        // holds then. It returns null while the entry is missing, which the waits allow for,
        // whereas training() throws; SingleOrDefault also throws if two entries match.
        TerminlistenEintragController? Gefunden() => panel.prasnoBoxen.SingleOrDefault(e => e.T_datum.Text == "09.01.2025" && e.T_uhrzeit.Text == "19:30");
        var training = () => Gefunden() ?? throw new InvalidOperationException("The training is not in the list.");
        var nr = training().Element.Name;
        ShowAlone(host, panel, training());

        training().StatusGewaehlt(3);
        // Both conditions count: the new status shows that the decision came back, and the single
        // entry shows that the reload did not throw the member out to the full list.
        Assert.True(host.Until(() => panel.View.ShowsSingleEntry && Gefunden()?.T_statusINT == 3), "The own decision did not come back.");
        host.Seconds(1);

        // Neither person has a box in this training at the start, so a box with the name is enough
        // to show that the decision came back.
        foreach (var (person, status) in new[] { ("Merle Thiessen", 2), ("Gast-von-" + Anna, 5) })
        {
            panel.Others.TypTap(person);
            panel.Others.TypTap(person);
            host.Seconds(0.3);
            // This call passes the status alone; whom it is for comes from the taps on the person
            // before it, so that order matters.
            panel.Others.FremdEntscheidungButtonTap(status);
            Assert.True(
                host.Until(() => panel.View.ShowsSingleEntry && Gefunden()?.goTeilnehmerContainer.Children.Any(c => c.Name == person) == true),
                $"The decision for {person} did not come back.");
            host.Seconds(1);
        }

        // Goes through the stored list down to the participants: records are split first, then
        // fields at '|', where field 0 is the number and field 5 the participants, joined by '+'.
        // Each participant is the name with the status digit directly behind it, so Anna with
        // status 3 reads "Anna Kessler3".
        var held = AppointmentList.Split(AppointmentList.Trim(harness.Preferences.GetString(PreferenceKeys.DBprasno)))
            .Select(r => r.Split('|')).Single(f => f[0] == nr)[5].Split('+');
        Assert.Contains(Anna + "3", held);
        Assert.Contains("Merle Thiessen2", held);
        Assert.Contains("Gast-von-" + Anna + "5", held);
        Assert.Equal(nr, training().Element.Name);
        Assert.False(host.IsShown("goFehlermeldung"));
    }

    [Fact]
    public async Task A_decision_the_server_refuses_shows_its_reason_and_changes_nothing()
    {
        await using var server = await StartServer(DemoSeed.Json);

        // Ben's code with Anna's name: the server refuses a decision in someone else's name (403).
        using var harness = SignedIn(server, DemoSeed.BenCode, Anna, Team);
        var host = harness.Host;
        var panel = PanelOf(harness);
        ListArrived(host, panel);
        var before = harness.Preferences.GetString(PreferenceKeys.DBprasno);
        // Takes an entry that is not over, so that the refusal comes from the sender's name and
        // not from a past date.
        var entry = panel.prasnoBoxen.First(e => !e.overlay.Shown);
        ShowAlone(host, panel, entry);

        entry.StatusGewaehlt(1);
        Assert.True(host.Until(() => host.IsShown("goFehlermeldung")), "No error overlay.");
        Assert.Equal("Der genannte Absender passt nicht zum Zugangscode.", host.Text("goFehlermeldung//txtFehlermeldung"));
        Assert.False(host.IsShown("goWarteball"));
        // The stored list is compared as a whole string, so a changed status in any record would
        // show. The screen must also stay on the single entry, where the member can try again.
        Assert.Equal(before, harness.Preferences.GetString(PreferenceKeys.DBprasno));
        Assert.True(panel.View.ShowsSingleEntry);
    }

    [Fact]
    public async Task An_appointment_created_and_then_changed_in_the_editor_reaches_the_server_and_the_list()
    {
        await using var server = await StartServer(DemoSeed.Json);
        using var harness = SignedIn(server, DemoSeed.AnnaCode, Anna, Team);
        var host = harness.Host;
        var panel = PanelOf(harness);
        ListArrived(host, panel);
        var count = panel.prasnoBoxen.Count;

        var editor = panel.Editor!;
        panel.Editor.NeuenTerminAnlegen();
        // 18:40 is off the quarter hour on purpose of the check below: the appointment is sent and
        // listed with the minutes rounded down, as 18:30.
        editor.tempDate = new DateTime(2025, 1, 7, 18, 40, 0);
        // The selection is an index into the list of reasons, so it is looked up by text. IndexOf
        // gives -1 if the wording is not in the list.
        editor.T_Grund.Value = panel.State.dropdownGruende.ToList().IndexOf("Training");
        editor.T_OrtInput.Text = "Halle Nordschule";
        editor.T_Info.Text = "Zusatztraining";
        editor.NeuAnlegen();
        TerminlistenEintragController? Neu() => panel.prasnoBoxen.SingleOrDefault(e => e.T_terminInfo.Text == "Zusatztraining");
        // The list holds at most the 20 asked for: a full one loses its last entry to the new one.
        Assert.True(host.Until(() => panel.prasnoBoxen.Count == Math.Min(count + 1, 20) && Neu() is not null), "The new appointment is not in the list.");
        host.Seconds(1);
        Assert.Equal(("07.01.2025", "18:30", "Training"), (Neu()!.T_datum.Text, Neu()!.T_uhrzeit.Text, Neu()!.T_termingrund.Text));
        Assert.Equal(Team, Neu()!.Record!.Zielgruppe);

        var nr = Neu()!.Element.Name;
        Neu()!.TermingrundEditTap();
        editor.T_Grund.Value = panel.State.dropdownGruende.ToList().IndexOf("Heimspiel");
        editor.T_Gegner.Text = "TSV Lindhöft";
        editor.Audience.AuswahlAnAlle();
        editor.Speichern();
        // The reason is put together from the selection and the opponent field. The number
        // compared next shows that the appointment was changed in place and not entered a second
        // time.
        Assert.True(host.Until(() => !panel.View.ShowsSingleEntry && Neu()?.T_termingrund.Text == "Heimspiel: TSV Lindhöft"), "The change did not come back.");
        Assert.Equal(nr, Neu()!.Element.Name);
        Assert.Equal("allgemein", Neu()!.Record!.Zielgruppe);
        Assert.False(host.IsShown("goFehlermeldung"));
    }

    [Fact]
    public async Task A_weekly_series_made_in_the_editor_skips_the_closed_day_and_changes_from_one_occurrence_on_or_in_one_only()
    {
        await using var server = await StartServer(DemoSeed.Json);
        using var harness = SignedIn(server, DemoSeed.AnnaCode, Anna, Team);
        // Sixty instead of the twenty from SignedIn leaves room for the later occurrences, which a
        // full list would cut off at its end.
        harness.Preferences.SetInt(PreferenceKeys.AnzahlTermine, 60);
        var host = harness.Host;
        var panel = PanelOf(harness);
        ListArrived(host, panel);
        var editor = panel.Editor!;

        // Three Wednesdays at the hall closed the day after tomorrow: that day is skipped.
        panel.Editor.NeuenTerminAnlegen();
        editor.tempDate = new DateTime(2025, 1, 8, 18, 0, 0);
        editor.T_Grund.Value = panel.State.dropdownGruende.ToList().IndexOf("Training");
        editor.T_OrtInput.Text = "Sporthalle Am Deich";
        editor.T_Info.Text = "Serientraining";
        // Weekly repeat first offers twelve dates, here up to 26 March. Two months back gives 26
        // January and four days back 22 January, which leaves 8, 15 and 22 January. The date must
        // be set before, as the last day is reckoned from it.
        host.Tap("TerminEditBox//btnWiederholen7");
        host.Tap("TerminEditBox//btnBisMonatMinus");
        host.Tap("TerminEditBox//btnBisMonatMinus");
        for (var i = 0; i < 4; i++)
        {
            host.Tap("TerminEditBox//btnBisTagMinus");
        }

        Assert.Equal(("bis Mi 22.01.2025", "3 Termine"), (editor.Wiederholen.T_Bis.Text, editor.Wiederholen.T_Anzahl.Text));
        editor.NeuAnlegen();
        List<TerminlistenEintragController> Serie() => panel.prasnoBoxen.Where(e => e.T_terminInfo.Text.StartsWith("Serientraining", StringComparison.Ordinal)).ToList();
        // The editor counted three dates, yet two entries arrive: the server leaves out 8 January
        // because of the closure.
        Assert.True(host.Until(() => !editor.IsOpen && Serie().Count == 2), "The series is not in the list.");
        host.Seconds(1);
        Assert.Equal(["15.01.2025 18:00", "22.01.2025 18:00"], Serie().Select(e => e.T_datum.Text + " " + e.T_uhrzeit.Text));
        Assert.All(Serie(), e => Assert.True(e.T_serie.Shown));
        // Both occurrences carry one common series number, and it is not 0, the value of an
        // appointment outside a series.
        Assert.NotEqual(0, Assert.Single(Serie().Select(e => e.Record!.Serie).Distinct()));
        Assert.False(Assert.Single(panel.prasnoBoxen, e => e.T_termingrund.Text == "Hallensperrung").T_serie.Shown);

        // The first occurrence and the one after it move to 19:00.
        var first = Serie()[0].Element.Name;
        Serie()[0].TermingrundEditTap();
        editor.StundenAenderung(1);
        editor.T_Info.Text = "Serientraining, eine Stunde später";
        editor.Speichern();
        // Saving an occurrence of a series sends nothing yet; the question must be answered first,
        // and the button tapped there decides how far the change reaches.
        Assert.True(editor.Serienfrage.IsOpen);
        host.Tap("TerminEditBox//btnAlleFolgenden");
        Assert.True(
            host.Until(() => !editor.IsOpen && Serie().Count == 2 && Serie().All(e => e.T_uhrzeit.Text == "19:00" && e.T_terminInfo.Text.EndsWith("später", StringComparison.Ordinal))),
            "The change of the rest of the series did not come back.");
        host.Seconds(1);
        Assert.False(panel.View.ShowsSingleEntry);
        Assert.Contains(first, panel.prasnoBoxen.Where(e => e.Element.Shown).Select(e => e.Element.Name));

        // Only the last one gets a note of its own.
        Serie()[1].TermingrundEditTap();
        editor.T_Info.Text = "Serientraining mit Gästen";
        editor.Speichern();
        host.Tap("TerminEditBox//btnNurDiesen");
        Assert.True(host.Until(() => !editor.IsOpen && Serie().Any(e => e.T_terminInfo.Text.EndsWith("Gästen", StringComparison.Ordinal))), "The change of one occurrence did not come back.");
        host.Seconds(1);
        // The first occurrence keeps the text from the change before, so the second save touched
        // one record. Both still carry the series mark afterwards.
        Assert.Equal(
            ["Serientraining, eine Stunde später", "Serientraining mit Gästen"],
            Serie().Select(e => e.T_terminInfo.Text));
        Assert.All(Serie(), e => Assert.True(e.T_serie.Shown));

        // Withdrawn from the first on: both.
        Serie()[0].TermingrundEditTap();
        editor.T_Grund.Value = panel.State.dropdownGruende.ToList().IndexOf(WireFormat.Withdrawn);
        editor.Speichern();
        host.Tap("TerminEditBox//btnAlleFolgenden");
        // Withdrawing replaces the reason and leaves the entries in the list, so the count stays
        // at two.
        Assert.True(host.Until(() => !editor.IsOpen && Serie().Count == 2 && Serie().All(e => e.T_termingrund.Text == WireFormat.Withdrawn)), "The withdrawal of the series did not come back.");
        Assert.False(host.IsShown("goFehlermeldung"));
    }

    [Fact]
    public async Task A_series_whose_every_day_is_closed_keeps_the_editor_and_says_so()
    {
        await using var server = await StartServer(DemoSeed.Json);
        using var harness = SignedIn(server, DemoSeed.AnnaCode, Anna, Team);
        var host = harness.Host;
        var panel = PanelOf(harness);
        ListArrived(host, panel);
        var before = harness.Preferences.GetString(PreferenceKeys.DBprasno);
        var editor = panel.Editor!;
        panel.Editor.NeuenTerminAnlegen();
        editor.tempDate = new DateTime(2025, 1, 8, 18, 0, 0);
        editor.T_Grund.Value = panel.State.dropdownGruende.ToList().IndexOf("Training");
        // Lower case and outer spaces differ from the closed hall's name, and the server still has
        // to recognise it. The field must later show the text exactly as typed.
        editor.T_OrtInput.Text = " sporthalle am deich ";
        editor.Wiederholen.Waehlen(14);
        editor.Wiederholen.MonatAendern(-2);
        editor.Wiederholen.TagAendern(-5);
        // With a step of 14 days the date after 8 January would be 22 January. The last day now
        // lies before that, so the closed 8 January is the whole series.
        Assert.Equal("1 Termin", editor.Wiederholen.T_Anzahl.Text);
        editor.NeuAnlegen();

        Assert.True(host.Until(() => host.IsShown("goFehlermeldung")), "No error overlay.");
        Assert.Equal(SeriesRefusal.Einleitung + "Alle Tage sind gesperrt.", host.Text("goFehlermeldung//txtFehlermeldung"));
        Assert.True(editor.IsOpen);
        Assert.Equal((" sporthalle am deich ", 14), (editor.T_OrtInput.Text, editor.Wiederholen.Abstand));
        // The extra second gives a reload, if one were under way, time to change the stored list
        // before it is compared.
        host.Seconds(1);
        Assert.Equal(before, harness.Preferences.GetString(PreferenceKeys.DBprasno));
    }
}
