using System.Reflection;
using System.Runtime.InteropServices;
using Prasno.Desktop.Settings;
using Prasno.Desktop.Window;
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

    /// <param name="configureHost">Lets the caller hook into the window before it runs (the start benchmark does).</param>
    public static int Run(IReadOnlyList<string> arguments, TextWriter stdout, TextWriter stderr, Action<DesktopHost>? configureHost = null)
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
        SqlitePreferenceStore preferences;
        try
        {
            preferences = SqlitePreferenceStore.Open(settings.DataFolder, log, TimeProvider.System);
        }
        catch (PreferenceStoreLockedException)
        {
            stderr.WriteLine("prasno: " + PreferenceStoreLockedException.UserMessage);
            return ExitAlreadyRunning;
        }

        using (preferences)
        {
            var credentials = CredentialStores.OpenAsync(
                settings.CredentialStore, settings.DataFolder, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), log).GetAwaiter().GetResult();
            try
            {
                return RunWithBackend(settings, preferences, credentials, log, configureHost);
            }
            finally
            {
                (credentials as IDisposable)?.Dispose();
            }
        }
    }

    private static int RunWithBackend(ProgramSettings settings, SqlitePreferenceStore preferences, ICredentialStore credentials, IDeveloperLog log, Action<DesktopHost>? configureHost)
    {
        // The embedded server starts while the window opens; the app needs its address only afterwards.
        var backendStart = Task.Run(() => Backend.StartAsync(settings.App, settings.DataFolder));
        Backend? backend = null;
        try
        {
            using var host = new DesktopHost(new DesktopHostOptions(), log);
            configureHost?.Invoke(host);
            host.PresentLaunchFrame(StartScreenLayout.DrawLaunchScreen);
            backend = backendStart.GetAwaiter().GetResult();
            var appSettings = backend.Settings;
            using var http = new HttpService(appSettings.BackendBaseAddress, new AccessCodeSource(preferences, credentials, appSettings.GuestCode), log);

            // A session ending (or Ctrl+C in a terminal) closes the window like its close button does,
            // so everything below still stops in order.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, CloseWindow);
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, CloseWindow);
            void CloseWindow(PosixSignalContext context)
            {
                context.Cancel = true;
                host.RequestClose();
            }

            var clock = new FrameClock(DateTimeOffset.Now);
            var ui = new UiApp(host.Renderer, log, host.Clipboard, clock);
            using var systemNetwork = backend.IsEmbedded ? null : new SystemNetworkReachability();
            var services = new AppServices(
                preferences,
                credentials,
                http,
                (INetworkReachability?)systemNetwork ?? new LoopbackReachability(),
                new XdgSystemOpener(new ProcessStarter(), log),
                new SkiaPictureDecoder(),
                log,
                appSettings,
                VersionName(),
                backend.DemoHint);
            ui.Run(() => PrasnoApp.Start(ui, services));
            host.Run(new ScreenChangeLog(ui, log));
            return ExitOk;
        }
        finally
        {
            // Also when the window failed to open: wait for the server's start and stop it again.
            backend ??= backendStart.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null, TaskScheduler.Default).GetAwaiter().GetResult();
            backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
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
