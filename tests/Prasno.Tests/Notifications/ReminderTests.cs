/*
 * Covers reminders on two levels. ReminderPlan.Due is asked directly which appointments are due at
 * a given time, and a whole main screen shows when the reminders appear, what their buttons send
 * and what survives a restart. For the main screen, Record and List build the answer of the
 * scripted backend, RecordingNotifications collects what is shown, and the clock moves only as the
 * test runs it. What was already sent is told apart by ReminderPlan.Key, and the data folder
 * carries it to the next start.
 */
using System.Globalization;
using Prasno.Appointments;
using Prasno.Core;
using Prasno.Notifications;
using Prasno.Platform.Services;
using Prasno.Testing;
using Prasno.Tests.MainScreen;
using Prasno.Wire;

namespace Prasno.Tests.Notifications;

/// <summary>Reminders of appointments the member has not answered, on the virtual clock against a scripted backend.</summary>
public sealed class ReminderTests
{
    private const string Anna = "Anna Beispiel";
    /// <summary>
    /// The clock starts at 10:00, so an appointment two hours ahead reads 12:00 in the summaries.
    /// </summary>
    private static readonly DateTime Start = HeadlessHost.DefaultStart.DateTime;

    /// <summary>
    /// Columns: reason, hours ahead, attendees, guest, player, due. The lead time is 24 hours, so
    /// 23.5 is due and 24.5 is not yet. Behind her name a 1 is an answer and a 0 is none. "Anna
    /// Beispielx7" and "Gast-von-Anna Beispiel1" contain her name but belong to others, so she
    /// still counts as undecided. Games concern players only.
    /// </summary>
    [Theory]
    [InlineData("Training", 23.5, "", false, false, true)]
    [InlineData("Training", 24.5, "", false, false, false)]
    [InlineData("Training", 2, "Anna Beispiel1", false, false, false)]
    [InlineData("Training", 2, "Anna Beispiel0+Ben1", false, false, true)]
    [InlineData("Training", 2, "Anna Beispielx7+Gast-von-Anna Beispiel1", false, false, true)]
    [InlineData("Training", 2, "", true, false, false)]
    [InlineData("Heimspiel: Nordstadt", 2, "", false, false, false)]
    [InlineData("Auswärtsspiel: Süd", 2, "", false, true, true)]
    [InlineData("Eintrag gelöscht", 2, "", false, false, false)]
    [InlineData("Training", -0.5, "", false, false, false)]
    public void A_reminder_is_due_within_the_lead_time_for_what_the_member_may_still_decide(
        string reason, double hoursAhead, string attendees, bool guest, bool player, bool due)
    {
        var appointment = Record(1, Start.AddHours(hoursAhead), reason, attendees);
        var plan = new ReminderPlan(TimeSpan.FromHours(24), Anna, guest, player);
        // The set of sent reminders is empty, so nothing but the rules of the plan decides.
        Assert.Equal(due, plan.Due([appointment], Start, new HashSet<string>()).Count == 1);
    }

    [Fact]
    public void A_sent_reminder_is_not_due_again_unless_its_appointment_moved()
    {
        var plan = new ReminderPlan(TimeSpan.FromHours(24), Anna, isGuest: false, isPlayer: false);
        var appointment = Record(1, Start.AddHours(3), "Training", "");
        // The key must take in the time as well as the number: moved from 13:00 to 14:00,
        // appointment 1 counts as not yet reminded of.
        var sent = new HashSet<string> { ReminderPlan.Key(appointment) };
        Assert.Empty(plan.Due([appointment], Start, sent));
        Assert.Single(plan.Due([appointment with { Termin = Start.AddHours(4) }], Start, sent));
        // A lead time of zero switches reminders off, even for an unanswered appointment that is
        // ahead.
        Assert.Empty(new ReminderPlan(TimeSpan.Zero, Anna, false, false).Due([appointment], Start, new HashSet<string>()));
    }

