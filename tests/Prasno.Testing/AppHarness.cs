using Prasno.Chat;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.SignIn;

namespace Prasno.Testing;

/// <summary>
/// The whole app on the headless host: the real SQLite preference store in a temporary folder (its
/// writes, made at once on the writing thread, reach the file through a switch that fills the disk,
/// <see cref="Disk"/>), an
/// in-memory credential store, the real HTTP service in front of a scripted backend (when
/// <c>handler</c> is null) or of any other handler, a network switch and an opener that records.
/// <see cref="ForServer"/> talks to a real backend over loopback sockets instead.
/// <see cref="Start"/> opens the start screen. Given a base address task, the HTTP service waits for it
/// (a backend still starting) and takes the app's relative addresses as under it. Given a data folder, it runs on that one and leaves it
/// behind, so that a second harness can start again where the first ended.
/// </summary>
public sealed class AppHarness : IDisposable
{
    public const string DefaultBaseAddress = "https://backend.test/prasno/";

    /// <summary>The settings of a harness given none: the scripted backend's addresses.</summary>
    public static AppSettings DefaultSettings { get; } = AppSettings.Defaults with { BackendBaseAddress = DefaultBaseAddress, LeaguePageAddress = "https://liga.test/tabelle.html" };

    private readonly string _folder;
    private readonly bool _keepFolder;
    private readonly HttpService _http;

    public AppHarness(
        AppSettings? settings = null,
        HttpMessageHandler? handler = null,
        string versionName = "1.4.2",
        string? demoHint = null,
        ICredentialStore? credentials = null,
        DateTimeOffset? start = null,
        BackendCertificateTrust? trust = null,
        IDesktopNotifications? notifications = null,
        string? dataFolder = null,
        Task<string>? backendAddress = null)
    {
        _keepFolder = dataFolder is not null;
        _folder = dataFolder ?? Directory.CreateTempSubdirectory("prasno-app-").FullName;
        Host = new HeadlessHost(start);
        Settings = settings ?? DefaultSettings;
        FailingPreferenceStore? disk = null;
        Preferences = SqlitePreferenceStore.Open(_folder, Host.Log, Host.Clock, InlineWork.Instance, file => disk = new FailingPreferenceStore(file));
        Disk = disk!;
        Credentials = credentials ?? new MemoryCredentialStore();
        Backend = handler is null && trust is null ? new ScriptedHttpHandler() : null;
        _http = new HttpService(
            backendAddress ?? Task.FromResult(Settings.BackendBaseAddress),
            new AccessCodeSource(Preferences, Credentials, Settings.GuestCode),
            Host.Log,
            handler ?? Backend,
            trust);
        if (Backend is { } backend)
        {
            Host.HeldAnswers = () => backend.HeldCount;
        }

        Services = new AppServices(Preferences, Credentials, new FrameQueuedHttpService(_http, Host.App.Scheduler), Network, Opener, new SkiaPictureDecoder(), Host.Log, Settings, versionName, demoHint)
        {
            Picker = Picker,
            Files = new LocalFileReader(),
            DocumentsFolder = DocumentsFolder,
            ChatPictures = new ChatPictureCache(Path.Combine(_folder, ChatPictureCache.FolderName)),
            Notifications = notifications,
            Work = InlineWork.Instance,
        };
    }

    /// <summary>
    /// The app against a real backend (the reference server in-process, say): its base and league page
    /// addresses in the settings, and real sockets under the HTTP service, which also disposes them,
    /// checking certificates as the program does (the system's store, and <paramref name="caCertificate"/>
    /// for the backend when given).
    /// </summary>
    public static AppHarness ForServer(
        Uri baseAddress,
        Uri leaguePageAddress,
        ICredentialStore? credentials = null,
        string caCertificate = "",
        IDesktopNotifications? notifications = null,
        DateTimeOffset? start = null,
        Func<AppSettings, AppSettings>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        ArgumentNullException.ThrowIfNull(leaguePageAddress);
        var settings = AppSettings.Defaults with
        {
            BackendBaseAddress = baseAddress.ToString(),
            LeaguePageAddress = leaguePageAddress.ToString(),
        };
        settings = configure?.Invoke(settings) ?? settings;
        return new AppHarness(
            settings, credentials: credentials, start: start, trust: new BackendCertificateTrust(settings.BackendBaseAddress, caCertificate), notifications: notifications);
    }

    public HeadlessHost Host { get; }

    public AppSettings Settings { get; }

    /// <summary>The file under the app's store; read it to see what was saved.</summary>
    public SqlitePreferenceStore Preferences { get; }

    /// <summary>The switch between the store's writer and the file: <c>Disk.Full = true</c> makes every write fail as on a full disk.</summary>
    public FailingPreferenceStore Disk { get; }

    public ICredentialStore Credentials { get; }

    /// <summary>The scripted backend, unless another handler was given.</summary>
    public ScriptedHttpHandler? Backend { get; }

    public NetworkSwitch Network { get; } = new();

    public RecordingOpener Opener { get; } = new();

    /// <summary>The picture picker, answered by the test.</summary>
    public ScriptedPicturePicker Picker { get; } = new();

    public AppServices Services { get; }

    /// <summary>The documents folder the app saves into: a folder of the harness's own, made when the app first saves.</summary>
    public string DocumentsFolder => Path.Combine(_folder, "Dokumente");

    /// <summary>The app's shared run-time state, one per harness, so harnesses run side by side.</summary>
    public StatischeVariablen State => Services.State;

    /// <summary>Registers the screens, opens the start screen and runs one frame.</summary>
    public void Start()
    {
        PrasnoApp.Start(Host.App, Services);
        Host.Frame();
    }

    public void Dispose()
    {
        _http.Dispose();
        Preferences.Dispose();
        if (_keepFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A temp folder left behind is harmless.
        }
    }
}
