/*
 * Runs the administration commands for members, teams and items against the data folder of a
 * running server and checks that the server's next answers follow. Commands go through Admin,
 * requests through TestServer, and the two meet only in the data folder, so each test also checks
 * that the server notices changes it did not make itself. Refused commands are checked for exit
 * code, a single line of explanation and unchanged data. The last tests cover a missing database,
 * the shape of new access codes and the help texts.
 */
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Tests.Administration;

public sealed class MemberCommandsTests
{
    private const string Check = WirePaths.ZugangChecken;
    private const string Members = WirePaths.AlleLeuteLaden;

    [Fact]
    public async Task A_member_added_while_the_server_runs_signs_in_at_once_and_a_new_code_ends_the_old_one_on_the_next_request()
    {
        await using var server = await TestServer.StartAsync();
        var data = server.DataDirectory;
        // The code is printed once by the command and read out of its output. The low iteration
        // count makes the PBKDF2 hashing cheap, and the same option returns wherever these tests
        // have a code made.
        var first = Admin.CodeIn(await Admin.OkAsync("member add", "--data", data, "--name", "Dora", "--team", SmallSeed.TeamA, "--plays", SmallSeed.TeamA, "--pbkdf2-iterations", "1000"));

        Assert.Equal((200, "Dora"), await server.PostAsync(Check, null, (WireFields.Zug, first)));
        Assert.Equal(200, (await server.GetAsync(Members, first)).Status); // verified now, trusted for minutes
        // Dora leaves a trace in an appointment, so the end of the test can tell what becomes of
        // it once she is removed.
        Assert.Equal((200, "ok"), await server.PostAsync(WirePaths.PrasnoTerminbestaetigung, first, (WireFields.Nr, "1"), (WireFields.Wuw, "Dora4"), (WireFields.Vonwem, "Dora")));
        Assert.Contains("Dora", (await server.GetAsync(WirePaths.SpielerAusTeamLaden + "?team=Brelund%20A", first)).Body, StringComparison.Ordinal);

        var second = Admin.CodeIn(await Admin.OkAsync("member code", "--data", data, "--name", "Dora", "--pbkdf2-iterations", "1000"));
        Assert.NotEqual(first, second);
        // The old code was verified a moment ago, so a server that went by that alone would still
        // let it in. The refusal must come on the very next request, without a wait.
        Assert.Equal(401, (await server.GetAsync(Members, first)).Status);
        // The check answers 200 even for a code it does not know; the body tells them apart, a
        // name for a good code and "nix" for a bad one.
        Assert.Equal((200, "nix"), await server.PostAsync(Check, null, (WireFields.Zug, first)));
        Assert.Equal(200, (await server.GetAsync(Members, second)).Status);

        await Admin.OkAsync("member remove", "--data", data, "--name", "Dora");
        Assert.Equal(401, (await server.GetAsync(Members, second)).Status);
        Assert.DoesNotContain("Dora", (await server.GetAsync(Members, SmallSeed.AnnaCode)).Body, StringComparison.Ordinal);
        // Removing a member takes her off the member list but not out of past answers: "Dora4"
        // still stands in the third appointment row.
        Assert.EndsWith("|Ben1+Anna7+Dora4|Brelund A|0", (await server.AppointmentsAsync(SmallSeed.TeamA, SmallSeed.AnnaCode)).Split('\r')[2], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_new_code_gives_a_new_calendar_address_and_a_removed_member_has_none()
    {
        await using var server = await TestServer.StartAsync();
        // The calendar address is a full one, while GetAsync expects a path below /prasno/, so
        // host and prefix are cut off. No access code is sent: the address alone opens the
        // calendar.
        async Task<(int Status, string Body)> FeedAsync(string address) => await server.GetAsync(new Uri(address).PathAndQuery.Replace("/prasno/", "", StringComparison.Ordinal), null);
        var old = (await server.PostAsync(WirePaths.KalenderAdresse, SmallSeed.AnnaCode)).Body;
        Assert.Equal(200, (await FeedAsync(old)).Status);

        var code = Admin.CodeIn(await Admin.OkAsync("member code", "--data", server.DataDirectory, "--name", "Anna", "--pbkdf2-iterations", "1000"));
        // The address is tied to the access code: a new code makes the old address unknown (404),
        // and asking with the new code gives a different one.
        Assert.Equal(404, (await FeedAsync(old)).Status);
        var renewed = (await server.PostAsync(WirePaths.KalenderAdresse, code)).Body;
        Assert.NotEqual(old, renewed);
        Assert.Equal(200, (await FeedAsync(renewed)).Status);

        await Admin.OkAsync("member remove", "--data", server.DataDirectory, "--name", "Anna");
        Assert.Equal(404, (await FeedAsync(renewed)).Status);
    }

    [Fact]
    public async Task Teams_items_and_memberships_changed_from_outside_show_in_the_next_answer()
    {
        await using var server = await TestServer.StartAsync();
        var data = server.DataDirectory;
        // Asking once before the changes matters: it gives the server an answer to keep, so the
        // comparison below would catch it being served again.
        var before = (await server.PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, SmallSeed.TeamA))).Body; // now a kept answer

        // The order counts: the team must exist before Ben can join it and before an item can
        // belong to it.
        await Admin.OkAsync("team add", "--data", data, "--name", "Brelund C");
        // The command replaces Ben's teams and does not add to them. He stays in Brelund A but
        // plays only for Brelund C, which is why he is missing from the players of Brelund A
        // below.
        await Admin.OkAsync("member teams", "--data", data, "--name", "Ben", "--team", SmallSeed.TeamA, "--team", "Brelund C", "--plays", "Brelund C");
        Assert.Equal("Gegenstand 4 \"Korb\" angelegt, bei \"Ben\".\n", await Admin.OkAsync("item add", "--data", data, "--name", "Korb", "--holder", "Ben", "--team", "Brelund C"));
        await Admin.OkAsync("item rename", "--data", data, "--nummer", "1", "--to", "Neue Pumpe");
        await Admin.OkAsync("item remove", "--data", data, "--nummer", "2");
        await Admin.OkAsync("team rename", "--data", data, "--name", SmallSeed.TeamB, "--to", "Brelund Zwei");

        Assert.NotEqual(before, (await server.PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, SmallSeed.TeamA))).Body);
        // Renaming keeps the item's number, holder and team; only the name in the second field
        // changes.
        Assert.StartsWith("1|Neue Pumpe|Carla|allgemein", (await server.PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, SmallSeed.TeamA))).Body, StringComparison.Ordinal);
        Assert.StartsWith("4|Korb|Ben|Brelund C", (await server.PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, "Brelund C"))).Body.Split('\r')[1], StringComparison.Ordinal);
        Assert.Equal("_unbekannt_\rBen", (await server.GetAsync(WirePaths.SpielerAusTeamLaden + "?team=Brelund%20C", "Lurk*")).Body);
        Assert.Equal("_unbekannt_\rAnna", (await server.GetAsync(WirePaths.SpielerAusTeamLaden + "?team=Brelund%20A", "Lurk*")).Body);
        // Posts follow the renamed team: asking under the new name finds the old ones, and their
        // last field carries the new name.
        Assert.EndsWith("|Brelund Zwei", (await server.GetAsync(WirePaths.GesabbelLaden + "?anzahl=1&team=Brelund%20Zwei", "Lurk*")).Body, StringComparison.Ordinal);
        // "(spielt)" marks only the teams a member plays for, so Ben has it behind Brelund C but
        // not behind Brelund A.
        Assert.Equal(
            "Anna: Brelund A (spielt)\nBen: Brelund A, Brelund C (spielt)\nCarla: Brelund Zwei (spielt)\n",
            await Admin.OkAsync("member list", "--data", data));
    }

    /// <summary>
    /// The codes fall into three groups. 2 is a command line that cannot be understood: an option
    /// missing, malformed or unknown, or no such command. 5 is a team, member or item that does not
    /// exist. 6 is a request that is understood but not allowed: a name already taken or reserved,
    /// one with invisible or separating characters, or a team to play for that the member is not
    /// in.
    /// </summary>
    [Theory]
    [InlineData(6, "team add", "--name", "Brelund A")]
    [InlineData(6, "team add", "--name", "Gast+Freunde")]
    [InlineData(6, "team add", "--name", "allgemein 2")]
    [InlineData(6, "team add", "--name", " Brelund D")]
    [InlineData(6, "team rename", "--name", "Brelund A", "--to", "Brelund B")]
    [InlineData(5, "team rename", "--name", "Brelund Z", "--to", "Brelund Y")]
    [InlineData(6, "team remove", "--name", "Brelund A")]
    [InlineData(6, "member add", "--name", "Anna", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "_unbekannt_", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Gast-von-Anna", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Eva\u202E", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Eva\u200E", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "E\u00ADva", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Ev\u034Fa", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Eva\U000E0041", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "Eva\u200D", "--team", "Brelund A")]
    [InlineData(6, "member add", "--name", "\u3164", "--team", "Brelund A")]
    [InlineData(6, "team add", "--name", "Brelund\u2063C")]
    [InlineData(6, "team add", "--name", "Brelund \u115F")]
    [InlineData(6, "item add", "--name", "Korb\uFE0F", "--holder", "Ben", "--team", "allgemein")]
    [InlineData(6, "member add", "--name", "Evaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", "--team", "Brelund A")]
    [InlineData(5, "member add", "--name", "Eva", "--team", "Brelund Z")]
    [InlineData(6, "member add", "--name", "Eva", "--team", "Brelund A", "--plays", "Brelund B")]
    [InlineData(2, "member add", "--name", "Eva")]
    [InlineData(2, "member add", "--team", "Brelund A")]
    [InlineData(5, "member code", "--name", "Zoe")]
    [InlineData(5, "member teams", "--name", "Ben", "--team", "Brelund Z")]
    [InlineData(5, "member remove", "--name", "Zoe")]
    [InlineData(5, "item add", "--name", "Korb", "--holder", "Zoe", "--team", "allgemein")]
    [InlineData(6, "item add", "--name", "Korb", "--holder", "Ben", "--team", "allgemein", "--nummer", "1")]
    [InlineData(6, "item add", "--name", "Korb|Netz", "--holder", "Ben", "--team", "allgemein")]
    [InlineData(5, "item rename", "--nummer", "9", "--to", "Netz")]
    [InlineData(5, "item remove", "--nummer", "9")]
    [InlineData(2, "item remove", "--nummer", "eins")]
    [InlineData(2, "member list", "--unbekannt")]
    [InlineData(2, "mitglied add", "--name", "Eva")]
    public async Task A_refused_command_says_why_in_one_line_and_changes_nothing(int expected, string command, params string[] options)
    {
        await using var server = await TestServer.StartAsync();
        // Joins the server's view with the command's own listing, so that a half-done change shows
        // whichever side it reaches.
        var before = await server.SnapshotAsync() + await Admin.OkAsync("member list", "--data", server.DataDirectory);

        var (code, output, error) = await Admin.RunAsync(command, ["--data", server.DataDirectory, .. options]);

        Assert.Equal(expected, code);
        Assert.Equal("", output);
        // Counts the lines left after dropping empty ones, so the closing line break does no harm
        // but a stack trace would fail.
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(before, await server.SnapshotAsync() + await Admin.OkAsync("member list", "--data", server.DataDirectory));
    }

    [Fact]
    public async Task A_refused_name_is_shown_with_its_hidden_characters_written_out()
    {
        await using var server = await TestServer.StartAsync();
        // Mixes one visible mark, the combining accent U+0301, with two invisible characters,
        // U+200E and the line separator U+2028. The accent must stay as typed; the others must
        // appear as their code points, or the admin could not see what is wrong with the name.
        var (code, _, error) = await Admin.RunAsync("member add", "--data", server.DataDirectory, "--name", "Jose\u0301\u200E\u2028Eva", "--team", SmallSeed.TeamA);
        Assert.Equal(6, code);
        Assert.StartsWith("Der Name \"Jose\u0301<U+200E><U+2028>Eva\" muss", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counterpart to the refused names: the same joiner U+200D that is turned down at the end of
    /// "Eva" is accepted inside the family emoji, where it binds visible characters together.
    /// </summary>
    [Theory]
    [InlineData("Ta\u200Cbea")] // a joiner between two visible characters is part of the name
    [InlineData("Familie \U0001F468\u200D\U0001F469\u200D\U0001F467")]
    [InlineData("Aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")] // 80, the longest
    public async Task A_name_with_joiners_between_visible_characters_or_at_the_longest_is_taken(string name)
    {
        await using var server = await TestServer.StartAsync();
        await Admin.OkAsync("member add", "--data", server.DataDirectory, "--name", name, "--team", SmallSeed.TeamA, "--pbkdf2-iterations", "1000");
        // Looks for the full name in the listing, so a name that was shortened or stripped of its
        // joiners would not be found.
        Assert.Contains(name + ": Brelund A\n", await Admin.OkAsync("member list", "--data", server.DataDirectory), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_command_on_a_folder_without_a_database_makes_none()
    {
        // SQLite creates a missing database file when it opens one by default, so a mistyped
        // folder could quietly become a new, empty club. The command must stop first and not even
        // create the folder.
        var missing = TestServer.NewFolder();
        var (code, output, error) = await Admin.RunAsync("team add", "--data", missing, "--name", "Brelund A");
        Assert.Equal((Prasno.Server.Hosting.ExitCode.DataFolder, ""), (code, output));
        Assert.StartsWith($"In {missing} liegt keine Datenbank", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void New_codes_are_word_groups_of_more_than_64_bits_and_differ()
    {
        // Going by the pattern below, a syllable is one of 15 consonants and one of 5 vowels, 75
        // choices or about 6.23 bits. Four groups of three syllables make twelve, so about 74.7
        // bits if each is drawn evenly.
        Assert.True(AccessCodes.Bits >= 64, AccessCodes.Bits.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var codes = Enumerable.Range(0, 1000).Select(_ => AccessCodes.New()).ToList();
        // Each group is six letters long, which is also the shape that Admin.CodeIn searches for;
        // a change to the codes has to be made there too.
        Assert.All(codes, c => Assert.Matches("^([bdfghklmnprstwz][aeiou]){3}(-([bdfghklmnprstwz][aeiou]){3}){3}$", c));
        Assert.Equal(codes.Count, codes.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public async Task Every_command_explains_itself_in_German()
    {
        // Goes through the program's own list, so a command added there is held to the same help
        // format without a change here. OkAsync also demands that --help ends with 0 although no
        // data folder is given.
        foreach (var command in Prasno.Server.Administration.AdminCommands.All)
        {
            var help = await Admin.OkAsync(command.Name, "--help");
            Assert.StartsWith($"prasno-server {command.Name}: ", help, StringComparison.Ordinal);
            Assert.Contains("Aufruf: prasno-server " + command.Name + " --data ORDNER", help, StringComparison.Ordinal);
            Assert.Contains("Exit-Codes: 0 erledigt", help, StringComparison.Ordinal);
        }
    }
}
