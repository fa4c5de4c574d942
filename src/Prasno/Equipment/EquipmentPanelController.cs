using System.Globalization;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Equipment;

/// <summary>
/// Panel 2's tasks on the main screen's controller element: download and store the equipment list,
/// build one item box per record with the colour legend behind them, fill the boxes, keep the stand
/// line, and the two views (who has what, what I have).
/// </summary>
/// <remarks>
/// A build started again replaces the running one: its request is dropped, it takes over the boxes
/// that stand, and the fill tasks of the boxes it destroyed end without touching
/// <see cref="StatischeVariablen.unfertigeZubbehoerBoxen"/>.
/// </remarks>
public sealed class EquipmentPanelController : Behaviour, IMainPanel
{
    public const string LadeFehlerLogZeile = "POST-Verbindungsfehler beim ZuBBehoerladen.";
    public const string BitteNeuLaden = "(bitte neu laden)";
    public const double FuellVerzoegerung = 0.1;

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly LatestRun _build = new();
    private readonly StandingChildren<zuBBehoerBoxSkript> _standing = new();
    private Element? _nichtsGehaltenBox;
    private Element? _farbLegende;

    public EquipmentPanelController(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _shell = shell;
        var parts = EquipmentPanelLayout.Build(shell);
        containerZubbehoerListe = parts.Container;
        goZubbehoerAktualisierungskasten = parts.ReloadBox;
        ZubbehoerStandTextbox = parts.StandLine;
        riWerHatWas = parts.WerHatWasButton;
        riWasIchHab = parts.WasIchHabButton;
    }

    public readonly Element containerZubbehoerListe;
    public readonly Button goZubbehoerAktualisierungskasten;
    public readonly Label ZubbehoerStandTextbox;
    public readonly Button riWerHatWas;
    public readonly Button riWasIchHab;

    /// <summary>The boxes of the current build in order: the item boxes, the colour legend box, then the nothing-held box once made.</summary>
    public readonly List<Element> zubbehoerBoxen = [];

    private IEnumerable<zuBBehoerBoxSkript> ItemBoxes =>
        zubbehoerBoxen.Select(b => b.GetBehaviour<zuBBehoerBoxSkript>()).OfType<zuBBehoerBoxSkript>();

    protected override void Start()
    {
        goZubbehoerAktualisierungskasten.Clicked += ZubbAktualisierungTap;
        riWerHatWas.Clicked += WerHatWas;
        riWasIchHab.Clicked += WasIchHaBB;
        ZubbehoerStandanzeigeAktualisieren(false);
    }

    /// <summary>Every switch to panel 2 downloads the list and brings the boxes up to date.</summary>
    public void Fill()
    {
        riWerHatWas.Color = Theme.vogruzuBBehoer;
        riWasIchHab.Color = Theme.higruzuBBehoer;
        StartLatest(_build, zuBBehoerPanelFuellen);
    }

    /// <summary>The reload box: a full switch to panel 2.</summary>
    public void ZubbAktualisierungTap() => _shell.ButtonGetappt(2);

    public async Task zuBBehoerPanelFuellen(CancellationToken cancel)
    {
        // The shown boxes stay while the request travels, under the waiting ball.
        _shell.ReadStarted(2);
        var antwort = await _services.Http.PostFormAsync(
            _services.State.dbZubbehoerLaden,
            [new(WireFields.Team, _shell.Member.Team)],
            cancel);
        antwort = antwort.Checked(AnswerForms.Equipment, _services.Log);

        if (antwort.Success)
        {
            _services.State.listeZubbehoerKomplett = antwort.Text;
            _services.Preferences.SetString(PreferenceKeys.DBzuBBehoer, antwort.Text);
            _services.State.listeZubbehoerEinzeln = EquipmentRecord.Split(antwort.Text);
            ZubbehoerStandanzeigeAktualisieren(true);
            _shell.ReadSucceeded(2);
        }
        else
        {
            _services.Log.Write(LadeFehlerLogZeile);
            _shell.ReadFailed(2, StoredDates.ReadDownloadTime(_services.Preferences, PreferenceKeys.ZubbDatum));
        }

        // The list changes in the frame that builds it.
        await EndOfFrame();
        await Aufbauen(_services.State.listeZubbehoerEinzeln);
    }

