/*
 * Pins down how the appointment editor translates between its fields and what is sent to the
 * server: the reason read back and put together, the audience, the date and the length of a
 * series. The methods under test are called directly with plain values, without a screen or a
 * backend. Dates are parsed with the invariant culture, so the results do not depend on the
 * machine's settings.
 */
using Prasno.Appointments;

namespace Prasno.Tests.Appointments;

public sealed class AppointmentEditingTests
{
    /// <summary>
    /// The order counts: the indexes expected below are positions in this list, such as 1 for
    /// "Auswärtsspiel" and 8 for "Training". A reason inserted in front shifts them.
    /// </summary>
    private static readonly string[] Gruende =
    [
        "Abteilungsversammlung", "Auswärtsspiel", "Feierlichkeit", "Hallensperrung", "Heimspiel", "Inoffizielles Treffen",
        "Kampfgericht", "Offizielles Treffen", "Training", "Ü35", "Ü40", "Ü45", "Eintrag gelöscht",
    ];

    /// <summary>
    /// Only the first ": " separates the opponent, so "TSV: 2." stays whole. A match without one
    /// reads as "(unbekannt)", case is ignored, and a reason not in the list gets -1 but keeps its
    /// text.
    /// </summary>
    [Theory]
    [InlineData("Heimspiel: Nordstadt", 4, "Heimspiel", "Nordstadt", null)]
    [InlineData("Heimspiel: TSV: 2.", 4, "Heimspiel", "TSV: 2.", null)]
    [InlineData("Auswärtsspiel", 1, "Auswärtsspiel", "(unbekannt)", null)]
    [InlineData("Kampfgericht b. Brelund U18", 6, "Kampfgericht", null, " b. Brelund U18")]
    [InlineData("KAMPFGERICHT", 6, "Kampfgericht", null, null)]
    [InlineData("Training", 8, "Training", null, null)]
    [InlineData("Grillabend", -1, "Grillabend", null, null)]
    public void A_reason_is_read_back_into_the_editor(string termingrund, int index, string text, string? gegner, string? dienstteam) =>
        Assert.Equal(new EditorReason(index, text, gegner, dienstteam), AppointmentEditing.Read(termingrund, Gruende));

    /// <summary>
    /// The opponent is sent for a match and dropped for a training. A duty without a stored team
    /// gets the own one, " b. U18"; a stored team already brings its " b. " and is appended as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData("Training", "Gegner", null, "Training")]
    [InlineData("Heimspiel", "Nordstadt", null, "Heimspiel: Nordstadt")]
    [InlineData("Kampfgericht", "Gegner", null, "Kampfgericht b. U18")]
    [InlineData("Kampfgericht", "Gegner", " b. Brelund Damen", "Kampfgericht b. Brelund Damen")]
    [InlineData("Heimspiel", "Gerichtsvollzieher", null, "Heimspiel: Gerichtsvollzieher b. U18")]
    public void The_sent_reason_carries_the_opponent_and_the_duty_team(string grund, string gegner, string? dienstteam, string sent) =>
        Assert.Equal(sent, AppointmentEditing.Termingrund(grund, gegner, "U18", dienstteam));

    /// <summary>
    /// The plus sign is added to a plain team name and not doubled on a choice that has it.
    /// "Offizielles Treffen" stays with the team, unlike "Abteilungsversammlung".
    /// </summary>
    [Theory]
    [InlineData("Training", "U18", "U18+")]
    [InlineData("Training", "allgemein+", "allgemein+")]
    [InlineData("Kampfgericht", "U18", "allgemein+")]
    [InlineData("Hallensperrung", "U18", "allgemein+")]
    [InlineData("Abteilungsversammlung", "U18", "allgemein+")]
    [InlineData("Offizielles Treffen", "U18", "U18+")]
    public void The_audience_goes_to_all_teams_for_duties_closures_meetings_or_when_chosen(string grund, string auswahl, string team) =>
        Assert.Equal(team, AppointmentEditing.Team(grund, auswahl, "U18"));

    /// <summary>
    /// 18:37 is 7 minutes past a quarter and becomes 18:30; 18:59 becomes 18:45 and not 19:00.
    /// Seconds are sent as 00.
    /// </summary>
    [Theory]
    [InlineData("2024-09-14 19:30", "2024-09-14 19:30:00")]
    [InlineData("2024-09-14 18:37", "2024-09-14 18:30:00")]
    [InlineData("2024-09-14 18:59", "2024-09-14 18:45:00")]
    public void The_date_sent_has_its_minute_rounded_down_to_the_quarter(string shown, string datuhr) =>
        Assert.Equal(datuhr, AppointmentEditing.Datuhr(DateTime.Parse(shown, System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>
    /// The count is the whole intervals between the two dates plus one: 7 January to 25 March is 77
    /// days, 11 weeks, so 12 appointments. The last day is parsed as midnight but the first has
    /// 19:30, so only a count by date includes the last day. 413 days give the 60 still allowed,
    /// 420 give 61.
    /// </summary>
    [Theory]
    [InlineData("2027-01-07 19:30", "2027-03-25", 7, "12 Termine")]
    [InlineData("2027-01-07 19:30", "2027-03-31", 7, "12 Termine")]
    [InlineData("2027-01-07 19:30", "2027-03-25", 14, "6 Termine")]
    [InlineData("2027-01-07 19:30", "2027-01-07", 7, "1 Termin")]
    [InlineData("2027-01-07 19:30", "2027-01-06", 14, "liegt vor dem ersten Termin")]
    [InlineData("2027-01-07 19:30", "2028-02-24", 7, "60 Termine")]
    [InlineData("2027-01-07 19:30", "2028-03-02", 7, "61 Termine – höchstens 60")]
    public void The_series_line_counts_what_the_server_will_make_and_names_what_stands_in_the_way(string erster, string bis, int abstand, string zeile)
    {
        var first = DateTime.Parse(erster, System.Globalization.CultureInfo.InvariantCulture);
        var last = DateTime.Parse(bis, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(zeile, AppointmentRepeat.AnzahlZeile(first, last, abstand));
        // The line and the obstacle must agree. A bare count means no obstacle; the one for 61
        // ends in "60" and the early date in "Termin", hence the exact comparison for "1 Termin".
        Assert.Equal(zeile.EndsWith("Termine", StringComparison.Ordinal) || zeile == "1 Termin", AppointmentRepeat.Hindernis(first, last, abstand) is null);
    }
}
