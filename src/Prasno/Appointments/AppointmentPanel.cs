using Prasno.Appointments.Statistics;
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;

namespace Prasno.Appointments;

/// <summary>
/// Panel 1, the appointments: the list task with its download and stored copy, and where the panel
/// ends after a reload; the build of the entries, the views, the decisions for others and the editor
/// are its parts.
/// </summary>
/// <remarks>
/// It sits on the main screen's controller element, which is never hidden, so its tasks run on
/// while the panel is hidden; the tasks of one entry stop once that entry is destroyed.
/// </remarks>
public sealed class AppointmentPanel : Behaviour, IMainPanel
{
    public const string UnlesbarLogZeile = "prasno: Termin nicht lesbar, übersprungen: ";
    public const double WartezeitNachDownload = 0.25;
    public const double WartezeitVorEinzelansicht = 0.2;

    /// <summary>How long an appointment just created stays marked in the list.</summary>
    public const double NeuMarkierungDauer = 3;

    private readonly AppServices _services;
    private readonly AppointmentRequests _requests;
    private readonly AppointmentPanelParts _parts;
    private readonly LatestRun _listRun = new();

    /// <summary>A tap's wish to show one entry alone, waiting for the list build to end.</summary>
    private readonly LatestRun _showRun = new();

    private readonly EntryListBuild _build;

    public AppointmentPanel(AppServices services, IMainShell shell, AppointmentRequests requests)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(requests);
        _services = services;
        _requests = requests;
        Shell = shell;

        _parts = AppointmentPanelLayout.Build(shell);
        _parts.Neuladen.Clicked += ListeEinblenden;
        _parts.Liste.Clicked += ListeEinblenden;
        _parts.Anlegen.Shown = !Member.IsGuest;
        _parts.Statistik.Shown = !Member.IsGuest;
        View = new SingleEntryView(services, shell, _parts, prasnoBoxen, () => Clock.GetLocalNow().DateTime);
        _build = new EntryListBuild(this, _parts.Container, prasnoBoxen);

