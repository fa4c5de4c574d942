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
    private static readonly JsonSerializerOptions SeedJson = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
    private readonly EmbeddedServer _server;
    private readonly HttpClient _http = new();

    private TestServer(EmbeddedServer server, string dataDirectory, ServerOptions options)
    {
        _server = server;
        DataDirectory = dataDirectory;
        Options = options;
    }

    public string DataDirectory { get; }

    public ServerOptions Options { get; }

    public Uri BaseAddress => _server.BaseAddress;

    public Uri LeaguePageAddress => _server.LeaguePageAddress;

    /// <summary>The test's client, for requests the helpers below do not cover.</summary>
    public HttpClient Http => _http;

    public static Task<TestServer> StartAsync(SeedFile? seed = null, Func<ServerOptions, ServerOptions>? configure = null) =>
        StartJsonAsync(JsonSerializer.Serialize(seed ?? SmallSeed.Create(), SeedJson), configure);

    public static async Task<TestServer> StartJsonAsync(string seedJson, Func<ServerOptions, ServerOptions>? configure = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "prasno-server-test-" + Guid.NewGuid().ToString("N"));
        var options = new ServerOptions
        {
            DataDirectory = folder,
            SeedJson = seedJson,
            Pbkdf2Iterations = 1_000,
            AccessAttemptsPerWindow = 1_000,
            Clock = new FixedClock(FixedClock.Default),
        };
        options = configure?.Invoke(options) ?? options;
        var server = await EmbeddedServer.StartAsync(options);
        return new TestServer(server, folder, options);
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

    public async Task<(int Status, string Body)> SendAsync(HttpRequestMessage request, string? code)
    {
        if (code is not null)
        {
            request.Headers.Authorization = Basic(code);
        }

        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(int Status, byte[] Body, string? ContentType)> GetBytesAsync(Uri address, string? code)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (code is not null)
        {
            request.Headers.Authorization = Basic(code);
        }

        using var response = await _http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsByteArrayAsync(), response.Content.Headers.ContentType?.MediaType);
    }

    /// <summary>The app's list request for a team, from the clock's day minus a week.</summary>
    public async Task<string> AppointmentsAsync(string team, string code, int count = 20)
    {
        var (status, body) = await PostAsync(WirePaths.PrasnoLaden, code, (WireFields.Abdatum, "2026-03-02"), (WireFields.Wieviele, count.ToString(System.Globalization.CultureInfo.InvariantCulture)), (WireFields.Team, team));
        Assert.Equal(200, status);
        return body;
    }

    public static AuthenticationHeaderValue Basic(string code) =>
        new("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + code)));

    public async ValueTask DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(DataDirectory, recursive: true);
    }
}
