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
/// The embedded server starts on the thread pool while the window opens and the app is built: the
/// app's addresses are relative to a base address that becomes known once it runs.
/// </summary>
public sealed class Backend : IAsyncDisposable
{
    public const string DemoFolderName = "demo-backend";

    // The league page's place on the embedded server, relative to the server's base address.
    private static readonly string DemoLeaguePage = new ServerOptions().LeaguePagePath;

    private readonly Task<(EmbeddedServer Server, string? MovedAside)>? _embedded;

    private Backend(AppSettings settings, Task<(EmbeddedServer Server, string? MovedAside)>? embedded)
    {
        _embedded = embedded;
        if (embedded is null)
        {
            Settings = settings;
            BaseAddress = Task.FromResult(settings.BackendBaseAddress);
            MovedAside = Task.FromResult<string?>(null);
            return;
        }

        Settings = settings with { LeaguePageAddress = settings.LeaguePageAddress.Length > 0 ? settings.LeaguePageAddress : DemoLeaguePage };
        BaseAddress = AddressOf(embedded);
        MovedAside = embedded.ContinueWith(
            static started => started.IsCompletedSuccessfully ? started.Result.MovedAside : null,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        DemoHint = DemoHintFor(settings.GuestCode);
    }

    /// <summary>
    /// The settings as the app uses them: the configured addresses, or, for the embedded server, an
    /// empty base address (its endpoints are addressed relative to <see cref="BaseAddress"/>) and its
    /// league page relative to it, unless one is set.
    /// </summary>
    public AppSettings Settings { get; }

    /// <summary>
    /// The endpoints' base address, once the backend runs: at once for a configured one. Faults with a
    /// <see cref="StartProblemException"/> when the demo cannot start in this data folder.
    /// </summary>
    public Task<string> BaseAddress { get; }

    /// <summary>The start screen's demo line naming a member's code and the guest code; null with a configured backend.</summary>
    public string? DemoHint { get; }

    /// <summary>What the window tells, once the embedded server runs, when a damaged demo folder was moved aside and a fresh demo made; null otherwise.</summary>
    public Task<string?> MovedAside { get; }

    public bool IsEmbedded => _embedded is not null;

    /// <summary>
    /// The configured backend, or the embedded demo in the data folder, starting on the thread pool.
    /// A demo folder the server refuses (a damaged database or key, a file in its place) is moved aside
    /// under a time-stamped name and a fresh demo is made, unless the data folder itself takes no writes.
    /// </summary>
    public static Backend Start(AppSettings settings, string dataFolder, IDeveloperLog log, TimeProvider time)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(time);
        return settings.BackendBaseAddress.Length > 0
            ? new Backend(settings, null)
            : new Backend(settings, Task.Run(() => StartEmbeddedAsync(settings, dataFolder, log, time)));
    }

    /// <exception cref="StartProblemException">The demo cannot start in this data folder; its message is the window's text.</exception>
    private static async Task<(EmbeddedServer Server, string? MovedAside)> StartEmbeddedAsync(AppSettings settings, string dataFolder, IDeveloperLog log, TimeProvider time)
    {
        var folder = Path.Combine(dataFolder, DemoFolderName);
        try
        {
            return (await StartDemoAsync(settings, folder).ConfigureAwait(false), null);
        }
        catch (Exception e) when (e is DataFolderException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            if (StartProblem.CheckWritable(dataFolder) is { } problem)
            {
                throw new StartProblemException(problem, e);
            }

            var aside = MoveAside(folder, time);
            log.Write($"Der Demo-Server lehnte {folder} ab ({e.Message}); der Ordner liegt jetzt unter {aside}.");
            var movedAside = string.Format(CultureInfo.InvariantCulture, MovedAsideText, folder, Path.GetFileName(aside));
            try
            {
                return (await StartDemoAsync(settings, folder).ConfigureAwait(false), movedAside);
            }
            catch (Exception again) when (again is DataFolderException or IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
            {
                throw new StartProblemException(StartProblem.ForDataFolder(dataFolder, again), again);
            }
        }
    }

    private static async Task<string> AddressOf(Task<(EmbeddedServer Server, string? MovedAside)> embedded) =>
        (await embedded.ConfigureAwait(false)).Server.BaseAddress.ToString();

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

    /// <summary>Stops the embedded server, waiting for it first when it is still starting.</summary>
    public async ValueTask DisposeAsync()
    {
        if (_embedded is null)
        {
            return;
        }

        var server = await _embedded.ContinueWith(
            static started => started.IsCompletedSuccessfully ? started.Result.Server : null,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default).ConfigureAwait(false);
        if (server is not null)
        {
            await server.DisposeAsync().ConfigureAwait(false);
        }
    }
}
