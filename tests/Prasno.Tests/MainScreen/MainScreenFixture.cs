using Prasno.Core;
using Prasno.LeagueTable;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Services;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Tests.MainScreen;

/// <summary>
/// The whole app opened straight on the main screen, with the keys a finished sign-in leaves in the
/// store and a scripted backend. Waits for the controller's own tasks through <see cref="RunTask"/>.
/// </summary>
public sealed class MainScreenFixture : IDisposable
{
    public const string LeaguePage = "tabelle.html";
    public const string Version = WirePaths.Onlineversionsnummer;

    public MainScreenFixture(
        int letztesPanel = 1,
        string versionName = "1.4.2",
        Action<IPreferenceStore>? prefs = null,
        AppSettings? settings = null,
        IDesktopNotifications? notifications = null,
        DateTimeOffset? start = null,
        string? dataFolder = null)
    {
        Harness = new AppHarness(settings, versionName: versionName, notifications: notifications, start: start, dataFolder: dataFolder);
        var store = Harness.Preferences;
        store.SetString(PreferenceKeys.Username, "Anna Beispiel");
        store.SetString(PreferenceKeys.MeinTeam, "Herren 1");
        store.SetInt(PreferenceKeys.LetztesPanel, letztesPanel);
        store.SetInt(PreferenceKeys.LetzterPost, 1);
        store.SetInt(PreferenceKeys.AnzahlTermine, 20);
        Harness.Credentials.StoreAccessCode("anna-code");
        prefs?.Invoke(store);
    }

    public AppHarness Harness { get; }

    public HeadlessHost Host => Harness.Host;

    public ScriptedHttpHandler Backend => Harness.Backend!;

    public IPreferenceStore Prefs => Harness.Preferences;

    public StatischeVariablen State => Harness.State;

    public ZentralController Controller =>
        Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<ZentralController>()!;

    public SettingsActions Settings =>
        Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<SettingsActions>()!;

    public UpdateCheck Updates =>
        Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<UpdateCheck>()!;

    public LeagueTableController League =>
        Host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!.GetBehaviour<LeagueTableController>()!;

    /// <summary>
    /// Registers both screens and opens the main screen directly (its first frame runs its creation).
    /// <paramref name="shared"/> sets what the start screen would have left in the shared state.
    /// </summary>
    public MainScreenFixture Open(Action? shared = null)
    {
        PrasnoApp.Start(Host.App, Harness.Services);
        shared?.Invoke();
        Host.App.SwitchScreen(ScreenNames.Main);
        Host.Frame();
        return this;
    }

    /// <summary>Runs one of the controller's tasks as frame code and runs frames until it has ended.</summary>
    public void RunTask(Func<CancellationToken, Task> task)
    {
        Task? running = null;
        Host.App.Run(() => running = Host.App.Scheduler.Run(() => task(CancellationToken.None)));
        Assert.True(Host.RunUntil(() => running!.IsCompleted), "The task did not end.");
    }

    /// <summary>Runs frames until at least <paramref name="count"/> requests to <paramref name="pathEnd"/> came in.</summary>
    public void UntilRequested(string pathEnd, int count)
    {
        Assert.True(Host.RunUntil(() => Backend.RequestsTo(pathEnd).Count >= count), $"Fewer than {count} requests to {pathEnd}.");
    }

    public int ShownPanel => Controller.ShownPanel;

    public string[] PanelNames => ["panelEinstellungen", "panelPrasno", "panelZubbehoer", "panelGesabbel", "panelTabbelle"];

    public Element Container => League.containerTabelle;

    public IReadOnlyList<LeagueTableRowView> Rows => LeagueTableRowView.AllIn(Container);

    public void Dispose() => Harness.Dispose();
}
