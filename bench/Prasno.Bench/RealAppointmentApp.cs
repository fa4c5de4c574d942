using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Screens;
using Prasno.Platform.Services;
using Prasno.SignIn;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Bench;

/// <summary>
/// The real app on a given <see cref="UiApp"/>, opened on panel 1 with a long appointment list: the
/// real preference store in a temporary folder and the real HTTP service in front of a scripted backend.
/// </summary>
internal sealed class RealAppointmentApp : IDisposable
{
    public const int Appointments = 300;
    public const int Attendees = 30;

    private readonly UiApp _ui;
    private readonly string _folder = Directory.CreateTempSubdirectory("prasno-bench-").FullName;
    private readonly SqlitePreferenceStore _prefs;
    private readonly HttpService _http;
    private readonly ScriptedHttpHandler _backend = new();
    private readonly string _everyRecordChanged;
    private readonly string _recordsChanged;
    private AppointmentPanel? _panel;

    /// <param name="changedByReload">The records (counted from 0) that <see cref="ChangeRecords"/> changes.</param>
    public RealAppointmentApp(UiApp ui, IDeveloperLog log, IReadOnlySet<int> changedByReload)
    {
        _ui = ui;
        _prefs = SqlitePreferenceStore.Open(_folder, log, ui.Clock);
        _prefs.SetString(PreferenceKeys.Username, "Mitglied-03 Nr");
        _prefs.SetString(PreferenceKeys.MeinTeam, "Brelund Damen");
        _prefs.SetInt(PreferenceKeys.LetztesPanel, 1);
        _prefs.SetInt(PreferenceKeys.AnzahlTermine, Appointments);
        var credentials = new MemoryCredentialStore();
        credentials.StoreAccessCode("bench-code");
        var from = ui.Clock.GetLocalNow().DateTime.Date.AddDays(-7);
        _backend.Answer(WirePaths.PrasnoLaden, AppointmentListAnswer.Build(Appointments, Attendees, from));

        // The later answers are written now: making them in the frame that loads them would be counted as the panel's time.
        _everyRecordChanged = AppointmentListAnswer.Build(Appointments, Attendees, from, round: 1);
        _recordsChanged = AppointmentListAnswer.Build(Appointments, Attendees, from, changedByReload, round: 1);
        _backend.Answer(WirePaths.AbwesenheitLaden, "");
        var settings = AppSettings.Defaults with { BackendBaseAddress = AppHarness.DefaultBaseAddress, LeaguePageAddress = "https://liga.test/tabelle.html" };
        _http = new HttpService(settings.BackendBaseAddress, new AccessCodeSource(_prefs, credentials, settings.GuestCode), log, new PoolThreadNetwork(_backend));
        var services = new AppServices(
            _prefs, credentials, new FrameQueuedHttpService(_http, ui.Scheduler), new NetworkSwitch(), new RecordingOpener(), new SkiaPictureDecoder(), log, settings, "1.0.0", null)
        {
            Picker = new ScriptedPicturePicker(),
            Files = new LocalFileReader(),
            DocumentsFolder = Path.Combine(_folder, "Dokumente"),
        };
        PrasnoApp.Start(ui, services);
        ui.SwitchScreen(ScreenNames.Main);
    }

    /// <summary>The panel, looked up once: a search of the whole tree in every frame would be measured as the panel's own time.</summary>
    public AppointmentPanel? Panel =>
        _panel ??= _ui.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>();

    /// <summary>From now on the backend answers with every record changed, so that the next load builds every entry anew.</summary>
    public void ChangeEveryRecord() => _backend.Answer(WirePaths.PrasnoLaden, _everyRecordChanged);

    /// <summary>From now on the backend answers as after <see cref="ChangeEveryRecord"/>, with the records given at the start changed once more (one decision each).</summary>
    public void ChangeRecords() => _backend.Answer(WirePaths.PrasnoLaden, _recordsChanged);

    /// <summary>Every entry built, and nothing waiting, due or on its way.</summary>
    public bool IsSettled =>
        Panel is { } panel
        && panel.prasnoBoxen.Count == Appointments
        && _ui.Scheduler.WaitingCount == 0
        && !_ui.Scheduler.HasWorkDue
        && _ui.Scheduler.AnswersInFlight == 0;

    public void Dispose()
    {
        // The store is closed before its folder goes, because some platforms refuse to delete a
        // file that is still open.
        _http.Dispose();
        _prefs.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
