using Prasno.Core;
using Prasno.Server;
using Prasno.Server.Hosting;

namespace Prasno.Desktop.Startup;

/// <summary>
/// The backend the app talks to: the configured address, or, when none is configured, the embedded
/// reference server with the demo club in the data folder (its league page too, unless one is set).
/// </summary>
public sealed class Backend : IAsyncDisposable
{
    public const string DemoFolderName = "demo-backend";

    private readonly EmbeddedServer? _server;

    private Backend(AppSettings settings, EmbeddedServer? server, string? demoHint)
    {
        Settings = settings;
        _server = server;
        DemoHint = demoHint;
    }

    /// <summary>The settings with the backend and league page addresses filled in.</summary>
    public AppSettings Settings { get; }

    /// <summary>The start screen's demo line naming a member's code and the guest code; null with a configured backend.</summary>
    public string? DemoHint { get; }

    public bool IsEmbedded => _server is not null;

    public static async Task<Backend> StartAsync(AppSettings settings, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.BackendBaseAddress.Length > 0)
        {
            return new Backend(settings, null, null);
        }

        var server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(dataFolder, DemoFolderName),
            SeedJson = DemoSeed.Json,
            GuestCode = settings.GuestCode,
        }).ConfigureAwait(false);
        var embedded = settings with
        {
            BackendBaseAddress = server.BaseAddress.ToString(),
            LeaguePageAddress = settings.LeaguePageAddress.Length > 0 ? settings.LeaguePageAddress : server.LeaguePageAddress.ToString(),
        };
        return new Backend(embedded, server, DemoHintFor(settings.GuestCode));
    }

    public static string DemoHintFor(string guestCode) =>
        $"Demo: Mitgliedscode {DemoSeed.AnnaCode} (Anna Kessler), Gastcode {guestCode}";

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync().ConfigureAwait(false);
        }
    }
}
