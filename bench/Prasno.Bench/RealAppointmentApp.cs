using Prasno.Appointments;
using Prasno.Core;
using Prasno.MainScreen;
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
    private readonly DateTime _from;
    private int _round;

    public RealAppointmentApp(UiApp ui, IDeveloperLog log)
    {
        _ui = ui;
        _prefs = SqlitePreferenceStore.Open(_folder, log, ui.Clock);
        _prefs.SetString(PreferenceKeys.Username, "Mitglied-03 Nr");
        _prefs.SetString(PreferenceKeys.MeinTeam, "Brelund Damen");
        _prefs.SetInt(PreferenceKeys.LetztesPanel, 1);
        _prefs.SetInt(PreferenceKeys.AnzahlTermine, Appointments);
        var credentials = new MemoryCredentialStore();
        credentials.StoreAccessCode("bench-code");
        _from = ui.Clock.GetLocalNow().DateTime.Date.AddDays(-7);
        _backend.Answer(WirePaths.PrasnoLaden, AppointmentListAnswer.Build(Appointments, Attendees, _from));
        var settings = AppSettings.Defaults with { BackendBaseAddress = AppHarness.DefaultBaseAddress, LeaguePageAddress = "https://liga.test/tabelle.html" };
        _http = new HttpService(settings.BackendBaseAddress, new AccessCodeSource(_prefs, credentials, settings.GuestCode), log, _backend);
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

    public AppointmentPanel? Panel =>
        _ui.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>();

    /// <summary>From now on the backend answers with these records changed (one decision each).</summary>
    public void ChangeRecords(IReadOnlySet<int> records) =>
        _backend.Answer(WirePaths.PrasnoLaden, AppointmentListAnswer.Build(Appointments, Attendees, _from, records, _round));

    /// <summary>From now on the backend answers with every record changed, so that the next load builds every entry anew.</summary>
    public void ChangeEveryRecord()
    {
        _round++;
        _backend.Answer(WirePaths.PrasnoLaden, AppointmentListAnswer.Build(Appointments, Attendees, _from, round: _round));
    }

    /// <summary>Every entry built, and nothing waiting, due or on its way.</summary>
    public bool IsSettled =>
        Panel is { } panel
        && panel.prasnoBoxen.Count == Appointments
        && _ui.Scheduler.WaitingCount == 0
        && !_ui.Scheduler.HasWorkDue
        && _ui.Scheduler.AnswersInFlight == 0;

    public void Dispose()
    {
        _http.Dispose();
        _prefs.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
