using Prasno.Core;
using Prasno.LeagueTable;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.MainScreen;

/// <summary>The league table's tasks on the main screen's controller: fetch and store, build the panel, fill a row.</summary>
public sealed partial class ZentralController
{
    /// <summary>Written when the league page holds no table, so a changed page layout is noticed.</summary>
    public const string KeineTabelleLogZeile = "taBBelle: Die Ligaseite enthält keine Tabelle; nichts gespeichert.";

    public required Element containerTabelle;
    public required Element goNeueTabelleHinweis;
    public required Func<TabellenZeile> tabellenZeileVorlage;
    public required Func<Element> basketballbundBoxVorlage;
    public required Func<Element> damenTabelleHinweisVorlage;

    /// <summary>Every box of the table panel in the order of creation: rows, federation button, women's-table hint.</summary>
    public readonly List<Element> TabelleBoxen = [];

    /// <summary>Choosing the panel again while it is still being built replaces that build.</summary>
    private readonly LatestRun _leagueTablePanelRun = new();

    /// <summary>Downloads the league page, cuts the table out, and stores it when it changed.</summary>
    public async Task taBBelleOnlinePruefen(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(StatischeVariablen.DBBtaBBelleLaden, cancel);
        if (!answer.Success)
        {
            return;
        }

        var extraction = LeagueTableExtractor.Extract(answer.Text);
        if (extraction.Outcome == LeagueTableExtractionOutcome.NoTablePiece)
        {
            _services.Log.Write(KeineTabelleLogZeile);
            return;
        }

        if (extraction.Table is not { } neueTabelle)
        {
            return;
        }

        if (!string.Equals(neueTabelle, Prefs.GetString(PreferenceKeys.TaBBelle), StringComparison.Ordinal))
        {
            if (!panels[4].Shown)
            {
                goNeueTabelleHinweis.Shown = true;
            }

            Prefs.SetString(PreferenceKeys.TaBBelle, neueTabelle);
        }
    }

    /// <summary>Builds the table panel from the stored table after a fresh check.</summary>
    public async Task taBBellePanelFuellen(CancellationToken cancel)
    {
        foreach (var box in TabelleBoxen)
        {
            box.Destroy();
        }

        TabelleBoxen.Clear();
        goNeueTabelleHinweis.Shown = false;

        await taBBelleOnlinePruefen(cancel);

        if (!Prefs.HasKey(PreferenceKeys.TaBBelle))
        {
            _ = StartTask(taBBelleOnlinePruefen);
            return;
        }

        foreach (var tabZeile in Prefs.GetString(PreferenceKeys.TaBBelle).Split('\n'))
        {
            var zeile = containerTabelle.AddCopy(tabellenZeileVorlage);
            _ = StartTask(_ => TabellenzeileFuellen(zeile, tabZeile));
            TabelleBoxen.Add(zeile);
        }

        TabelleBoxen.Add(containerTabelle.AddCopy(basketballbundBoxVorlage));
        TabelleBoxen.Add(containerTabelle.AddCopy(damenTabelleHinweisVorlage));
    }

    /// <summary>Fills one row box from one line of the stored table, a frame after the box was created.</summary>
    public async Task TabellenzeileFuellen(TabellenZeile go, string tabZeile)
    {
        await NextFrame();
        if (go.IsDestroyed)
        {
            return;
        }

        var inhalt = LeagueTableRowFiller.Fill(tabZeile, go.SiegeNiederlagen.Text, StatischeVariablen.OwnClubMarker);
        go.Platz.Text = inhalt.Place;
        go.Team.Text = inhalt.Team ?? go.Team.Text;
        go.SiegeNiederlagen.Text = inhalt.WinsLosses ?? go.SiegeNiederlagen.Text;
        go.Korbdifferenz.Text = inhalt.Difference ?? go.Korbdifferenz.Text;
        go.Color = inhalt.Background switch
        {
            LeagueTableRowBackground.OwnClub => StatischeVariablen.vogruprasno,
            LeagueTableRowBackground.Header => StatischeVariablen.higrutaBBelle,
            _ => go.Color,
        };
    }
}
