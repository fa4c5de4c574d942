/*
 * Drives the absence card in the settings through taps and typed text, then checks three places:
 * what the screen shows, what the preferences hold and what the appointment list says. Most of it
 * runs against one demo server that xUnit shares between the tests of the class, so entries made
 * by one test are still there for the next. The tests that store absences therefore log in as
 * different members, Ben and Anna. The dialog's date rule needs no server and runs on a scripted
 * backend.
 */
using Prasno.Absences;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Server.Hosting;
using Prasno.Testing;
using Prasno.Tests.Integration;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Absences;

/// <summary>The settings' absence card and its dialog against the real server.</summary>
public sealed class AbsenceCardTests : IClassFixture<DemoServer>
{
    private const string Card = "panels/panelEinstellungen//AbwesenheitenKarte";
    private const string Dialog = "AbwesenheitDialog";
    /// <summary>
    /// The status text an entry shows when an absence is the reason for the refusal: the usual text
    /// for not coming with a suffix. The suffix is what tells it from a refusal made by hand.
    /// </summary>
    private static readonly string ByAbsence = AttendanceStatus.Texts[AttendanceStatus.NotComing] + AttendanceStatus.ByAbsence;
    private readonly DemoServer _server;

    public AbsenceCardTests(DemoServer server)
    {
        _server = server;
    }

    [Fact]
    public void An_absence_made_in_the_dialog_is_listed_stored_and_answers_the_appointments_and_removing_it_undoes_that()
    {
        // The demo club's appointments lie around the real day.
        using var harness = _server.NewApp(start: DateTimeOffset.Now);
        var host = SettingsHost.Open(harness, DemoSeed.BenCode, "Ben Lorenz");
        // Taken from the app's clock, not the machine's, because the dialog counts its days from
        // there.
        var today = DateOnly.FromDateTime(host.App.Clock.GetLocalNow().DateTime);
        Assert.True(host.IsShown(Card));
        Assert.True(host.IsShown(Card + "//KeineAbwesenheiten"));

        host.Tap(Card + "//AbwesenheitEintragenOeffnen");
        Assert.True(host.IsShown(Dialog));
        Assert.Equal("T_VonTag", host.App.Focused?.Name);
        // One step on the last day has to give today plus seven, the end of the range expected
        // below.
        host.Tap(Dialog + "//btnBisTagPlus");
        host.Tap(Dialog + "//AbwesenheitGrund");
        // The tags must survive as plain characters: the label's visible text is compared with
        // them further down.
        host.Type("Urlaub <b>Alpen</b>");
        host.Tap(Dialog + "//AbwesenheitEintragen");
        Assert.True(host.RunUntil(() => !host.IsShown(Dialog)), "the dialog stayed open");
        host.RunUntilIdle();

        // The number is unknown until the absence is stored, so 0 stands in here and the stored
        // number is copied in before the records are compared.
        var made = new AbsenceRecord(0, today, today.AddDays(7), "Urlaub <b>Alpen</b>");
        Assert.False(host.IsShown(Card + "//KeineAbwesenheiten"));
        Assert.Equal(made.Line, host.Find<Label>(Card + "//AbwesenheitZeile").VisibleText);
        var stored = Assert.Single(AbsenceRecord.Parse(harness.Preferences.GetString(PreferenceKeys.Abwesenheiten)));
        Assert.Equal(made with { Nr = stored.Nr }, stored);

        // The own entries within the absence say why they are refused.
        host.Tap("Tableiste/btn_prasno");
        // The list loads after the tap; without this wait the check below could look at a list
        // with no entries yet.
        Assert.True(host.RunUntil(() => OwnStatuses(host).Count > 0), "no appointments");
        host.RunUntilIdle();
        Assert.Contains(ByAbsence, OwnStatuses(host));

        host.Tap("Kopfzeile/btnEinstellungen");
        host.RunUntilIdle();
        host.Tap(Card + "//AbwesenheitLoeschen");
        Assert.True(host.RunUntil(() => host.IsShown(Card + "//KeineAbwesenheiten")), "the absence stayed listed");
        Assert.Empty(AbsenceRecord.Parse(harness.Preferences.GetString(PreferenceKeys.Abwesenheiten)));

        // The reload updates the entries in place: the note goes with it.
        host.Tap("Tableiste/btn_prasno");
        // The old entries stay on screen until the reload is through, so the test waits for the
        // text to go.
        Assert.True(host.RunUntil(() => !OwnStatuses(host).Contains(ByAbsence)), "the refusal still names the absence");
        // An empty list would also have passed the wait above; this shows that the entries are
        // still there.
        Assert.NotEmpty(OwnStatuses(host));
    }

