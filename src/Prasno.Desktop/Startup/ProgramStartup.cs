using System.Reflection;
using System.Runtime.InteropServices;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Desktop.Settings;
using Prasno.Desktop.Window;
using Prasno.Platform.Accessibility;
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

        foreach (var problem in loaded.Problems)
        {
            stderr.WriteLine("prasno: " + problem);
        }

        var settings = loaded.Settings;
        using var log = new FileDeveloperLog(XdgDirectories.FromProcess.StateFolder, TimeProvider.System, stderr);

        // The stores and the embedded server start while the window opens; the app needs them only afterwards.
        var storesStart = Task.Run(() => Stores.OpenAsync(settings, log));
        var backendStart = Task.Run(() => Backend.StartAsync(settings.App, settings.DataFolder));
        Stores? stores = null;
        Backend? backend = null;
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions { StartMinimised = loaded.StartMinimised }, log);
            configureHost?.Invoke(host);
            host.PresentLaunchFrame(r => StartScreenLayout.DrawLaunchScreen(r));
            try
            {
                stores = storesStart.GetAwaiter().GetResult();
            }
            catch (PreferenceStoreLockedException)
            {
                stderr.WriteLine("prasno: " + PreferenceStoreLockedException.UserMessage);
                host.ShowStill(r => StartScreenLayout.DrawLaunchScreen(r, PreferenceStoreLockedException.UserMessage), AlreadyRunningNoticeTime);
                return ExitAlreadyRunning;
            }

            backend = backendStart.GetAwaiter().GetResult();
            return RunApp(host, stores, backend, Trust(backend.Settings.BackendBaseAddress, settings.CaCertificate, stderr), log, configureApp);
        }
        finally
        {
            // Also when something failed half-way: wait for what was still starting and stop it again.
            backend ??= Started(backendStart);
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            stores ??= Started(storesStart);
            stores?.Dispose();
        }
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

    private static int RunApp(DesktopHost host, Stores stores, Backend backend, BackendCertificateTrust trust, IDeveloperLog log, Action<UiApp>? configureApp)
    {
        var appSettings = backend.Settings;
        using var http = new HttpService(appSettings.BackendBaseAddress, new AccessCodeSource(stores.Preferences, stores.Credentials, appSettings.GuestCode), log, trust: trust);

        // A session ending (or Ctrl+C in a terminal) closes the window like its close button does,
        // so everything below still stops in order.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseWindow);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseWindow);
        void CloseWindow(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestClose();
        }

        var clock = new FrameClock(DateTimeOffset.Now, systemClock: static () => DateTimeOffset.UtcNow);
        var ui = new UiApp(host.Renderer, log, host.Clipboard, clock);
        configureApp?.Invoke(ui);
        using var systemNetwork = backend.IsEmbedded ? null : new SystemNetworkReachability();
        var sessionBus = Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        using var notifications = new FreedesktopNotifications(sessionBus, log, DesktopHostOptions.ApplicationName);
        var services = new AppServices(
            new BufferedPreferenceStore(stores.Preferences),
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
            ChatPictures = new ChatPictureCache(Path.Combine(XdgDirectories.FromProcess.CacheFolder, ChatPictureCache.FolderName)),
            Notifications = notifications,
            Window = host,
        };
        ui.Run(() => PrasnoApp.Start(ui, services));

        // Screen readers find the program only while the desktop says that they are in use.
        using var accessibility = new AccessibilityBus(sessionBus, ui, DesktopHostOptions.ApplicationName, VersionName(), host.CanvasOnScreen, log);
        _ = accessibility.StartAsync();
        host.Run(new ScreenChangeLog(ui, log));
        return ExitOk;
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