        // The back key asks the statistics first, the editor, the panels for others, then the panel itself.
        Statistics = new StatisticsView(services, shell);
        shell.RegisterLayers(Statistics, BackKeyRank.Panel);
        _parts.Statistik.Clicked += Statistics.Open;
        Editor = AppointmentEditorLayout.Build(shell, services, this);
        shell.RegisterLayers(Editor, BackKeyRank.Panel);
        Others = new OthersDecision(services, shell, this);
        shell.RegisterLayers(Others, BackKeyRank.Panel);
        Boxes = new ParticipantBoxPool(Others);
        _parts.Anlegen.Clicked += Editor.NeuenTerminAnlegen;
    }

    /// <summary>The main screen this panel lies on.</summary>
    public IMainShell Shell { get; }

    /// <summary>The requests that outlive the panel's view: the list download and the decisions.</summary>
    public AppointmentRequests Requests => _requests;

    /// <summary>The list and single-entry views.</summary>
    public SingleEntryView View { get; }

    /// <summary>The appointment editor over the panel.</summary>
    public TermineditSkript Editor { get; }

    /// <summary>The team's statistics over the panel; not for guests.</summary>
    public StatisticsView Statistics { get; }

    /// <summary>The decisions on someone's behalf; a behaviour of its own, beside the panel.</summary>
    public OthersDecision Others { get; }

    /// <summary>The participant boxes that a list build hands from the entries it replaces to those it makes.</summary>
    public ParticipantBoxPool Boxes { get; }

    /// <summary>The entries of the last list build, in container order.</summary>
    public List<TerminlistenEintragController> prasnoBoxen { get; } = [];

    /// <summary>The app's shared state, for the entries on this panel.</summary>
    public StatischeVariablen State => _services.State;

    /// <summary>The extension part's height: the layout is made for the canvas, whatever the window's size.</summary>
    public float Erweiterungshoehe => EntrySizes.Erweiterungshoehe((int)UiApp.CanvasHeight);

    public Member Member => Shell.Member;

    public Platform.Services.IPreferenceStore Prefs => _services.Preferences;

    // ---- what the panel shows next ----

    /// <summary>Every switch to panel 1: the entry tapped last alone, or else the whole list, downloaded anew.</summary>
    public void Fill()
    {
        if (State.EinzeleintragNummer != 0)
        {
            EinzelnNachAufbau(State.EinzeleintragNummer);
        }
        else
        {
            StartBuild(null);
        }
    }

    /// <summary>The list again, downloaded anew.</summary>
    public void ListeEinblenden()
    {
        State.EinzeleintragNummer = 0;
        Shell.ButtonGetappt(1);
    }

    /// <summary>Reloads the list and ends on <paramref name="target"/>.</summary>
    public void NeuLaden(ReloadTarget target)
    {
        State.EinzeleintragNummer = 0;
        Shell.ButtonGetappt(1, () => StartBuild(target));
    }

    /// <summary>Reloads the list and shows the appointment numbered <paramref name="nr"/> alone (the first entry when it is gone).</summary>
    public void ZeigeTermin(string nr) => NeuLaden(new ReloadTarget(nr, 1, Alone: true));

    /// <summary>The entry at <paramref name="position"/> alone, from the list built last; so again on every switch to panel 1.</summary>
    public void ShowAlone(int position)
    {
        State.EinzeleintragNummer = position;
        Shell.ButtonGetappt(1);
    }

    /// <summary>A tap while the list is still being built waits for the build to end, so that the stepping works on the whole list.</summary>
    private void EinzelnNachAufbau(int position)
    {
        View.HideButtons();
        Shell.ShowNewMark(1, false);
        if (!_listRun.IsRunning)
        {
            View.EinzelnZeigen(position);
            return;
        }

        _ = StartLatest(_showRun, async _ =>
        {
            await Until(() => !_listRun.IsRunning);
            View.EinzelnZeigen(position);
        });
    }

    /// <summary>Layers opened on the list's content close, and a waiting single view gives way to the new switch.</summary>
    public void OnPanelSwitch()
    {
        _showRun.Stop();
        _requests.NeueTermineHinweisPruefen();
    }

    /// <summary>The own decision panel of the entry shown alone closes on the back key.</summary>
    public bool CloseTopLayer()
    {
        if (Shell.ShownPanel == 1 && View.ShownEntry is { goEntscheidungspanel.Shown: true } eintrag)
        {
            eintrag.goEntscheidungspanel.Shown = false;
            return true;
        }

        return false;
    }

    // ---- the list task ----

    private void StartBuild(ReloadTarget? target)
    {
        View.HideButtons();

        // The newest start wins: a run still waiting for its answer ends, so there is one set of entries.
        _ = StartLatest(_listRun, cancel => prasnoPanelFuellen(target, cancel));
    }

    public async Task prasnoPanelFuellen(ReloadTarget? target, CancellationToken cancel)
    {
        Shell.ShowNewMark(1, false);

        // The shown entries stay while the request travels, under the waiting ball; the answer updates them in place.
        Shell.ReadStarted(1);

        // A failed download builds from the records in memory, and the offline line says from when.
        if (await _requests.LoadList(Clock.GetLocalNow().DateTime, Prefs.GetInt(PreferenceKeys.AnzahlTermine), Member.Team, cancel))
        {
            Shell.ReadSucceeded(1);
            await Seconds(WartezeitNachDownload);
        }
        else if (!cancel.IsCancellationRequested)
        {
            Shell.ReadFailed(1, StoredDates.ReadDownloadTime(Prefs, PreferenceKeys.PrasnoAktDatum));
        }

        // A reload that ends on the entry shown alone keeps showing it meanwhile.
        if (target is not { Alone: true } || !View.ShowsSingleEntry)
        {
            View.ListenansichtEinstellen();
        }

        // The records are read away from the frame thread; the frames go on meanwhile.
        var einzeln = State.listePrasnoEinzeln;
        var unlesbar = new List<string>();
        var records = await Scheduler.Answer(_services.Work.Run(() => AppointmentList.Read(einzeln, unlesbar.Add)));
        foreach (var record in unlesbar)
        {
            _services.Log.Write(UnlesbarLogZeile + record);
        }

        var stand = Prefs.GetString(PreferenceKeys.PrasnoAktDatum);
        var abwesenheiten = Prefs.GetString(PreferenceKeys.Abwesenheiten);
        var gezeigt = await _build.Aufbauen(records, stand, abwesenheiten, waitingEnds: target is not { Alone: true }, Scheduler);
        if (target is null)
        {
            return;
        }

        // The same appointment as before, by its number; its old position only when it is gone.
        await Seconds(WartezeitVorEinzelansicht);
        if (gezeigt is not null)
        {
            gezeigt.Element.Destroy();
        }

        var same = prasnoBoxen.Find(e => e.Record?.Nr == target.Nr);
        if (target.Alone)
        {
            View.EinzelnZeigen(same?.Position ?? target.Position);
        }
        else if (same is not null && target.Mark)
        {
            View.Markieren(same);
            _ = StartTask(async _ =>
            {
                await Seconds(NeuMarkierungDauer);
                View.MarkierungBeenden(same);
            });
        }
        else if (same is not null)
        {
            View.InSicht(same);
        }
    }

    // ---- keyboard ----

    /// <summary>The panel's keys while it is shown and the editor is closed; see <see cref="SingleEntryView.Taste"/>.</summary>
    public bool Taste(Key key, KeyModifiers modifiers) =>
        Shell.ShownPanel == 1 && modifiers == KeyModifiers.None && !Editor.IsOpen && !Statistics.IsOpen && View.Taste(key, ListeEinblenden);
}