    [Fact]
    public void A_refused_absence_keeps_the_dialog_with_what_was_typed_and_says_why()
    {
        using var harness = _server.NewApp();
        var host = SettingsHost.Open(harness, DemoSeed.AnnaCode, "Anna Kessler");
        // Both rounds leave the days as the dialog proposes them. The first is accepted and closes
        // the dialog, the second collides with it.
        foreach (var attempt in new[] { "erste", "zweite" })
        {
            host.Tap(Card + "//AbwesenheitEintragenOeffnen");
            host.Tap(Dialog + "//AbwesenheitGrund");
            host.Type(attempt);
            host.Press(Key.Return);
            host.RunUntilIdle();
        }

        // The second covers the same days as the first.
        Assert.True(host.IsShown(Dialog));
        Assert.Equal("zweite", host.Text(Dialog + "//AbwesenheitGrund"));
        var error = host.Text(Dialog + "//AbwesenheitFehler");
        Assert.StartsWith(AbsenceRequests.AddFailed + "\n", error, StringComparison.Ordinal);
        // The one extra character is the line break, so anything longer means that a reason
        // follows it.
        Assert.True(error.Length > AbsenceRequests.AddFailed.Length + 1, "no reason from the server");
        Assert.Single(AbsenceRecord.Parse(harness.Preferences.GetString(PreferenceKeys.Abwesenheiten)));

        // The back key closes the dialog and leaves the settings where they are.
        host.Press(Key.Escape);
        Assert.False(host.IsShown(Dialog));
        Assert.True(host.IsShown("panels/panelEinstellungen"));
    }

    [Fact]
    public void The_dialog_keeps_the_last_day_on_or_after_the_first()
    {
        using var harness = new AppHarness();
        // An empty answer stands for a member without absences.
        harness.Backend!.Answer(WirePaths.AbwesenheitLaden, "");
        var host = SettingsHost.Open(harness, "anna", "Anna Kessler");
        host.Tap(Card + "//AbwesenheitEintragenOeffnen");
        for (var i = 0; i < 10; i++)
        {
            host.Tap(Dialog + "//btnVonTagPlus");
        }

        // Ten steps moved the first day past the proposed last day, which had to come along to the
        // 16th.
        Assert.Equal("16", host.Text(Dialog + "//T_BisTag"));
        host.Tap(Dialog + "//btnBisMonatMinus");
        // The rule works the other way too: a month back puts the last day on 16.12.2024, and the
        // first day follows it over the turn of the year.
        Assert.Equal(("16", "12", "2024"), (host.Text(Dialog + "//T_VonTag"), host.Text(Dialog + "//T_VonMonat"), host.Text(Dialog + "//T_VonJahr")));
    }

    [Fact]
    public void A_guest_sees_no_absence_card()
    {
        using var harness = _server.NewApp();
        var host = SettingsHost.Open(harness, "Lurk*", "Lurk*", guest: true);
        Assert.False(host.IsShown(Card));
        // The card is not merely hidden: no absences were stored for the guest either.
        Assert.Empty(harness.Preferences.GetString(PreferenceKeys.Abwesenheiten));
    }

    // The own status of every entry of the appointment list.
    private static List<string> OwnStatuses(HeadlessHost host)
    {
        // Entries nest their labels, so the whole tree below the panel is walked and the labels
        // are picked by name, in tree order.
        var statuses = new List<string>();
        Collect(host.Find("panels/panelPrasno"));
        return statuses;

        void Collect(Element element)
        {
            if (element is Label { Name: "T_eigenerStatus" } label)
            {
                statuses.Add(label.Text);
            }

            foreach (var child in element.Children)
            {
                Collect(child);
            }
        }
    }
}
