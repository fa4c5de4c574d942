/*
 * Feeds AppointmentWatch.Compare a table of remembered and current appointment lists and checks
 * which differences come out as news, then checks how SeenAppointments stores the remembered list.
 * A table row holds a reason, the list before, the list now and the expected news as text, and the
 * theory brings the result into that same text form. The clock is a fixed value, so distances such
 * as "within 48 hours" don't depend on the day of the run.
 */
using Prasno.Notifications;

namespace Prasno.Tests.Notifications;

public sealed class AppointmentWatchTests
{
    private const string Withdrawn = "Eintrag gelöscht";
    private static readonly DateTime Now = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// At 30 hours ahead this one lies inside the 48 hour limit, while FarGame at nine days (216
    /// hours) lies outside it until a row moves it.
    /// </summary>
    private static readonly SeenAppointment Training = new(7, Now.AddHours(30), "Training", "Halle Nord");
    private static readonly SeenAppointment FarGame = new(8, Now.AddDays(9), "Heimspiel: TSV", "Halle Nord");

    /// <summary>
    /// Where only Training is remembered the highest number is 7, so 9 counts as new and 3 does
    /// not, although neither was in the list before. For a moved appointment the new time is
    /// enough: from nine days to 20 hours ahead is news.
    /// </summary>
    public static TheoryData<string, SeenAppointment[], SeenAppointment[], string> Cases => new()
    {
        { "nothing changed", [Training, FarGame], [Training, FarGame], "" },
        { "a new number above the highest", [Training], [Training, FarGame with { Nummer = 9 }], "New 9" },
        { "a number below the highest that only came into the list", [Training], [Training, FarGame with { Nummer = 3 }], "" },
        { "a new appointment already past", [Training], [Training, FarGame with { Nummer = 9, Termin = Now.AddHours(-1) }], "" },
        { "a new appointment created withdrawn", [Training], [Training, FarGame with { Nummer = 9, Termingrund = Withdrawn }], "" },
        { "a time change within 48 hours", [Training], [Training with { Termin = Training.Termin.AddHours(1) }], "Changed 7" },
        { "a place change within 48 hours", [Training], [Training with { Ort = "Halle Süd" }], "Changed 7" },
        { "moved from far ahead to tomorrow", [FarGame], [FarGame with { Termin = Now.AddHours(20) }], "Changed 8" },
        { "a change far ahead", [FarGame], [FarGame with { Ort = "Halle Süd" }], "" },
        { "withdrawn far ahead", [FarGame], [FarGame with { Termingrund = Withdrawn }], "Withdrawn 8" },
        { "withdrawn before, nothing new", [FarGame with { Termingrund = Withdrawn }], [FarGame with { Termingrund = Withdrawn }], "" },
        { "an appointment that left the list", [Training, FarGame], [Training], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_new_short_notice_changed_and_withdrawn_appointments_are_news(string why, SeenAppointment[] before, SeenAppointment[] now, string expected)
    {
        // The highest number comes from the remembered list itself, so a row needs at least one
        // appointment there.
        var news = AppointmentWatch.Compare(before, before.Max(a => a.Nummer), now, Now, Withdrawn);

        Assert.True(expected == string.Join(", ", news.Select(n => $"{n.Kind} {n.Now.Nummer}")), why);
        // Changed and withdrawn news must carry the remembered version along; Single also fails if
        // the number is missing or doubled in the list before.
        Assert.All(news.Where(n => n.Kind != AppointmentNewsKind.New), n => Assert.Equal(before.Single(b => b.Nummer == n.Now.Nummer), n.Before));
    }

    [Fact]
    public void The_remembered_appointments_read_back_as_written_and_damaged_lines_are_left_out()
    {
        var stored = SeenAppointments.Write([Training, FarGame]);

        Assert.Equal([Training, FarGame], SeenAppointments.Read(stored));
        // Turning "8|" into "acht|" makes FarGame's number unreadable, and "kaputt" has no fields
        // at all. Training still comes back, so one damaged line does not cost the others.
        Assert.Equal([Training], SeenAppointments.Read(stored.Replace("8|", "acht|", StringComparison.Ordinal) + "\nkaputt"));
        Assert.Empty(SeenAppointments.Read(""));
    }
}
