/*
 * Checks the built-in demo data twice: parsed on its own, for the amounts and kinds of entries a
 * demo should show, and loaded into a running server, where Anna signs in, learns her team and
 * fetches its appointments with the answers feeding the next requests.
 */
using Prasno.Server.Hosting;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Server.Tests.Hosting;

public sealed class DemoSeedTests
{
    [Fact]
    public void The_demo_club_has_three_Brelund_teams_about_thirty_members_ten_items_and_thirty_posts_with_five_pictures()
    {
        var seed = SeedImporter.Parse(DemoSeed.Json);
        Assert.Equal(3, seed.Teams.Count);
        Assert.All(seed.Teams, t => Assert.Contains("Brelund", t, StringComparison.Ordinal));
        Assert.InRange(seed.Members.Count, 25, 35);
        Assert.Equal(10, seed.Equipment.Count);
        Assert.Contains(seed.Equipment, e => e.Teams.Contains("allgemein"));
        Assert.Equal(30, seed.Chat.Count);
        Assert.Equal(5, seed.Chat.Count(c => c.Picture is not null));
        Assert.Contains(seed.Chat, c => c.Text?.Contains("https://", StringComparison.Ordinal) == true);
        Assert.Contains(seed.Appointments, a => a.Attendance.Keys.Any(k => k.StartsWith("Gast-von-", StringComparison.Ordinal)));
        foreach (var reason in new[] { "Training", "Heimspiel", "Auswärtsspiel", "Kampfgericht", "Abteilungsversammlung", "Feierlichkeit" })
        {
            // Only the beginning has to match, so a reason followed by further words counts too.
            Assert.Contains(seed.Appointments, a => a.Termingrund.StartsWith(reason, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task The_embedded_demo_server_signs_Anna_in_and_answers_her_teams_appointments()
    {
        // The system clock is needed because the start date below is reckoned from today. A single
        // hashing iteration keeps the sign-in quick.
        await using var server = await TestServer.StartJsonAsync(DemoSeed.Json, o => o with { Pbkdf2Iterations = 1, Clock = TimeProvider.System });
        Assert.Equal("Anna Kessler", (await server.PostAsync(WirePaths.ZugangChecken, null, (WireFields.Zug, DemoSeed.AnnaCode))).Body);
        Assert.Equal("Brelund Damen", (await server.PostAsync(WirePaths.InWelchemTeam, DemoSeed.AnnaCode, (WireFields.Typ, "Anna Kessler"))).Body);
        // Only the date is sent, so the half day decides it: on 10 March at 09:00 this gives 2
        // March, at 18:00 it gives 3 March.
        var from = DateTime.Now.AddDays(-7.5).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        var (status, body) = await server.PostAsync(WirePaths.PrasnoLaden, DemoSeed.AnnaCode, (WireFields.Abdatum, from), (WireFields.Wieviele, "20"), (WireFields.Team, "Brelund Damen"));
        Assert.Equal(200, status);
        // Records are parted by a carriage return and have eight fields, thus seven bars. A
        // trailing separator would add an empty record of one field and fail the check. The upper
        // bound of 20 is the number asked for.
        var records = body.Split('\r');
        Assert.InRange(records.Length, 8, 20);
        Assert.All(records, r => Assert.Equal(8, r.Split('|').Length));
    }
}
