using Prasno.Server.Hosting;

namespace Prasno.Server;

/// <summary>
/// The server started inside another program (the desktop program, integration tests): loopback only,
/// on a free port, with the demo seed unless another one is given. Dispose stops it.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly PrasnoServer _server;

    private EmbeddedServer(PrasnoServer server)
    {
        _server = server;
        var root = server.Addresses[0];
        BaseAddress = new Uri(root, server.Options.BasePath);
        LeaguePageAddress = new Uri(root, server.Options.LeaguePagePath);
    }

    /// <summary>The endpoints' base address, ending with '/', e.g. http://127.0.0.1:41234/prasno/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The demo league page.</summary>
    public Uri LeaguePageAddress { get; }

    public string GuestCode => _server.Options.GuestCode;

    /// <summary>Starts on a free loopback port over <paramref name="dataDirectory"/>, importing the demo seed when it is empty.</summary>
    public static Task<EmbeddedServer> StartAsync(string dataDirectory, CancellationToken cancel = default) =>
        StartAsync(new ServerOptions { DataDirectory = dataDirectory, SeedJson = DemoSeed.Json }, cancel);

    /// <summary>Starts with the given settings; the addresses are replaced by a free loopback port (https with a certificate).</summary>
    public static async Task<EmbeddedServer> StartAsync(ServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var scheme = options.CertificateFile is null ? "http" : "https";
        var server = await PrasnoServer.StartAsync(options with { Urls = scheme + "://127.0.0.1:0" }, cancel).ConfigureAwait(false);
        return new EmbeddedServer(server);
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
