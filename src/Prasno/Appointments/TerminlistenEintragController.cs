using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>
/// One appointment entry: its labels, lights, meter and parts, the values its fill task leaves, and
/// its own taps. The template builds the elements and hands them over through the required fields.
/// </summary>
public sealed class TerminlistenEintragController : Behaviour
{
    /// <summary>An appointment that is one of a series carries this mark in the list.</summary>
    public const string SerienMarke = "\u21BB";

    /// <summary>What assistive technologies call the mark.</summary>
    public const string SerienMarkeName = "Terminserie";

    public TerminlistenEintragController(AppointmentPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Panel = panel;
        Fill = new EntryFill(this);
    }

    /// <summary>The panel the entry lies on.</summary>
    public AppointmentPanel Panel { get; }

    /// <summary>Fills the entry from its record; the template puts it on the entry's element too.</summary>
    public EntryFill Fill { get; }

    public required Image riHiGruFarbe;
    public required Label T_datum;
    public required Label T_uhrzeit;
    public required Label T_wochentag;
    public required Label T_termingrund;
    public required Label T_terminInfo;
    public required Label T_ort;
    public required Label T_eigenerStatus;
    public required Label T_stand;
    public required Label T_indexwertTxt;
    public required Label T_negativerIndexwertTxt;
    public required Label T_ID;

    /// <summary>The mark of an occurrence of a series, shown for those only.</summary>
    public required Label T_serie;
    public required Element overlay;
    public required Element goEntscheidungspanel;
    public required Element goStatusAendernButton;
    public required Element goAktualisierenButton;
    public required Slider mitmachometer;
    public required Image T_iStatusleuchte;
    public required Image T_iHauptstatusleuchte;
    public required Image T_iGetraenkeleuchte;
    public required Image T_iHauptgetraenkeleuchte;
    public required Element goStandardkasten;
    public required Element goErweiterungskasten;
    public required Element goTeilnehmerContainer;

    /// <summary>The keyboard highlight of the list view.</summary>
    public required Element goMarkierung;

    /// <summary>Alone, the reason, place and info in full, where a line of the entry had to be shortened.</summary>
    public required Label T_volltext;
    public required Element goAnwesenheitsliste;

    public int EintragNummerInDatenbank;
    public DateTime T_termin;
    public int T_indexwert;
    public int T_negativerIndexwert;
    public int T_statusINT;
    public float standardhoehe;
    public float erweiterungskastenhoehe;
    public byte mima_rotwert;
    public byte mima_gruenwert = 255;
    public byte mima_blauwert = 100;

    /// <summary>The appointment this entry was filled from.</summary>
    public AppointmentRecord? Record { get; internal set; }

    /// <summary>The stored absences the entry was filled with.</summary>
    public string Abwesenheiten { get; internal set; } = "";

    /// <summary>The entry's place in the list container (its first entry is 1).</summary>
    public int Position => Element.SiblingIndex;

    /// <summary>Set-up, the first time the entry is displayed: its parts take their sizes.</summary>
    protected override void Start()
    {
        if (goEntscheidungspanel.Shown)
        {
            goEntscheidungspanel.Shown = false;
        }

        standardhoehe = goStandardkasten.SizeOffset.Y;
        goErweiterungskasten.SizeOffset = new(EntrySizes.Breite, Panel.Erweiterungshoehe);
        erweiterungskastenhoehe = goErweiterungskasten.SizeOffset.Y;
        overlay.SizeOffset = new(EntrySizes.Breite, standardhoehe + erweiterungskastenhoehe);

        _ = StartTask(StatusPruefen);
    }

    // ---- the own decision ----

    public const double StatusPruefenNach = 0.5;
    public const double KiebbitzenDauer = 8;
    public const double NeuLadenNach = 0.5;
    public const string FehlerLogZeile = "POST-Verbindungsfehler";
    public const string FehlerMeldung = "Deine Entscheidung konnte nicht gesendet werden. Bitte versuch es gleich noch einmal.";

    private bool _entscheidungUnterwegs;

    internal bool IstGast => Panel.Member.IsGuest;

    /// <summary>Opens the decision panel by itself for an undecided member on an appointment ahead (a game only for its players).</summary>
    public async Task StatusPruefen(CancellationToken cancel)
    {
        await Seconds(StatusPruefenNach);
        if (overlay.Shown || IstGast)
        {
            goEntscheidungspanel.Shown = false;
        }
        else if (T_statusINT == 0)
        {
            EntscheidungspanelOeffnen();
        }

        if (T_termingrund.Text.ToLowerInvariant().Contains("spiel", StringComparison.Ordinal) && !Panel.Member.IsPlayer)
        {
            goEntscheidungspanel.Shown = false;
        }
    }

    /// <summary>
    /// A decision button: the decision is sent once; a second press while it travels sends nothing. It
    /// travels with the panel's requests, so it finishes, reload and all, after the member has moved on.
    /// </summary>
    public void EntscheidungsbuttonTap(int entscheidung)
    {
        if (_entscheidungUnterwegs || Record is not { } record)
        {
            return;
        }

        _entscheidungUnterwegs = true;
        Panel.Shell.Waiting = true;
        _ = Unterwegs(Panel.Requests.Entscheiden(
            new ReloadTarget(record.Nr, Position, Alone: true),
            new AttendeeItem(Panel.Member.Name, entscheidung),
            NeuLadenNach,
            FehlerLogZeile,
            FehlerMeldung,
            Panel.NeuLaden));
    }

