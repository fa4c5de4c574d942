/*
 * Starts a server over a small fixed seed and builds the requests that a load run sends to it.
 * StartAsync is the way in, as the constructor is private: it starts the process, fetches the
 * appointment list, asks for the calendar address, and keeps both answers for ListBody and Feed.
 * The request methods only build messages, a new one per call, because an HttpRequestMessage can
 * be sent only once; the caller sends them through Http. Seed and requests take names and codes
 * from the same helpers, so they agree by member index.
 */
using System.Globalization;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// One server build under the load benchmark: its process over the load's seed (a team of 25 members
/// with 20 appointments, every member decided), and the requests the phases send to it.
/// </summary>
internal sealed class ServerLoadTarget : IAsyncDisposable
{
    private const int Members = 25;
    private const int Appointments = 20;
    private const string Team = "Brelund Last";

    private readonly ServerProcess _server;
    private readonly Uri _feed;

    private ServerLoadTarget(ServerProcess server, string listBody, Uri feed)
    {
        _server = server;
        ListBody = listBody;
        _feed = feed;
    }

    public HttpClient Http => _server.Http;

    /// <summary>The appointment list as the first request got it.</summary>
    public string ListBody { get; }

    public static async Task<ServerLoadTarget> StartAsync(string serverDll, HttpMessageHandler handler)
    {
        var server = await ServerProcess.StartAsync(Seed(), handler, serverDll);
        try
        {
            var listBody = await (await server.Http.SendAsync(NewList())).Content.ReadAsStringAsync();
            using var ask = ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.KalenderAdresse) { Content = ServerProcess.Form() }, CodeOf(0));
            using var address = await server.Http.SendAsync(ask);
            address.EnsureSuccessStatusCode();
            return new ServerLoadTarget(server, listBody, new Uri(await address.Content.ReadAsStringAsync()));
        }
        catch
        {
            // If a set-up request fails, no caller holds the object yet, so the child process and
            // its temporary folder have to be cleared away here.
            await server.DisposeAsync();
            throw;
        }
    }

    public HttpRequestMessage Version() => new(HttpMethod.Get, WirePaths.Onlineversionsnummer);

    public HttpRequestMessage List() => NewList();

    /// <summary>
    /// The address is absolute, so the client's base address plays no part, and no Authorization
    /// header is set.
    /// </summary>
    public HttpRequestMessage Feed() => new(HttpMethod.Get, _feed);

    /// <summary>Each worker decides as its own member, on the appointments in turn.</summary>
    public HttpRequestMessage Decision(int worker, int i)
    {
        var member = worker % Members;
        // Worker 27 at i = 23 posts as Spieler-02 on appointment 4 with the value Spieler-023. At
        // i = 43 the same appointment gets a different digit, as 20 is no multiple of 7.
        return ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.PrasnoTerminbestaetigung)
        {
            Content = ServerProcess.Form((WireFields.Nr, (1 + (i % Appointments)).ToString(CultureInfo.InvariantCulture)), (WireFields.Wuw, MemberName(member) + (1 + (i % 7))), (WireFields.Vonwem, MemberName(member))),
        }, CodeOf(member));
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();

    /// <summary>
    /// Asking for 20 from 7.5 days back covers the whole seed, dated today to 19 days ahead; keep
    /// the number in step with Appointments.
    /// </summary>
    private static HttpRequestMessage NewList() => ServerProcess.Authorised(new HttpRequestMessage(HttpMethod.Post, WirePaths.PrasnoLaden)
    {
        Content = ServerProcess.Form((WireFields.Abdatum, DateTime.Now.AddDays(-7.5).ToString(WireFormat.DayFormat, CultureInfo.InvariantCulture)), (WireFields.Wieviele, "20"), (WireFields.Team, Team)),
    }, CodeOf(0));

    private static SeedFile Seed()
    {
        var members = Enumerable.Range(0, Members)
            .Select(i => new SeedMember { Name = MemberName(i), Code = CodeOf(i), Teams = [Team], Plays = [Team] })
            .ToList();
        // Names are all 10 characters long, so each starting attendance is 1 + 10 % 7 = 4.
        var appointments = Enumerable.Range(0, Appointments).Select(i => new SeedAppointment
        {
            Datum = $"+{i}d 19:30",
            Termingrund = i % 5 == 4 ? "Heimspiel: Gegner " + i : "Training",
            Ort = "Sporthalle Am Deich",
            Infozeile = "Bitte pünktlich",
            Team = Team,
            Creator = MemberName(0),
            Attendance = members.ToDictionary(m => m.Name, m => 1 + (m.Name.Length % 7)),
        }).ToList();
        return new SeedFile { Version = "1.0.0", Teams = [Team], Members = members, Appointments = appointments };
    }

    private static string MemberName(int i) => "Spieler-" + i.ToString("00", CultureInfo.InvariantCulture);

    private static string CodeOf(int i) => "last-code-" + i.ToString(CultureInfo.InvariantCulture);
}
