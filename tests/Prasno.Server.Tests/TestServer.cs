/*
 * Runs an EmbeddedServer for a test and gives it short helpers for sending requests. StartAsync
 * turns a seed into JSON, StartJsonAsync combines it with the test settings and starts the server,
 * and the request helpers add the access code and reduce the answer to status and body. The
 * instance owns its HTTP client, server and data folder, so it must be disposed, which deletes the
 * folder.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Prasno.Server.Hosting;
using Prasno.Server.Seeding;
using Prasno.Wire;

namespace Prasno.Server.Tests;

/// <summary>The real server on a loopback port over a fresh data folder, with its own seed, for one test.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Must name the keys as the seed parser expects them, because unknown keys are refused.
    /// </summary>
    private static readonly JsonSerializerOptions SeedJson = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private readonly EmbeddedServer _server;

    private TestServer(EmbeddedServer server, string dataDirectory, ServerOptions options)
    {
        _server = server;
        DataDirectory = dataDirectory;
        Options = options;
    }

    public string DataDirectory { get; }

    /// <summary>The client the helpers send with, for requests whose answer headers matter.</summary>
    public HttpClient Http { get; } = new();

    public ServerOptions Options { get; }

    public Uri BaseAddress => _server.BaseAddress;

    public Uri LeaguePageAddress => _server.LeaguePageAddress;

    public static Task<TestServer> StartAsync(SeedFile? seed = null, Func<ServerOptions, ServerOptions>? configure = null) =>
        StartJsonAsync(JsonSerializer.Serialize(seed ?? SmallSeed.Create(), SeedJson), configure);

    public static async Task<TestServer> StartJsonAsync(string seedJson, Func<ServerOptions, ServerOptions>? configure = null)
    {
        var options = Settings(NewFolder()) with { SeedJson = seedJson };
        // The callback runs last and can override any test setting, even the seed or the folder.
        // The instance therefore keeps the resulting options and takes DataDirectory from them.
        options = configure?.Invoke(options) ?? options;
        var server = await EmbeddedServer.StartAsync(options);
        return new TestServer(server, options.DataDirectory, options);
    }

    /// <summary>A data folder name under the temporary folder that nothing uses yet.</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "prasno-server-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>The test settings over a data folder: cheap hashes, a generous attempt limit, the fixed clock.</summary>
    public static ServerOptions Settings(string folder) => new()
    {
        DataDirectory = folder,
        Pbkdf2Iterations = 1_000,
        AccessAttemptsPerWindow = 1_000,
        Clock = new FixedClock(FixedClock.Default),
    };

    /// <summary>A data folder that holds the small club, with no server running on it; the caller deletes it.</summary>
    public static async Task<string> SeededFolderAsync()
    {
        var folder = NewFolder();
        // Starting the server performs the import, and disposing it at once leaves only the files.
        // Clearing the pools then releases the database, so the caller can open, move or delete
        // it.
        await (await EmbeddedServer.StartAsync(Settings(folder) with { SeedJson = JsonSerializer.Serialize(SmallSeed.Create(), SeedJson) })).DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        return folder;
    }

    public async Task<(int Status, string Body)> PostAsync(string path, string? code, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(BaseAddress, path))
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))),
        };
        return await SendAsync(request, code);
    }

    public async Task<(int Status, string Body)> GetAsync(string pathAndQuery, string? code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(BaseAddress, pathAndQuery));
        return await SendAsync(request, code);
    }

    /// <summary>
    /// A null code leaves the request's own Authorization header as it is, which lets tests send
    /// malformed ones; any other code replaces it. The caller keeps ownership of the request.
    /// </summary>
    public async Task<(int Status, string Body)> SendAsync(HttpRequestMessage request, string? code)
    {
        if (code is not null)
        {
            request.Headers.Authorization = Basic(code);
        }

        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Takes a full address instead of a path, so it also serves LeaguePageAddress. The content
    /// type comes without parameters such as charset, and is null if the answer has none.
    /// </summary>
    public async Task<(int Status, byte[] Body, string? ContentType)> GetBytesAsync(Uri address, string? code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (code is not null)
        {
            request.Headers.Authorization = Basic(code);
        }

        using var response = await Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>The app's list request for a team, from the clock's day minus a week.</summary>
    public async Task<string> AppointmentsAsync(string team, string code, int count = 20)
    {
        // The start date is fixed to suit the fixed clock at 10 March: appointment 2 on 8 March is
        // inside, while appointment 5, 20 days back on 18 February, is too old.
        var (status, body) = await PostAsync(WirePaths.PrasnoLaden, code, (WireFields.Abdatum, "2026-03-02"), (WireFields.Wieviele, count.ToString(System.Globalization.CultureInfo.InvariantCulture)), (WireFields.Team, team));
        // Fails here on a refused read, so that callers never compare an error text as if it were
        // a list.
        Assert.Equal(200, status);
        return body;
    }

    /// <summary>Everything a member of either team can read, and the stored pictures: equal snapshots mean nothing changed.</summary>
    public async Task<string> SnapshotAsync()
    {
        var parts = new List<string>();
        foreach (var team in new[] { SmallSeed.TeamA, SmallSeed.TeamB })
        {
            var query = Uri.EscapeDataString(team);
            // The limits of 500 and 1000 are far above what the seed holds, so that a new record
            // is not cut off and missed.
            parts.Add(await AppointmentsAsync(team, "Lurk*", 500));
            parts.Add((await GetAsync(WirePaths.GesabbelLaden + $"?anzahl=1000&team={query}", "Lurk*")).Body);
            parts.Add((await PostAsync(WirePaths.ZubbehoerLaden, "Lurk*", (WireFields.Team, team))).Body);
        }

        var pictures = Path.Combine(DataDirectory, "bilder");
        if (Directory.Exists(pictures))
        {
            // Directory.GetFiles promises no order, so the names are sorted to keep equal folders
            // equal. Only names are compared, not the picture contents.
            parts.AddRange(Directory.GetFiles(pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal)!);
        }

        return string.Join("\n--\n", parts);
    }

    /// <summary>
    /// The user name before the colon stays empty and the code is the password. A code may hold
    /// colons itself, as Ben's does, so only the first one separates.
    /// </summary>
    public static AuthenticationHeaderValue Basic(string code) =>
        new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + code)));

    /// <summary>
    /// The order matters: the server must stop and the pooled connections must close before the
    /// folder is deleted, or open database files can block the delete on Windows.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
