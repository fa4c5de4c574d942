using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;

namespace Prasno.LeagueTable;

/// <summary>
/// The league table panel's behaviour: fetch, cut out and store the table; build the panel's rows
/// from the stored table; fill one row. It sits on the main screen's controller element, so its
/// tasks run on while its panel is hidden.
/// </summary>
public sealed class LeagueTableController : Behaviour, IMainPanel
{
    /// <summary>Written when the league page holds no table, so a changed page layout is noticed.</summary>
    public const string NoTableLogLine = "taBBelle: Die Ligaseite enthält keine Tabelle; nichts gespeichert.";

    public const string NoAddressLogLine = "taBBelle: Keine Adresse der Ligaseite eingestellt (leaguePageAddress); die Tabelle wird nicht geladen.";

    private readonly AppServices _services;
    private readonly Element _panel;
    private readonly IMainShell _shell;

    public LeagueTableController(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _shell = shell;
        var panel = LeagueTablePanelLayout.Build(shell, services);
        _panel = panel.Panel;
        containerTabelle = panel.Container;
    }

    /// <summary>The panel's list container; boxes are appended as its last children.</summary>
    public Element containerTabelle { get; }

    /// <summary>Every box of the table panel in the order of creation: rows, federation button, women's-table hint.</summary>
    public List<Element> TabelleBoxen { get; } = [];

    /// <summary>Choosing the panel again while it is still being built replaces that build.</summary>
    private readonly LatestRun _leagueTablePanelRun = new();

    public void Fill() => StartLatest(_leagueTablePanelRun, taBBellePanelFuellen);

    /// <summary>The main screen's creation starts the first check.</summary>
    protected override void Start() => StartTask(taBBelleOnlinePruefen);

    /// <summary>Downloads the league page, cuts the table out, and stores it when it changed; true when the page gave a table.</summary>
    public async Task<bool> taBBelleOnlinePruefen(CancellationToken cancel)
    {
        // With a club's own backend and no league page set, there is nothing to ask: say so plainly
        // instead of letting the refused empty address read like a security refusal.
        if (_services.State.DBBtaBBelleLaden.Length == 0)
        {
            _services.Log.Write(NoAddressLogLine);
            return false;
        }

        var answer = (await _services.Http.GetTextAsync(_services.State.DBBtaBBelleLaden, cancel)).Checked(LeagueTableExtractor.PageForm, _services.Log);
        if (!answer.Success)
        {
            return false;
        }

        var extraction = LeagueTableExtractor.Extract(answer.Text);
        if (extraction.Outcome == LeagueTableExtractionOutcome.NoTablePiece)
        {
            _services.Log.Write(NoTableLogLine);
            return false;
        }

        if (extraction.Table is not { } neueTabelle)
        {
            return false;
        }

        var prefs = _services.Preferences;
        StoredDates.StoreDownloadTime(prefs, PreferenceKeys.TaBBelleDatum, Clock.GetLocalNow().DateTime);
        if (!string.Equals(neueTabelle, prefs.GetString(PreferenceKeys.TaBBelle), StringComparison.Ordinal))
        {
            if (!_panel.Shown)
            {
                _shell.ShowNewMark(4, true);
            }

            prefs.SetString(PreferenceKeys.TaBBelle, neueTabelle);
        }

        return true;
    }

    /// <summary>Builds the table panel from the stored table after a fresh check.</summary>
    public async Task taBBellePanelFuellen(CancellationToken cancel)
    {
        _shell.ShowNewMark(4, false);

        // The shown rows stay while the page travels, under the waiting ball; without an address nothing is read.
        var prefs = _services.Preferences;
        var reads = _services.State.DBBtaBBelleLaden.Length > 0;
        if (reads)
        {
            _shell.ReadStarted(4);
        }

        if (await taBBelleOnlinePruefen(cancel))
        {
            _shell.ReadSucceeded(4);
        }
        else if (reads)
        {
            _shell.ReadFailed(4, StoredDates.ReadDownloadTime(prefs, PreferenceKeys.TaBBelleDatum));
        }

        foreach (var box in TabelleBoxen)
        {
            box.Destroy();
        }

        TabelleBoxen.Clear();
        if (!prefs.HasKey(PreferenceKeys.TaBBelle))
        {
            _ = StartTask(taBBelleOnlinePruefen);
            return;
        }

        foreach (var tabZeile in prefs.GetString(PreferenceKeys.TaBBelle).Split('\n'))
        {
            var zeile = containerTabelle.AddCopy(LeagueTablePanelLayout.RowTemplate);
            _ = StartTask(_ => TabellenzeileFuellen(zeile, tabZeile));
            TabelleBoxen.Add(zeile);
        }

        TabelleBoxen.Add(containerTabelle.AddCopy(() => LeagueTablePanelLayout.FederationButtonBox(_services, _shell)));
        TabelleBoxen.Add(containerTabelle.AddCopy(() => LeagueTablePanelLayout.WomensTableHint(_services, _shell)));
    }

    /// <summary>Fills one row box from one line of the stored table, a frame after the box was created.</summary>
    public async Task TabellenzeileFuellen(LeagueTableRow go, string tabZeile)
    {
        ArgumentNullException.ThrowIfNull(go);
        await NextFrame();
        if (go.IsDestroyed)
        {
            return;
        }

        var inhalt = LeagueTableRowFiller.Fill(tabZeile, go.WinsLosses.Text, _services.Settings.OwnClubMarker);
        go.Rank.Text = inhalt.Place;
        go.Team.Text = inhalt.Team ?? go.Team.Text;
        go.WinsLosses.Text = inhalt.WinsLosses ?? go.WinsLosses.Text;
        go.Difference.Text = inhalt.Difference ?? go.Difference.Text;
        go.Color = inhalt.Background switch
        {
            LeagueTableRowBackground.OwnClub => Theme.vogruprasno,
            LeagueTableRowBackground.Header => Theme.higrutaBBelle,
            _ => go.Color,
        };
    }
}
