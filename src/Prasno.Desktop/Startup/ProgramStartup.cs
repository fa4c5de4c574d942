using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Desktop.Fonts;
using Prasno.Desktop.Settings;
using Prasno.Desktop.Window;
using Prasno.Platform.Accessibility;
using Prasno.Platform.Graphics;
using Prasno.Platform.Picking;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.SignIn;

namespace Prasno.Desktop.Startup;

/// <summary>
/// Wires the program: settings, data folder, preference store (one copy per data folder), credential
/// store, backend (embedded when none is configured), HTTP, the app and the window; and stops all of
/// it in reverse order when the window closes.
/// </summary>
public static class ProgramStartup
{
    public const int ExitOk = 0;
    public const int ExitAlreadyRunning = 3;
    public const int ExitStartProblem = 4;

    public const string RaisedLogLine = "Ein zweiter Start auf diesem Datenordner hat das Fenster nach vorn geholt.";

    public const string ActivatedLogLine = "prasno läuft auf diesem Datenordner schon; das Fenster ist nach vorn geholt.";

    // How long a second copy waits for the running one to answer on the bus.
    private static readonly TimeSpan ActivationPatience = TimeSpan.FromSeconds(3);

    // The methods the last start had to compile, in the cache folder (the runtime's multicore JIT profile).
    private const string JitProfileName = "start.jitprofile";

    // The font sizes of the first screen, in the cache folder.
    private const string AtlasSizesFileName = "schriftgroessen";

    // How long a second copy shows why it does not start before it ends.
    private static readonly TimeSpan AlreadyRunningNoticeTime = TimeSpan.FromSeconds(2.5);

    /// <param name="configureHost">Lets the caller hook into the window before it runs (the start benchmark does).</param>
    /// <param name="configureApp">Lets the caller look at the app once it exists, before its first frame.</param>
    public static int Run(IReadOnlyList<string> arguments, TextWriter stdout, TextWriter stderr, Action<DesktopHost>? configureHost = null, Action<UiApp>? configureApp = null)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        var loaded = SettingsLoader.Load(arguments);
        if (loaded.HelpRequested)
        {
            stdout.Write(SettingsLoader.HelpText(Environment.GetEnvironmentVariable));
            return ExitOk;
        }

        CompileAheadAsLastTime(XdgDirectories.FromProcess.CacheFolder);
        foreach (var settingProblem in loaded.Problems)
        {
            stderr.WriteLine("prasno: " + settingProblem);
        }

        var settings = loaded.Settings;
        using var log = new FileDeveloperLog(XdgDirectories.FromProcess.StateFolder, TimeProvider.System, stderr);
        var sessionBus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

        // The data folder is taken while the window system sets up the window, which stays unmapped
        // until the folder is ours: a second copy on it starts no server and shows no window, it
        // brings the running one to the front and ends. The credential store opens once the folder is
        // taken. The embedded server starts once the window is set up (both load libraries and compile
        // a lot, and the set-up is what the first frame waits for), and the HTTP service is made once
        // both have; the app needs the credentials before it is built, the server only for its first
        // request, which waits for it.
        var locking = Task.Run(() => Stores.Lock(settings, log));
        var storesStart = Task.Run(async () => await Stores.OpenAsync(settings, await locking.ConfigureAwait(false), log).ConfigureAwait(false));
        using var host = new DesktopHost(new DesktopHostOptions { StartHidden = true, AtlasSizesFile = Path.Combine(XdgDirectories.FromProcess.CacheFolder, AtlasSizesFileName) }, log);
        var backendStart = Task.Run(async () =>
        {
            await locking.ConfigureAwait(false);
            return Backend.Start(settings.App, settings.DataFolder, log, TimeProvider.System);
        });
        var httpStart = Task.Run(async () =>
        {
            var opened = await storesStart.ConfigureAwait(false);
            var started = await backendStart.ConfigureAwait(false);
            return new HttpService(started.BaseAddress, new AccessCodeSource(opened.Preferences, opened.Credentials, started.Settings.GuestCode), log, trust: Trust(settings.App.BackendBaseAddress, settings.CaCertificate, stderr));
        });
        SqlitePreferenceStore? preferences = null;
        string? problem = null;
        try
        {
            preferences = locking.GetAwaiter().GetResult();
        }
        catch (PreferenceStoreLockedException)
        {
            if (RunningCopy.ActivateAsync(sessionBus, settings.DataFolder, ActivationPatience).GetAwaiter().GetResult())
            {
                log.Write(ActivatedLogLine);
                return ExitAlreadyRunning;
            }

            // Nobody answered on the bus: say it in the window instead.
            stderr.WriteLine("prasno: " + PreferenceStoreLockedException.UserMessage);
            host.Show(minimised: false);
            host.ShowStill(r => StartScreenLayout.DrawLaunchScreen(r, PreferenceStoreLockedException.UserMessage), AlreadyRunningNoticeTime);
            return ExitAlreadyRunning;
        }
        catch (Exception e) when (StartProblem.IsFolderFault(e))
        {
            problem = StartProblem.Explain(settings.DataFolder, e);
        }

