/*
 * Checks how two lists of appointments turn into news, on fixed data and without a running app.
 * Compare takes the earlier list, the highest number known, the present list and the time, and
 * yields news of the kinds New, Changed and Withdrawn. BySeries then gathers news of one series
 * into groups, which NotificationTexts.SeriesSummary puts into a sentence. Between two checks the
 * seen appointments are kept as text, so Write and Read must give back equal records.
 */
using Prasno.Notifications;

namespace Prasno.Tests.Notifications;

public sealed class AppointmentWatchTests
{
    private const string Withdrawn = "Eintrag gelöscht";
    private static readonly DateTime Now = new(2026, 3, 10, 9, 0, 0);

    /// <summary>
    /// With 30 hours to go this one lies inside the 48-hour window in which changes are told;
    /// FarGame, nine days ahead, lies outside it.
    /// </summary>
    private static readonly SeenAppointment Training = new(7, Now.AddHours(30), "Training", "Halle Nord");
    private static readonly SeenAppointment FarGame = new(8, Now.AddDays(9), "Heimspiel: TSV", "Halle Nord");

    /// <summary>
    /// Columns: the rule, the list before, the list now, and the expected news as "Kind number". An
    /// empty string means that nothing may be told.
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
        // The highest earlier number draws the line for "new": after Training (7) a 9 is new,
        // while a 3 must be older and has only come into the list.
        var news = AppointmentWatch.Compare(before, before.Max(a => a.Nummer), now, Now, Withdrawn);

        Assert.True(expected == string.Join(", ", news.Select(n => $"{n.Kind} {n.Now.Nummer}")), why);
        // Changed and withdrawn news must carry the earlier state in Before. Single also demands
        // that the number stood exactly once in the earlier list.
        Assert.All(news.Where(n => n.Kind != AppointmentNewsKind.New), n => Assert.Equal(before.Single(b => b.Nummer == n.Now.Nummer), n.Before));
    }

    [Fact]
    public void The_remembered_appointments_read_back_as_written_and_damaged_lines_are_left_out()
    {
        var stored = SeenAppointments.Write([Training, FarGame]);

        Assert.Equal([Training, FarGame], SeenAppointments.Read(stored));
        // The 8 of FarGame becomes a word and "kaputt" is no record at all. Both lines drop out
        // without costing the intact one.
        Assert.Equal([Training], SeenAppointments.Read(stored.Replace("8|", "acht|", StringComparison.Ordinal) + "\nkaputt"));
        Assert.Empty(SeenAppointments.Read(""));
    }

    [Fact]
    public void The_same_news_of_several_occurrences_of_a_series_is_told_once_in_the_place_of_the_first()
    {
        // Occurrences fall on Thursdays at 19:30, counted in weeks from 12 March 2026.
        SeenAppointment Occurrence(int nummer, int week, int serie = 20) =>
            new(nummer, new DateTime(2026, 3, 12, 19, 30, 0).AddDays(7 * week), "Training", "Halle Nord", serie);
        var single = new AppointmentNews(AppointmentNewsKind.New, FarGame, null);
        AppointmentNews New(SeenAppointment a) => new(AppointmentNewsKind.New, a, null);
        AppointmentNews Withdrawn(SeenAppointment a) => new(AppointmentNewsKind.Withdrawn, a with { Termingrund = "Eintrag gelöscht" }, a);

        var told = AppointmentWatch.BySeries(
        [
            New(Occurrence(20, 0)), single, New(Occurrence(21, 1)), Withdrawn(Occurrence(15, 0, 15)), New(Occurrence(23, 3)),
            New(Occurrence(30, 0, 30)), Withdrawn(Occurrence(16, 2, 15)),
        ]);

        // Grouping goes by kind and series, and a group stands where its first member stood.
        // FarGame, given no series, stays alone.
        Assert.Equal(["New 20 21 23", "New 8", "Withdrawn 15 16", "New 30"], told.Select(t => $"{t[0].Kind} {string.Join(' ', t.Select(n => n.Now.Nummer))}"));
        // Weeks 0, 1 and 3 still read as weekly despite the gap, whereas weeks 0 and 2 alone read
        // as every two weeks.
        Assert.Equal("Neue Terminserie: Training, jeden Do 19:30, 3 Termine", NotificationTexts.SeriesSummary(told[0]));
        Assert.Equal("Terminserie abgesagt: Training, alle 2 Wochen Do 19:30, 2 Termine", NotificationTexts.SeriesSummary(told[2]));
    }

    [Fact]
    public void The_series_number_alone_is_no_change()
    {
        // Training is within 48 hours, where another time or place would give "Changed 7", so the
        // empty result is due to the series number alone.
        var news = AppointmentWatch.Compare([Training], Training.Nummer, [Training with { Serie = 7 }], Now, Withdrawn);

        Assert.Empty(news);
    }
}