    /// <summary>
    /// Makes the boxes match <paramref name="records"/>. A first build makes every box and fills them a
    /// moment later, one count each; a reload leaves each box standing whose item is shown as the records
    /// have it, fills a changed one again in place, makes the new ones filled and set up at once, within
    /// the frame's work time, and lets those go that the records no longer have.
    /// </summary>
    private async Task Aufbauen(string[]? records)
    {
        // A box of a first build that is not filled yet stands for nothing.
        _standing.Collect(containerZubbehoerListe, box => box.Eingerichtet ? box.Record?.nummer : null);
        var neuLaden = _standing.AnyUnclaimed;
        zubbehoerBoxen.Clear();
        _nichtsGehaltenBox?.Destroy();
        _nichtsGehaltenBox = null;
        _services.State.unfertigeZubbehoerBoxen = 0;

        // Never downloaded and nothing stored: only the reload box and the stand line.
        if (records is null)
        {
            _farbLegende?.Destroy();
            _farbLegende = null;
            Weg();
            return;
        }

        // Short pieces (an empty answer, a final CR) are no items and are not counted.
        foreach (var record in records)
        {
            if (EquipmentRecord.Lesen(record) is not { } eintrag)
            {
                continue;
            }

            // A reload works within the frame's work time, so that a long list never holds up a frame.
            if (neuLaden && BudgetSpent)
            {
                await NextFrame();
            }

            if (_standing.Claim(eintrag.nummer, out var alt))
            {
                if (!alt.Zeigt(eintrag))
                {
                    alt.NeuBefuellen(eintrag);
                }

                alt.Element.Shown = true;
                alt.Element.MoveToIndex(zubbehoerBoxen.Count);
                zubbehoerBoxen.Add(alt.Element);
                continue;
            }

            var goZubbBox = EquipmentPanelLayout.ZubbehoerBox(_services, _shell);
            containerZubbehoerListe.Insert(zubbehoerBoxen.Count, goZubbBox);
            zubbehoerBoxen.Add(goZubbBox);
            if (neuLaden)
            {
                goZubbBox.GetBehaviour<zuBBehoerBoxSkript>()!.NeuBefuellen(eintrag);
            }
            else
            {
                _services.State.unfertigeZubbehoerBoxen++;
                _ = StartTask(_ => zuBBehoerBoxFuellen(goZubbBox, eintrag));
            }
        }

        if (_farbLegende is null)
        {
            _farbLegende = EquipmentPanelLayout.FarbLegendeBox();
            containerZubbehoerListe.Insert(zubbehoerBoxen.Count, _farbLegende);
        }
        else
        {
            _farbLegende.MoveToIndex(zubbehoerBoxen.Count);
        }

        zubbehoerBoxen.Add(_farbLegende);
        Weg();
        goZubbehoerAktualisierungskasten.MoveToIndex(zubbehoerBoxen.Count);
        if (neuLaden)
        {
            _shell.Waiting = false;
        }
    }

    /// <summary>The boxes the records no longer have go.</summary>
    private void Weg()
    {
        foreach (var weg in _standing.Going())
        {
            weg.Element.Destroy();
        }

        _standing.Clear();
    }

    /// <summary>
    /// Fills one item box a moment after it was made. The box of a build that was replaced meanwhile
    /// is gone: its fill ends without counting. The last fill of a build sets every box up.
    /// </summary>
    public async Task zuBBehoerBoxFuellen(Element goZubbBox, EquipmentRecord eintrag)
    {
        ArgumentNullException.ThrowIfNull(goZubbBox);
        await Seconds(FuellVerzoegerung);
        if (goZubbBox.IsDestroyed || goZubbBox.GetBehaviour<zuBBehoerBoxSkript>() is not { } skript)
        {
            return;
        }

        skript.Befuellen(eintrag);
        _services.State.unfertigeZubbehoerBoxen--;
        _shell.Waiting = false;
        if (_services.State.unfertigeZubbehoerBoxen == 0)
        {
            foreach (var box in ItemBoxes)
            {
                box.EinstellungenNachBefuellen();
            }
        }
    }

    /// <summary>Shows the time of the last successful download; with <paramref name="zeitSpeichern"/> that time is now.</summary>
    public void ZubbehoerStandanzeigeAktualisieren(bool zeitSpeichern)
    {
        var prefs = _services.Preferences;
        if (zeitSpeichern)
        {
            prefs.SetString(PreferenceKeys.ZubbDatum, Clock.GetLocalNow().DateTime.ToString(StoredDates.DownloadTimeFormat, CultureInfo.InvariantCulture));
        }

        ZubbehoerStandTextbox.Text = prefs.HasKey(PreferenceKeys.ZubbDatum) ? prefs.GetString(PreferenceKeys.ZubbDatum) : BitteNeuLaden;
    }

    /// <summary>Every item box.</summary>
    public void WerHatWas()
    {
        riWerHatWas.Color = Theme.vogruzuBBehoer;
        riWasIchHab.Color = Theme.higruzuBBehoer;
        foreach (var box in ItemBoxes)
        {
            box.Element.Shown = true;
        }

        if (_nichtsGehaltenBox is not null)
        {
            _nichtsGehaltenBox.Shown = false;
        }
    }

    /// <summary>Only the items whose selector shows the member, or the nothing-held box.</summary>
    public void WasIchHaBB()
    {
        riWerHatWas.Color = Theme.higruzuBBehoer;
        riWasIchHab.Color = Theme.vogruzuBBehoer;
        var username = _shell.Member.Name;
        var gehalten = 0;
        foreach (var box in ItemBoxes)
        {
            if (string.Equals(box.labeltext.Text, username, StringComparison.Ordinal))
            {
                gehalten++;
            }
            else
            {
                box.Element.Shown = false;
            }
        }

        if (gehalten > 0)
        {
            return;
        }

        if (_nichtsGehaltenBox is null)
        {
            _nichtsGehaltenBox = containerZubbehoerListe.Add(EquipmentPanelLayout.NichtsGehaltenBox());
            zubbehoerBoxen.Add(_nichtsGehaltenBox);
            _nichtsGehaltenBox.MoveToIndex(goZubbehoerAktualisierungskasten.SiblingIndex);
        }

        _nichtsGehaltenBox.Shown = true;
    }
}
