using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Server.Data;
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

    private Backend(AppSettings settings, EmbeddedServer? server, string? demoHint, string? movedAside)
    {
        Settings = settings;
        _server = server;
        DemoHint = demoHint;
        MovedAside = movedAside;
    }

    /// <summary>The settings with the backend and league page addresses filled in.</summary>
    public AppSettings Settings { get; }

    /// <summary>The start screen's demo line naming a member's code and the guest code; null with a configured backend.</summary>
    public string? DemoHint { get; }

    /// <summary>What the window tells when a damaged demo folder was moved aside and a fresh demo made; null otherwise.</summary>
    public string? MovedAside { get; }

    public bool IsEmbedded => _server is not null;

    /// <summary>
    /// The configured backend, or the embedded demo in the data folder. A demo folder the server
    /// refuses (a damaged database or key, a file in its place) is moved aside under a time-stamped
    /// name and a fresh demo is made, unless the data folder itself takes no writes.
    /// </summary>
    /// <exception cref="StartProblemException">The demo cannot start in this data folder; its message is the window's text.</exception>
    public static async Task<Backend> StartAsync(AppSettings settings, string dataFolder, IDeveloperLog log, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        if (settings.BackendBaseAddress.Length > 0)
        {
            return new Backend(settings, null, null, null);
        }

        var folder = Path.Combine(dataFolder, DemoFolderName);
        string? movedAside = null;
        EmbeddedServer server;
        try
        {
            server = await StartDemoAsync(settings, folder).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            if (StartProblem.CheckWritable(dataFolder) is { } problem)
            {
                throw new StartProblemException(problem, e);
            }

            var aside = MoveAside(folder, time);
            log.Write($"Der Demo-Server lehnte {folder} ab ({e.Message}); der Ordner liegt jetzt unter {aside}.");
            movedAside = string.Format(CultureInfo.InvariantCulture, MovedAsideText, folder, Path.GetFileName(aside));
            try
            {
                server = await StartDemoAsync(settings, folder).ConfigureAwait(false);
            }
            catch (Exception again) when (again is DataFolderException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                throw new StartProblemException(StartProblem.ForDataFolder(dataFolder, again), again);
            }
        }

        var embedded = settings with
        {
            BackendBaseAddress = server.BaseAddress.ToString(),
            LeaguePageAddress = settings.LeaguePageAddress.Length > 0 ? settings.LeaguePageAddress : server.LeaguePageAddress.ToString(),
        };
        return new Backend(embedded, server, DemoHintFor(settings.GuestCode), movedAside);
    }

    /// <summary>The window's text after a move: the damaged folder ({0}) and the name it has now beside it ({1}).</summary>
    public const string MovedAsideText = "Die Demodaten in\n{0}\nwaren beschädigt und liegen jetzt daneben als\n{1}\nprasno hat neue Demodaten angelegt.";

    private static Task<EmbeddedServer> StartDemoAsync(AppSettings settings, string folder) =>
        EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDirectory = folder,
            SeedJson = DemoSeed.Json,
            GuestCode = settings.GuestCode,
        });

    // Beside the folder, as a damaged prefs.db is: "demo-backend.beschaedigt-YYYYMMDD-HHMMSS", a file or a folder.
    private static string MoveAside(string folder, TimeProvider time)
    {
        var stamp = time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{folder}.beschaedigt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{folder}.beschaedigt-{stamp}-{n}";
        }

        if (File.Exists(folder))
        {
            File.Move(folder, aside);
        }
        else
        {
            Directory.Move(folder, aside);
        }

        return aside;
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
