using System.Globalization;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// The server's memory under reads with made-up team names, as anybody with the guest code can send
/// them: a few large all-teams posts, then the full feed for the real team and all teams (the baseline),
/// then 300 feed reads that each name another team that does not exist.
/// </summary>
internal sealed class ServerMemoryBenchmark : IBenchmark
{
    private const string Team = "Brelund Speicher";
    private const string Code = "speicher-code-1";
    private const string Guest = "Lurk*";
    private const int LargePosts = 160;
    private const int MadeUpTeams = 300;

    public string Name => "server-memory";

    public string Description => "server in a child process: memory growth from 300 feed reads with made-up team names after large all-teams posts";

    public async Task RunAsync(IReadOnlyList<string> args)
    {
        using var handler = new SocketsHttpHandler();
        await using var server = await ServerProcess.StartAsync(Seed(), handler);
        var http = server.Http;
        var text = string.Concat(Enumerable.Repeat("Große Ankündigung für alle Teams! ", 4000 / 34));
        for (var i = 0; i < LargePosts; i++)
        {
            using var post = ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.GesabbelBeitragen)
            {
                Content = ServerProcess.Form((WireFields.Typ, "Speicher Anna"), (WireFields.Sagt, text), (WireFields.Team, "allgemein++")),
            }, Code);
            (await http.SendAsync(post)).EnsureSuccessStatusCode();
        }

        var feedLength = 0;
        foreach (var team in new[] { Team, "allgemein", Team, "allgemein" })
        {
            feedLength = (await ReadFeedAsync(http, team)).Length;
        }

        var baseline = Settled(server);
        for (var i = 0; i < MadeUpTeams; i++)
        {
            await ReadFeedAsync(http, "Ausgedacht " + i.ToString(CultureInfo.InvariantCulture));
        }

        var after = Settled(server);
        var growth = after - baseline;
        Console.WriteLine($"feed answer: {feedLength} characters; resident memory after the real reads {baseline:F0} MB, after {MadeUpTeams} made-up teams {after:F0} MB");
        Console.WriteLine($"growth from {MadeUpTeams} made-up teams: {growth:F1} MB ({growth / baseline:P0} of the baseline; target: no copy per team, < 50 MB) {(growth < 50 ? "ok" : "MISSED")}");
    }

    private static SeedFile Seed() => new()
    {
        Version = "1.0.0",
        Teams = [Team],
        Members = [new SeedMember { Name = "Speicher Anna", Code = Code, Teams = [Team], Plays = [Team] }],
    };

    private static async Task<string> ReadFeedAsync(HttpClient http, string team)
    {
        using var read = ServerProcess.Authorised(
            new HttpRequestMessage(HttpMethod.Get, WirePaths.GesabbelLaden + "?anzahl=1000&team=" + Uri.EscapeDataString(team)), Guest);
        using var response = await http.SendAsync(read);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The resident memory once the server has had a moment to collect what it let go.</summary>
    private static double Settled(ServerProcess server)
    {
        Thread.Sleep(TimeSpan.FromSeconds(2));
        return server.ResidentMegabytes;
    }
}