    [Fact]
    public void A_reminder_comes_at_its_time_once_and_not_for_what_was_decided_before_it()
    {
        var notifications = new RecordingNotifications();
        using var f = Fixture(notifications);
        // With 24 hours' lead, number 13 is due at once, number 10 three minutes after the start
        // and number 14 ten minutes after it.
        var list = List(
            Record(13, Start.AddHours(2), "Training", ""),
            Record(10, Start.AddHours(24).AddMinutes(3), "Training", ""),
            Record(14, Start.AddHours(24).AddMinutes(10), "Abteilungsversammlung", ""));
        f.Backend.Answer(WirePaths.PrasnoLaden, list);
        f.Open();

        // The first check reminds of the training in two hours.
        Assert.True(f.Host.RunUntil(() => notifications.Shown.Count == 1, 5));
        Assert.Equal($"Noch keine Antwort: Training, {Weekday(Start.AddHours(2))} 12:00, Halle am Deich", notifications.Summaries.Single());
        Assert.Equal([DesktopNotification.DefaultAction, "zusagen", "absagen"], notifications.Shown[0].Notification.Actions.Select(a => a.Key));

        // The next one comes at its own time, between two checks.
        Assert.False(f.Host.RunUntil(() => notifications.Shown.Count > 1, 2 * 60 + 59));
        // The reminder is due 180 seconds after the start: 179 seconds stay silent, and it must
        // come within the next two.
        Assert.True(f.Host.RunUntil(() => notifications.Shown.Count == 2, 2));
        Assert.StartsWith("Noch keine Antwort: Training", notifications.Shown[1].Notification.Summary, StringComparison.Ordinal);

        // Absagen sends her refusal; the meeting she answered in the meantime is not reminded of.
        notifications.Choose(notifications.Shown[1].Id, "absagen");
        Assert.True(f.Host.RunUntil(() => f.Backend.RequestsTo(WirePaths.PrasnoTerminbestaetigung).Count == 1, 5));
        // Her name followed by 7 is the refusal, in the same form in which the attendees field
        // keeps it.
        Assert.Equal(Anna + "7", f.Backend.RequestsTo(WirePaths.PrasnoTerminbestaetigung)[0].Field(WireFields.Wuw));
        // The scripted backend does not take over what was sent to it, so the refusal and her
        // answer to the meeting are written into its next list by hand.
        f.Backend.Answer(WirePaths.PrasnoLaden, List(
            Record(13, Start.AddHours(2), "Training", ""),
            Record(10, Start.AddHours(24).AddMinutes(3), "Training", Anna + "7"),
            Record(14, Start.AddHours(24).AddMinutes(10), "Abteilungsversammlung", Anna + "1")));
        // Fifteen minutes reach well past the moment at which number 14 would have been due.
        f.Host.Seconds(15 * 60);
        // Only reminders are counted, since answering may show a notification of its own.
        Assert.Equal(2, notifications.Summaries.Count(s => s.StartsWith("Noch keine Antwort", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_reminder_missed_while_the_program_was_closed_comes_at_the_next_start_and_a_sent_one_does_not_come_again()
    {
        // Both runs use this folder; it is the only thing that passes from the first app to the
        // second.
        var folder = Directory.CreateTempSubdirectory("prasno-reminders-").FullName;
        try
        {
            var list = List(
                Record(13, Start.AddHours(3), "Training", ""),
                Record(15, Start.AddHours(25), "Training", ""));
            var first = new RecordingNotifications();
            // The block ends the first app before the second opens the same folder, as closing the
            // program would.
            using (var f = Fixture(first, folder: folder))
            {
                f.Backend.Answer(WirePaths.PrasnoLaden, list);
                f.Open();
                Assert.True(f.Host.RunUntil(() => first.Shown.Count == 1, 5));
                // After ten minutes number 15 is still 24 hours and 50 minutes away, so only
                // number 13 has been told.
                f.Host.Seconds(10 * 60);
                Assert.Single(first.Shown);
            }

            // Two hours later the training of tomorrow is due, the one of today was told already.
            var second = new RecordingNotifications();
            // The clock now starts at 12:00. Number 15 fell due at 11:00 while nothing ran and is
            // 23 hours away. Number 13, one hour away and still unanswered, is kept back only by
            // the remembered key.
            using (var f = Fixture(second, Start.AddHours(2), folder))
            {
                f.Backend.Answer(WirePaths.PrasnoLaden, list);
                f.Open();
                Assert.True(f.Host.RunUntil(() => second.Shown.Count == 1, 5));
                f.Host.Seconds(5 * 60);
                Assert.Equal($"Noch keine Antwort: Training, {Weekday(Start.AddHours(25))} 11:00, Halle am Deich", second.Summaries.Single());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Without a start the fixture takes its default. A given time gets the offset of the default
    /// start, so both runs lie on the same time line.
    /// </summary>
    private static MainScreenFixture Fixture(RecordingNotifications notifications, DateTime? start = null, string? folder = null) =>
        new(notifications: notifications, start: start is { } at ? new DateTimeOffset(at, HeadlessHost.DefaultStart.Offset) : null, dataFolder: folder,
            prefs: p => p.SetInt(PreferenceKeys.LetztesPanel, 0));

    private static AppointmentRecord Record(int nr, DateTime termin, string reason, string attendees) =>
        new(nr.ToString(CultureInfo.InvariantCulture), nr, termin, reason, "Halle am Deich", "", attendees);

    /// <summary>
    /// Writes the records as the server sends them, fields in wire order. The team at the end is no
    /// part of the record here and is the same for all.
    /// </summary>
    private static string List(params AppointmentRecord[] records) =>
        string.Join(WireFormat.RecordSeparator, records.Select(r => string.Join(WireFormat.FieldSeparator,
            r.Nr, r.Termin.ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture), r.Termingrund, r.Ort, r.Infozeile, r.Anwesende, "Herren 1")));

    private static string Weekday(DateTime at) => at.ToString("ddd", CultureInfo.GetCultureInfo("de-DE"));
}
