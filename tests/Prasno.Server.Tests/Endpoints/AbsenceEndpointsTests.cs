/*
 * Drives the absence requests of a real test server over HTTP and checks their effect on the
 * appointment list, the calendar feed and the member's own absence list. AddAsync, CreateAsync and
 * DecideAsync send the requests that must succeed, and AttendeesOf picks one appointment's
 * attendees out of the list text. An attendee item is a name followed by a digit, and the digit 7
 * is what an absence enters for its member. Each test starts its own server, so numbers and dates
 * rest on the same seed.
 */
using Ical.Net;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

/// <summary>Absences against the real server: the refusals they decide, and what their removal takes back.</summary>
public sealed class AbsenceEndpointsTests
{
    [Fact]
    public async Task An_absence_answers_for_existing_and_new_appointments_and_its_removal_takes_back_only_what_nobody_changed()
    {
        await using var server = await TestServer.StartAsync();

        // Ben (team A, no player) is away from the 8th to the 20th: the past training 2 and his decided
        // training 1 stay as they are, the all-teams meeting 3 is refused for him.
        var nr = await AddAsync(server, SmallSeed.BenCode, "Ben", "2026-03-08", "2026-03-20", "Urlaub");
        // The list is ordered by date, hence 2, 3, 1. Ben7 is added behind Carla's guest on 3,
        // while Ben1 on 1 is a decision he had already made and stays.
        Assert.Equal(
            ["2|", "3|Gast-von-Carla5+Ben7", "1|Ben1+Anna7"],
            Attendees(await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode)));