        Stores? stores = null;
        Backend? backend = null;
        HttpService? http = null;
        try
        {
            configureHost?.Invoke(host);
            host.Show(minimised: loaded.StartMinimised && problem is null);
            host.PresentLaunchFrame(r => StartScreenLayout.DrawLaunchScreen(r));
            if (preferences is not null)
            {
                problem ??= ProblemOf(storesStart, settings.DataFolder);
                stores = storesStart.IsCompletedSuccessfully ? storesStart.Result : null;
                backend = backendStart.GetAwaiter().GetResult();
                http = stores is null ? null : httpStart.GetAwaiter().GetResult();
            }

            if (problem is not null || stores is null || backend is null || http is null)
            {
                return ShowProblem(host, problem ?? "", log);
            }

            // A demo server that cannot start ends the app; the window then says why, as it does for a
            // data folder refused at once.
            problem = RunApp(host, stores, backend, http, settings.DataFolder, log, configureApp);
            return problem is null ? ExitOk : ShowProblem(host, problem, log);
        }
        finally
        {
            // Also when something failed half-way: wait for what was still starting and stop it again.
            http ??= preferences is null ? null : Started(httpStart);
            http?.Dispose();
            backend ??= preferences is null ? null : Started(backendStart);
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            stores ??= preferences is null ? null : Started(storesStart);
            (stores as IDisposable ?? preferences)?.Dispose();
        }
    }

    /// <summary>Waits for <paramref name="start"/>: null when it went well, otherwise the window's text for why the program cannot start.</summary>
    private static string? ProblemOf(Task start, string dataFolder)
    {
        try
        {
            start.GetAwaiter().GetResult();
            return null;
        }
        catch (StartProblemException e)
        {
            return e.Message;
        }
        catch (Exception e) when (StartProblem.IsFolderFault(e))
        {
            return StartProblem.Explain(dataFolder, e);
        }
    }

    /// <summary>
    /// What the JIT still compiles at a start (generic code over the program's own types, which the
    /// ahead-of-time build cannot hold) is compiled on a thread of its own beside the window's set-up,
    /// in the order the last start needed it; this start's order is recorded for the next one.
    /// </summary>
    private static void CompileAheadAsLastTime(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the folder the runtime records nothing and compiles as it goes.
            return;
        }

        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile(JitProfileName);
    }

    /// <summary>The window says why the program cannot start, and what to do, until it is closed.</summary>
    private static int ShowProblem(DesktopHost host, string problem, IDeveloperLog log)
    {
        log.Write("prasno startet nicht: " + problem.Replace('\n', ' '));
        host.ShowUntilClosed(r => StartScreenLayout.DrawLaunchScreen(r, problem));
        return ExitStartProblem;
    }

    private static T? Started<T>(Task<T> start)
        where T : class =>
        start.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null, TaskScheduler.Default).GetAwaiter().GetResult();

    /// <summary>The system's trust store, and the club's authority for the backend when one is set and readable.</summary>
    private static BackendCertificateTrust Trust(string backendAddress, string caCertificate, TextWriter stderr)
    {
        try
        {
            return new BackendCertificateTrust(backendAddress, caCertificate);
        }
        catch (InvalidDataException e)
        {
            stderr.WriteLine("prasno: " + e.Message + " Es gilt nur der Zertifikatsspeicher des Systems.");
            return new BackendCertificateTrust(backendAddress);
        }
    }

    /// <summary>Runs the app until the window closes; null, or the window's text when the embedded server could not start.</summary>
    private static string? RunApp(DesktopHost host, Stores stores, Backend backend, HttpService http, string dataFolder, IDeveloperLog log, Action<UiApp>? configureApp)
    {
        var appSettings = backend.Settings;
        backend.BaseAddress.ContinueWith(_ => host.RequestClose(), CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

        // A session ending (or Ctrl+C in a terminal) closes the window like its close button does,
        // so everything below still stops in order.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseWindow);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseWindow);
        void CloseWindow(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestClose();
        }

        var clock = new FrameClock(DateTimeOffset.Now, systemClock: static () => DateTimeOffset.UtcNow, workClock: WorkClock.Now);
        var ui = new UiApp(host.Renderer, log, host.Clipboard, clock);
        configureApp?.Invoke(ui);
        using var systemNetwork = backend.IsEmbedded ? null : new SystemNetworkReachability();
        var sessionBus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        using var notifications = new FreedesktopNotifications(sessionBus, log, DesktopHostOptions.ApplicationName);

        // A second start on this folder asks over the bus (the window comes to the front in the frame
        // loop); the bus is not waited for before the first frame.
        var door = Task.Run(() => RunningCopy.OfferAsync(sessionBus, dataFolder, () => ui.Scheduler.Context.Post(_ =>
        {
            log.Write(RaisedLogLine);
            host.Raise();
        }, null), log));
        try
        {
            var services = new AppServices(
                stores.Preferences,
                stores.Credentials,
                new FrameQueuedHttpService(http, ui.Scheduler),
                (INetworkReachability?)systemNetwork ?? new LoopbackReachability(),
                new XdgSystemOpener(new ProcessStarter(), log),
                new SkiaPictureDecoder(),
                log,
                appSettings,
                VersionName(),
                backend.DemoHint)
            {
                Picker = new PicturePicker(ui, sessionBus, XdgDirectories.FromProcess.PicturesFolder, log),
                Files = new LocalFileReader(),
                DocumentsFolder = XdgDirectories.FromProcess.DocumentsFolder,
                ViewFonts = new ViewFonts(() => FontLocator.Find(FontLocator.RegularPattern), () => FontLocator.Find(FontLocator.BoldPattern)),
                ChatPictures = new ChatPictureCache(Path.Combine(XdgDirectories.FromProcess.CacheFolder, ChatPictureCache.FolderName)),
                Notifications = notifications,
                Window = host,
                StartNotice = backend.MovedAside,
            };
            ui.Run(() => PrasnoApp.Start(ui, services));

            // Screen readers find the program only while the desktop says that they are in use.
            using var accessibility = new AccessibilityBus(sessionBus, ui, DesktopHostOptions.ApplicationName, VersionName(), host.CanvasOnScreen, host.HasKeyboardFocus, log);
            _ = accessibility.StartAsync();
            host.Run(new ScreenChangeLog(ui, log));
        }
        finally
        {
            door.GetAwaiter().GetResult()?.Dispose();
        }

        return backend.BaseAddress.IsFaulted ? ProblemOf(backend.BaseAddress, dataFolder) : null;
    }

    /// <summary>The program's version without build metadata, e.g. "1.0.0".</summary>
    public static string VersionName()
    {
        var informational = typeof(ProgramStartup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return typeof(ProgramStartup).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }

        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? informational : informational[..plus];
    }
}
