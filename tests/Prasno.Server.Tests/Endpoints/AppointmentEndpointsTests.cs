/*
 * Checks listing, deciding on, creating and changing appointments through HTTP requests to a
 * freshly seeded server. Answers are plain text, with records separated by carriage returns and
 * eight fields separated by bars, so most tests compare whole records. ListA is what team A sees
 * of the seed; the tests for refused requests read the list again and compare it with ListA to
 * show that nothing was stored. The seed's highest appointment number is 5, which fixes the
 * numbers expected for new ones.
 */
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

public sealed class AppointmentEndpointsTests
{
    // The seventh field is the audience: the team's name, or "allgemein" for all teams; the eighth the series number.
    private const string ListA =
        "2|2026-03-08 18:00:00|Training|Halle|||Brelund A|0\r" +
        "3|2026-03-11 10:00:00|Abteilungsversammlung|Vereinsheim||Gast-von-Carla5|allgemein|0\r" +
        "1|2026-03-11 19:30:00|Training|Halle||Ben1+Anna7|Brelund A|0";

    /// <summary>
    /// The order is by date, not number: 2 on the 8th, 3 on the 11th at 10:00, then 1 at 19:30. A
    /// count of 2 therefore drops number 1, the latest. A team nobody has gets the all-teams
    /// appointments rather than a refusal.
    /// </summary>
    [Theory]
    [InlineData(SmallSeed.TeamA, 20, ListA)]
    [InlineData("Brelund A+", 2, "2|2026-03-08 18:00:00|Training|Halle|||Brelund A|0\r3|2026-03-11 10:00:00|Abteilungsversammlung|Vereinsheim||Gast-von-Carla5|allgemein|0")]
    [InlineData(SmallSeed.TeamB, 20, "3|2026-03-11 10:00:00|Abteilungsversammlung|Vereinsheim||Gast-von-Carla5|allgemein|0\r4|2026-03-13 12:00:00|Heimspiel: Nordstadt|Halle|||Brelund B|0")]
    [InlineData("kein_Team+", 20, "3|2026-03-11 10:00:00|Abteilungsversammlung|Vereinsheim||Gast-von-Carla5|allgemein|0")]
    public async Task The_list_holds_the_teams_and_the_all_teams_appointments_from_abdatum_ascending(string team, int count, string expected)
    {
        await using var server = await TestServer.StartAsync();
        // This is the guest code, which is enough for reading the list.
        Assert.Equal(expected, await server.AppointmentsAsync(team, "Lurk*", count));
    }