        // New ones within the absence are refused as they are made, of his team and for all teams; a game
        // of his team is not his to decide, and nothing after the 20th is touched.
        var training = await CreateAsync(server, "2026-03-14 19:30:00", "Training", "Brelund A+");
        // Begins at 20:00 on the absence's last day, so the Ben7 expected below shows that this
        // day counts to its end.
        var meeting = await CreateAsync(server, "2026-03-20 20:00:00", "Versammlung", "allgemein+");
        var game = await CreateAsync(server, "2026-03-15 12:00:00", "Auswärtsspiel: Nordstadt", "Brelund A+");
        var later = await CreateAsync(server, "2026-03-21 10:00:00", "Training", "Brelund A+");
        var list = await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode);
        // The expected items follow the order training, game, meeting, later: the two in the
        // middle of the absence's reach are Ben7, the game and the training on the 21st stay
        // empty.
        Assert.Equal(["Ben7", "", "Ben7", ""], new[] { training, game, meeting, later }.Select(n => AttendeesOf(list, n)));

        // Ben himself says yes to the meeting 3, Anna decides for him on the new training.
        await DecideAsync(server, SmallSeed.BenCode, "Ben", 3, "Ben1");
        await DecideAsync(server, SmallSeed.AnnaCode, "Anna", training, "Ben4");
        // The number returned when the absence was entered is what names it for removal.
        Assert.Equal((200, "ok"), await server.PostAsync(WirePaths.AbwesenheitLoeschen, SmallSeed.BenCode, (WireFields.Nr, nr), (WireFields.Vonwem, "Ben")));

        var after = await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode);
        // Ben1 on 3 and Ben4 on the new training replaced the absence's Ben7 and therefore
        // survive, even though Anna entered the second. Only the meeting still held an untouched
        // Ben7, so it alone goes back to empty.
        Assert.Equal(["Gast-von-Carla5+Ben1", "Ben1+Anna7", "Ben4", ""], new[] { 3, 1, training, meeting }.Select(n => AttendeesOf(after, n)));
        Assert.Equal("", (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.BenCode, (WireFields.Vonwem, "Ben"))).Body);
    }

    [Fact]
    public async Task A_player_is_refused_for_the_games_of_the_team_he_plays_in_and_the_feed_says_why()
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, SmallSeed.CarlaCode, "Carla", "2026-03-13", "2026-03-13", "");
        // Team B's last record is the game on the 13th at 12:00. First and last day are the same
        // here, so an absence of a single day covers that whole day.
        Assert.EndsWith("|Halle||Carla7|Brelund B|0", (await server.AppointmentsAsync(SmallSeed.TeamB, SmallSeed.CarlaCode)).Split('\r')[^1], StringComparison.Ordinal);

        var (_, address) = await server.PostAsync(WirePaths.KalenderAdresse, SmallSeed.CarlaCode, (WireFields.Vonwem, "Carla"));
        var feed = Calendar.Load(await server.Http.GetStringAsync(new Uri(address.Trim())))!;
        var game = feed.Events.Single(e => e.Summary == "Heimspiel: Nordstadt");
        Assert.StartsWith("Deine Entscheidung: nicht prasno (abwesend)\n", game.Description, StringComparison.Ordinal);
        // The meeting is on the 11th, before the absence, and Carla has only entered a guest for
        // it, so her own decision is still open.
        Assert.StartsWith("Deine Entscheidung: noch offen\n", feed.Events.Single(e => e.Summary == "Abteilungsversammlung").Description, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_members_absences_are_listed_oldest_first_and_only_to_the_member()
    {
        await using var server = await TestServer.StartAsync();
        // The later absence is entered first, so a list in order of number would fail the
        // comparison below.
        var second = await AddAsync(server, SmallSeed.BenCode, "Ben", "2026-05-01", "2026-05-03", "Lehrgang");
        var first = await AddAsync(server, SmallSeed.BenCode, "Ben", "2026-04-01", "2026-04-14", "Urlaub | Meer");
        // Records are separated by a carriage return and fields by a bar, so the bar within the
        // reason has to come back as "¦".
        Assert.Equal(
            $"{first}|2026-04-01|2026-04-14|Urlaub ¦ Meer\r{second}|2026-05-01|2026-05-03|Lehrgang",
            (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.BenCode, (WireFields.Vonwem, "Ben"))).Body);
        Assert.Equal("", (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.AnnaCode, (WireFields.Vonwem, "Anna"))).Body);

        // Nobody else may list or remove them.
        Assert.Equal(403, (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.AnnaCode, (WireFields.Vonwem, "Ben"))).Status);
        // Here Anna sends under her own name, so the sender is accepted. The number belongs to
        // Ben, and she gets the answer for an absence that is not found.
        Assert.Equal(404, (await server.PostAsync(WirePaths.AbwesenheitLoeschen, SmallSeed.AnnaCode, (WireFields.Nr, first), (WireFields.Vonwem, "Anna"))).Status);
        Assert.Equal(403, (await server.PostAsync(WirePaths.AbwesenheitLaden, "Lurk*", (WireFields.Vonwem, "Ben"))).Status);
    }

    /// <summary>
    /// Ben is already away from 15 to 20 April. Starting on the 20th or ending on the 15th shares
    /// one day with that, which is enough to overlap. From 2026-01-01 to 2027-01-02 is 367 days
    /// with both ends counted, one too many; it also spans April, so the length must be judged
    /// before the overlap to give this text. The long reason has 61 characters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("2026-04-10", "2026-04-09", "", 400, "vor ihrem ersten")]
    [InlineData("2026-01-01", "2027-01-02", "", 400, "366 Tage")]
    [InlineData("2026-04-20", "2026-04-22", "", 400, "überschneidet sich mit der vom 15.04.2026 bis 20.04.2026")]
    [InlineData("2026-04-01", "2026-04-15", "", 400, "überschneidet")]
    [InlineData("10.04.2026", "2026-04-12", "", 400, "kein Datum")]
    [InlineData("2026-04-10", "", "", 400, "kein Datum")]
    [InlineData("2026-04-30", "2026-04-31", "", 400, "kein Datum")]
    [InlineData("2026-04-01", "2026-04-02", "0123456789012345678901234567890123456789012345678901234567890", 400, "60 Zeichen")]
    public async Task A_bad_absence_is_refused_with_a_German_text_and_nothing_is_stored(string from, string to, string reason, int status, string text)
    {
        await using var server = await TestServer.StartAsync();
        await AddAsync(server, SmallSeed.BenCode, "Ben", "2026-04-15", "2026-04-20", "");
        // Ben's absence list is read along with the snapshot, so a stored absence shows even where
        // appointments stay the same.
        var before = await server.SnapshotAsync() + (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.BenCode, (WireFields.Vonwem, "Ben"))).Body;

        var (got, body) = await server.PostAsync(WirePaths.AbwesenheitEintragen, SmallSeed.BenCode, (WireFields.Von, from), (WireFields.Bis, to), (WireFields.Grund, reason), (WireFields.Vonwem, "Ben"));
        Assert.Equal(status, got);
        Assert.Contains(text, body, StringComparison.Ordinal);
        Assert.Equal(before, await server.SnapshotAsync() + (await server.PostAsync(WirePaths.AbwesenheitLaden, SmallSeed.BenCode, (WireFields.Vonwem, "Ben"))).Body);
    }

    [Fact]
    public async Task The_guest_code_another_sender_and_the_twenty_first_absence_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(403, (await server.PostAsync(WirePaths.AbwesenheitEintragen, "Lurk*", (WireFields.Von, "2026-04-01"), (WireFields.Bis, "2026-04-02"), (WireFields.Vonwem, "Ben"))).Status);
        // Anna's code is a member's, but it does not match the name Ben that is sent with it.
        Assert.Equal(403, (await server.PostAsync(WirePaths.AbwesenheitEintragen, SmallSeed.AnnaCode, (WireFields.Von, "2026-04-01"), (WireFields.Bis, "2026-04-02"), (WireFields.Vonwem, "Ben"))).Status);
        // Enters single days from 1 to 20 April. They touch but do not overlap, so each is
        // accepted up to the limit of 20.
        for (var i = 0; i < 20; i++)
        {
            var day = new DateTime(2026, 4, 1).AddDays(i).ToString(WireFormat.DayFormat, System.Globalization.CultureInfo.InvariantCulture);
            await AddAsync(server, SmallSeed.BenCode, "Ben", day, day, "");
        }

        // 1 June is clear of all twenty, so the number of absences is the only ground left for
        // refusing it.
        var (status, body) = await server.PostAsync(WirePaths.AbwesenheitEintragen, SmallSeed.BenCode, (WireFields.Von, "2026-06-01"), (WireFields.Bis, "2026-06-01"), (WireFields.Vonwem, "Ben"));
        Assert.Equal(400, status);
        Assert.Contains("Mehr als 20 Abwesenheiten", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the new absence's number, which the answer consists of. On a refusal the body is the
    /// server's text, and the assertion shows it as its message.
    /// </summary>
    private static async Task<string> AddAsync(TestServer server, string code, string member, string from, string to, string reason)
    {
        var (status, body) = await server.PostAsync(WirePaths.AbwesenheitEintragen, code, (WireFields.Von, from), (WireFields.Bis, to), (WireFields.Grund, reason), (WireFields.Vonwem, member));
        Assert.True(status == 200, body);
        return body;
    }

    /// <summary>
    /// Enters the appointment as Anna, with an empty Tid because it is new, and returns the number
    /// the server gave it. The team must therefore be one she may enter appointments for.
    /// </summary>
    private static async Task<int> CreateAsync(TestServer server, string datuhr, string reason, string team)
    {
        var (status, body) = await server.PostAsync(WirePaths.PrasnoNeuenTerminEintragen, SmallSeed.AnnaCode,
            (WireFields.Datuhr, datuhr), (WireFields.Termingrund, reason), (WireFields.Ort, "Halle"), (WireFields.Infozeile, ""), (WireFields.Vonwem, "Anna"), (WireFields.Tid, ""), (WireFields.Team, team));
        Assert.True(status == 200, body);
        return int.Parse(body, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The item's name need not be the decider's: Anna may send "Ben4". The code has to belong to
    /// the decider.
    /// </summary>
    private static async Task DecideAsync(TestServer server, string code, string decider, int nr, string item)
    {
        var (status, body) = await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, code, (WireFields.Nr, nr.ToString(System.Globalization.CultureInfo.InvariantCulture)), (WireFields.Wuw, item), (WireFields.Vonwem, decider));
        Assert.True(status == 200, body);
    }

    // Each record as "nr|attendees", in list order.
    private static string[] Attendees(string list) =>
        [.. list.Split('\r').Select(r => r.Split('|')).Select(f => f[0] + "|" + f[5])];

    /// <summary>
    /// Single throws when the number is missing or appears twice, so an empty result means an
    /// appointment without attendees, not one that is absent from the list.
    /// </summary>
    private static string AttendeesOf(string list, int nr) =>
        list.Split('\r').Select(r => r.Split('|')).Single(f => f[0] == nr.ToString(System.Globalization.CultureInfo.InvariantCulture))[5];
}