    private async Task Unterwegs(Task entscheidung)
    {
        try
        {
            await entscheidung;
        }
        finally
        {
            _entscheidungUnterwegs = false;
        }
    }

    public void StatusAendernTap()
    {
        if (!IstGast)
        {
            EntscheidungspanelOeffnen();
        }
    }

    /// <summary>Opens the own decision panel, which gets its buttons the first time.</summary>
    private void EntscheidungspanelOeffnen()
    {
        if (goEntscheidungspanel.Children.Count == 0)
        {
            TerminlistenEintragLayout.Entscheidungen(this);
        }

        goEntscheidungspanel.Shown = true;
    }

    /// <summary>Not now: the panel closes and asks again a little later.</summary>
    public void ErstKiebbitzen()
    {
        goEntscheidungspanel.Shown = false;
        _ = StartTask(kurzeWartezeitVorStatusPruefen);
    }

    public async Task kurzeWartezeitVorStatusPruefen(CancellationToken cancel)
    {
        await Seconds(KiebbitzenDauer);
        _ = StartTask(StatusPruefen);
    }

    public void EntscheidungAbbrechen() => Panel.ListeEinblenden();

    /// <summary>The status buttons: 1 to 7 are sent, 8 postpones, 9 leaves the entry.</summary>
    public void StatusGewaehlt(int status)
    {
        switch (status)
        {
            case DecisionButtons.Kiebbitzen:
                ErstKiebbitzen();
                break;
            case DecisionButtons.Abbrechen:
                EntscheidungAbbrechen();
                break;
            default:
                EntscheidungsbuttonTap(status);
                break;
        }
    }

    /// <summary>Standard part only (the list view), or both parts (shown alone).</summary>
    public void Aufklappen(bool ganz)
    {
        var extension = erweiterungskastenhoehe > 0 ? erweiterungskastenhoehe : Panel.Erweiterungshoehe;
        var standard = standardhoehe > 0 ? standardhoehe : goStandardkasten.SizeOffset.Y;
        Element.SizeOffset = new(0, ganz ? standard + extension : standard);
        Element.ClipsChildren = !ganz;

        // Out of sight in the list, its buttons are out of Tab's way too.
        goErweiterungskasten.Shown = ganz;
        if (ganz)
        {
            VolltextEinstellen();
        }
    }

    /// <summary>The full lines above the participants, wrapped, when the entry's one-line labels had to shorten them.</summary>
    private void VolltextEinstellen()
    {
        string[] zeilen = [T_termingrund.Text, T_ort.Text, T_terminInfo.Text];
        var gekuerzt = T_termingrund.IsShortened || T_ort.IsShortened || T_terminInfo.IsShortened;
        T_volltext.Text = gekuerzt ? string.Join("\n", zeilen.Where(z => z.Length > 0)) : "";
        T_volltext.Shown = gekuerzt;
        var hoehe = gekuerzt ? T_volltext.HeightAt(T_volltext.SizeOffset.X) : 0;
        T_volltext.SizeOffset = T_volltext.SizeOffset with { Y = hoehe };
        var oben = EntrySizes.ErweiterungOben + (gekuerzt ? hoehe + 12 : 0);
        goAnwesenheitsliste.Stretch(new Thickness(24, oben, 24, 24));
        goEntscheidungspanel.Stretch(new Thickness(24, oben, 24, 24));
    }

    /// <summary>Tap on the entry in the list view: show it alone.</summary>
    public void Terminauswahl()
    {
        // An entry of an earlier build, or one shown alone, opens nothing.
        var panel = Panel;
        if (panel.View.ShowsSingleEntry || !panel.prasnoBoxen.Contains(this))
        {
            return;
        }

        panel.Shell.Waiting = true;
        Aufklappen(ganz: true);
        Element.Parent?.LayoutNow();
        panel.ShowAlone(Position);
    }

    /// <summary>A tap on the reason opens the editor on this appointment; a guest's tap does nothing.</summary>
    public void TermingrundEditTap()
    {
        if (!IstGast)
        {
            Panel.Editor.TerminEdit(this, alleinGezeigt: Panel.View.ShowsSingleEntry);
        }
    }

    /// <summary>The refresh button: the list is downloaded again and this appointment shown alone.</summary>
    public void Aktualisierungsbutton()
    {
        if (Record is { } record)
        {
            Panel.Shell.Waiting = true;
            Panel.NeuLaden(new ReloadTarget(record.Nr, Position, Alone: true));
        }
    }

    /// <summary>Colours the meter from the value it shows now; run after every step of its fill.</summary>
    public void MitmachometerEinfaerben()
    {
        var colour = MeterColour.For(mitmachometer.Value, T_indexwert);
        (mima_rotwert, mima_gruenwert, mima_blauwert) = (colour.R, colour.G, colour.B);
        mitmachometer.Fill.Color = colour;
    }

    public void Markieren(bool markiert) => goMarkierung.Shown = markiert;
}