    /// <summary>
    /// Team A's answer is 5, although number 5 does not appear in ListA: the newest number is not
    /// limited to what the list shows. Team B's highest is its game 4, and an unknown team is left
    /// with the all-teams meeting 3.
    /// </summary>
    [Theory]
    [InlineData(SmallSeed.TeamA, "5")]
    [InlineData(SmallSeed.TeamB, "4")]
    [InlineData("kein_Team+", "3")]
    public async Task The_newest_number_is_the_highest_of_the_teams_and_all_teams_appointments(string team, string expected)
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.PostAsync(WirePaths.TermineAktuelleNr, SmallSeed.AnnaCode, (WireFields.Team, team));
        Assert.Equal(200, status);
        Assert.Equal(expected, body);
    }

    [Fact]
    public async Task A_new_decision_replaces_the_old_one_in_its_place_and_new_attendees_come_last()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.BenCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Ben4"), (WireFields.Vonwem, "Ben"))).Status);
        // A guest is an entry of its own beside Ben's, so this does not replace his Ben4.
        Assert.Equal(200, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.BenCode, (WireFields.Nr, "1"), (WireFields.Wuw, "Gast-von-Ben2"), (WireFields.Vonwem, "Ben"))).Status);
        var list = await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode);
        // Index 2 is appointment 1, the last by date. Ben1 became Ben4 ahead of Anna7, where it
        // stood, and the guest went to the end.
        Assert.EndsWith("|Ben4+Anna7+Gast-von-Ben2|Brelund A|0", list.Split('\r')[2], StringComparison.Ordinal);
    }

    /// <summary>
    /// A null item means that the field is left out of the request. The others fail for a number
    /// that is no number, a digit that is not accepted, a missing digit, a missing name, or a name
    /// no member has, also behind "Gast-von-". Only a well-formed decision on an unknown
    /// appointment gets 404.
    /// </summary>
    [Theory]
    [InlineData("1", null, 400)]
    [InlineData("abc", "Anna1", 400)]
    [InlineData("", "Anna1", 400)]
    [InlineData("1", "Anna9", 400)]
    [InlineData("1", "Anna", 400)]
    [InlineData("1", "1", 400)]
    [InlineData("1", "Zoe1", 400)]
    [InlineData("1", "Gast-von-Zoe1", 400)]
    [InlineData("999", "Anna1", 404)]
    public async Task A_bad_decision_is_refused_and_nothing_changes(string nr, string? wuw, int expected)
    {
        await using var server = await TestServer.StartAsync();
        var fields = wuw is null ? new[] { (WireFields.Nr, nr), (WireFields.Vonwem, "Anna") } : new[] { (WireFields.Nr, nr), (WireFields.Wuw, wuw), (WireFields.Vonwem, "Anna") };
        Assert.Equal(expected, (await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, SmallSeed.AnnaCode, fields)).Status);
        // Appointment 1 is part of ListA with its attendees, so a wrongly stored item would show
        // here.
        Assert.Equal(ListA, await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode));
    }

    [Fact]
    public async Task A_new_appointment_gets_the_next_number_and_shows_in_the_list()
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.PostAsync(WirePaths.PrasnoNeuenTerminEintragen, SmallSeed.AnnaCode,
            (WireFields.Datuhr, "2026-03-14 19:30:00"), (WireFields.Termingrund, "Training"), (WireFields.Ort, "Halle Nord"), (WireFields.Infozeile, "Neu"), (WireFields.Vonwem, "Anna"), (WireFields.Tid, ""), (WireFields.Team, "Brelund A+"));
        // The seed's highest number is 5, so the next one is 6.
        Assert.Equal((200, "6"), (status, body));
        // The 14th is later than the dates in ListA, so the record comes last, and its attendee
        // field is empty.
        Assert.EndsWith("\r6|2026-03-14 19:30:00|Training|Halle Nord|Neu||Brelund A|0", await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode), StringComparison.Ordinal);
        Assert.DoesNotContain("Halle Nord", await server.AppointmentsAsync(SmallSeed.TeamB, SmallSeed.CarlaCode), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_changed_appointment_keeps_its_number_and_decisions_and_may_move_to_all_teams()
    {
        await using var server = await TestServer.StartAsync();
        // Tid names the appointment to change. An audience of "allgemein+" turns the team's
        // appointment into one for all teams.
        var (status, _) = await server.PostAsync(WirePaths.PrasnoTerminAktualisieren, SmallSeed.BenCode,
            (WireFields.Datuhr, "2026-03-11 20:00:00"), (WireFields.Termingrund, "Eintrag gelöscht"), (WireFields.Ort, "Halle"), (WireFields.Infozeile, ""), (WireFields.Vonwem, "Ben"), (WireFields.Tid, "1"), (WireFields.Team, "allgemein+"));
        Assert.Equal(200, status);
        // Read as team B, which did not see number 1 before. The new time of 20:00 puts it between
        // meeting 3 on the same day and game 4 on the 13th, so it has index 1. The reason is kept
        // as ordinary text, and Ben1+Anna7 is still there.
        Assert.Equal("1|2026-03-11 20:00:00|Eintrag gelöscht|Halle||Ben1+Anna7|allgemein|0", (await server.AppointmentsAsync(SmallSeed.TeamB, SmallSeed.CarlaCode)).Split('\r')[1]);
    }

    /// <summary>
    /// Anna is the sender in each case. A date needs seconds and the year first, and a reason made
    /// up only of control, blank or invisible characters counts as empty, for new and for existing
    /// appointments. An unknown team or a number that is no number gets 400, an unknown number 404.
    /// Team B, or its appointment 4, is not hers to write to and gets 403.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 19:30", "Training", "Brelund A+", "", 400)]
    [InlineData("14.03.2026 19:30:00", "Training", "Brelund A+", "", 400)]
    [InlineData("2026-03-14 19:30:00", "", "Brelund A+", "", 400)]
    [InlineData("2026-03-14 19:30:00", "\u0001", "Brelund A+", "", 400)]
    [InlineData("2026-03-14 19:30:00", " \t\u2028\u200B\u202E ", "Brelund A+", "", 400)]
    [InlineData("2026-03-14 19:30:00", "\u3164\u200E\u00AD\U000E0041", "Brelund A+", "", 400)]
    [InlineData("2026-03-14 19:30:00", "\u0001", "Brelund A+", "1", 400)]
    [InlineData("2026-03-14 19:30:00", "Training", "Unbekannt+", "", 400)]
    [InlineData("2026-03-14 19:30:00", "Training", "Brelund B+", "", 403)]
    [InlineData("2026-03-14 19:30:00", "Training", "Brelund A+", "x", 400)]
    [InlineData("2026-03-14 19:30:00", "Training", "Brelund A+", "999", 404)]
    [InlineData("2026-03-14 19:30:00", "Training", "allgemein+", "4", 403)]
    [InlineData("2026-03-14 19:30:00", "Training", "Brelund A+", "3", 403)] // all teams, made by Carla: Anna may not take it from the others
    public async Task A_bad_appointment_change_is_refused_and_nothing_changes(string datuhr, string grund, string team, string tid, int expected)
    {
        await using var server = await TestServer.StartAsync();
        // An empty tid stands for a new appointment, anything else for a change to that number.
        var path = tid.Length == 0 ? WirePaths.PrasnoNeuenTerminEintragen : WirePaths.PrasnoTerminAktualisieren;
        var (status, _) = await server.PostAsync(path, SmallSeed.AnnaCode,
            (WireFields.Datuhr, datuhr), (WireFields.Termingrund, grund), (WireFields.Ort, "Halle"), (WireFields.Infozeile, ""), (WireFields.Vonwem, "Anna"), (WireFields.Tid, tid), (WireFields.Team, team));
        Assert.Equal(expected, status);
        Assert.Equal(ListA, await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode));
        // ListA shows only what team A sees. An appointment created for team B or for all teams
        // would raise this number above 4.
        Assert.Equal("4", (await server.PostAsync(WirePaths.TermineAktuelleNr, SmallSeed.CarlaCode, (WireFields.Team, SmallSeed.TeamB))).Body);
    }

    [Fact]
    public async Task The_maker_of_an_all_teams_appointment_may_give_it_to_one_team()
    {
        await using var server = await TestServer.StartAsync();
        // Carla made meeting 3, which lets her narrow it to her own team; Anna's attempt on the
        // same number is refused in the test above.
        var (status, _) = await server.PostAsync(WirePaths.PrasnoTerminAktualisieren, SmallSeed.CarlaCode,
            (WireFields.Datuhr, "2026-03-14 10:00:00"), (WireFields.Termingrund, "Abteilungsversammlung"), (WireFields.Ort, "Vereinsheim"), (WireFields.Infozeile, ""), (WireFields.Vonwem, "Carla"), (WireFields.Tid, "3"), (WireFields.Team, "Brelund B+"));
        Assert.Equal(200, status);
        Assert.DoesNotContain("Abteilungsversammlung", await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Line_breaks_and_bars_in_submitted_texts_cannot_break_the_records()
    {
        await using var server = await TestServer.StartAsync();
        var (status, _) = await server.PostAsync(WirePaths.PrasnoNeuenTerminEintragen, SmallSeed.AnnaCode,
            (WireFields.Datuhr, "2026-03-20 19:30:00"), (WireFields.Termingrund, "Heimspiel: A|B"), (WireFields.Ort, "Halle\rNord"), (WireFields.Infozeile, "Zeile 1\r\nZeile 2\nZeile 3|x"), (WireFields.Vonwem, "Anna"), (WireFields.Tid, ""), (WireFields.Team, "Brelund A+"));
        Assert.Equal(200, status);
        var records = (await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode)).Split('\r');
        // Three seeded records and the new one: the carriage returns sent in the texts have not
        // split it.
        Assert.Equal(4, records.Length);
        Assert.All(records, r => Assert.Equal(8, r.Split('|').Length));
        // Bars become "¦" and line breaks become spaces. A carriage return followed by a line feed
        // counts as one break, so "Zeile 1\r\nZeile 2" gets a single space.
        Assert.Equal("6|2026-03-20 19:30:00|Heimspiel: A¦B|Halle Nord|Zeile 1 Zeile 2 Zeile 3¦x||Brelund A|0", records[3]);
    }

    /// <summary>
    /// The date must match its format to the character: two-digit month and day, a day that exists,
    /// a year above 0000, no sign, no trailing blank, and ASCII digits rather than full-width ones.
    /// The count must be a number and not negative.
    /// </summary>
    [Theory]
    [InlineData(WireFields.Abdatum, "2026-3-2")]
    [InlineData(WireFields.Abdatum, "2026-02-30")]
    [InlineData(WireFields.Abdatum, "0000-03-02")]
    [InlineData(WireFields.Abdatum, "2026-13-02")]
    [InlineData(WireFields.Abdatum, "+026-03-02")]
    [InlineData(WireFields.Abdatum, "2026-03-02 ")]
    [InlineData(WireFields.Abdatum, "２０２６-03-02")]
    [InlineData(WireFields.Wieviele, "zwanzig")]
    [InlineData(WireFields.Wieviele, "-1")]
    public async Task A_bad_list_request_is_refused(string field, string value)
    {
        await using var server = await TestServer.StartAsync();
        // The last entry overwrites the default under the same key, so each request has exactly
        // one bad field and the others cannot cause the refusal.
        var fields = new Dictionary<string, string> { [WireFields.Abdatum] = "2026-03-02", [WireFields.Wieviele] = "20", [WireFields.Team] = SmallSeed.TeamA, [field] = value };
        var (status, _) = await server.PostAsync(WirePaths.PrasnoLaden, SmallSeed.AnnaCode, fields.Select(f => (f.Key, f.Value)).ToArray());
        Assert.Equal(400, status);
    }
}
