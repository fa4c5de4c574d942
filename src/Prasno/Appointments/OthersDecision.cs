using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.RichText;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;
using static Prasno.Core.Shapes;

namespace Prasno.Appointments;

/// <summary>
/// Deciding on someone's behalf: the pick panel (who has no box in the shown appointment yet, and the
/// member's own guest) and, over it, the proxy decision panel that a double tap on a name opens.
/// </summary>
/// <remarks>
/// It sits on the main screen's never hidden element, next to the panel, so that the short wait
/// before the proxy panel opens is not cut off by a hidden entry.
/// </remarks>
public sealed class OthersDecision : Behaviour, IPanelLayers
{
    public const double Doppeltipp = 1.0;
    public const double FremdPanelNach = 0.25;
    public const double FremdNeuLadenNach = 0.8;
    public const string FremdFehlerLogZeile = "POST-Verbindungsfehler (FremdentscheidungHochladen)";
    public const string FremdFehlerMeldung = "Die Entscheidung konnte nicht gesendet werden. Bitte versuch es gleich noch einmal.";
    public const string GastVon = "Gast-von-";
    public const string MeinGast = "Mein Gast";

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly AppointmentPanel _panel;

    /// <summary>The boxes that the last plus tap put into the pick panel.</summary>
    private readonly List<Element> _nochNichtAnwesendeBoxen = [];

    /// <summary>The last recorded tap on a name: the name, the appointment shown then, and when.</summary>
    private (string Person, string Termin, DateTime Zeit)? _zuletztGetappt;

    /// <summary>The appointment and the person the open proxy panel decides for, fixed at the double tap.</summary>
    private (string Termin, string Person, int Position)? _fremdWahl;

    private bool _fremdUnterwegs;

    public OthersDecision(AppServices services, IMainShell shell, AppointmentPanel panel)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(panel);
        _services = services;
        _shell = shell;
        _panel = panel;

        FremdTypenPanel = shell.AddLayer(new Element("FremdTypenPanel") { Shown = false });
        FremdTypenPanel.Stretch();
        FremdEntscheidungspanel = shell.AddLayer(new Element("FremdEntscheidungspanel") { Shown = false });
        FremdEntscheidungspanel.Stretch();

        FremdTypenPanel.Add(DimmedLayer("Hintergrund"));
        var auswahl = FremdTypenPanel.Add(Card("Auswahlkarte", 220));
        auswahl.Add(Text("Ueberschrift", "<b>Für wen entscheidest du?</b>", Theme.ItemNameSize, Theme.Ink, TextAlign.Center));
        auswahl.Add(Text("Hinweis", "Doppelklick auf einen Namen", Theme.BadgeSize, Theme.Muted, TextAlign.Center));
        var scroll = auswahl.Add(new ScrollView());
        scroll.SizeOffset = new(0, 900);
        containerFremdTypen = scroll.Content;
        containerFremdTypen.Name = "containerFremdTypen";
        containerFremdTypen.ListLayout = new FlowRowLayout(12, 12, new Thickness(6, 6, 6, 6));
        auswahl.Add(PushButton("btnFremdTypenSchliessen", "Schließen", Theme.FloatingAction)).Clicked += FremdTypenPanelSchliessen;

        FremdEntscheidungspanel.Add(DimmedLayer("Hintergrund"));
        var karte = FremdEntscheidungspanel.Add(Card("Entscheidungskarte", 420));
        txtFremdEntscheidungTitel = karte.Add(Text("txtFremdEntscheidungTitel", "", Theme.ItemNameSize, Theme.Ink, TextAlign.Center));
        var knoepfe = karte.Add(new Element("Entscheidungen"));
        knoepfe.ListLayout = new FlowRowLayout(16, 16);
        foreach (var status in DecisionButtons.Entscheidungen.Append(DecisionButtons.Abbrechen))
        {
            DecisionButtons.Add(knoepfe, status, services.State.individuellerStatus, 256).Clicked += () => FremdEntscheidungButtonTap(status);
        }
    }

    public Element FremdTypenPanel { get; }

    public Element FremdEntscheidungspanel { get; }

    public Label txtFremdEntscheidungTitel { get; }

    public Element containerFremdTypen { get; }

    /// <summary>
    /// A tap on a name: two taps on the same name within a second, on the same appointment shown
    /// alone, ask for that person's decision. Without an entry shown alone nothing happens.
    /// </summary>
    public void TypTap(string person)
    {
        ArgumentNullException.ThrowIfNull(person);
        if (_shell.Member.IsGuest || _panel.View.ShownEntry is not { } eintrag)
        {
            return;
        }

        var termin = eintrag.Element.Name;
        var now = Clock.GetLocalNow().DateTime;
        if (_zuletztGetappt is { } zuletzt && zuletzt.Termin == termin && zuletzt.Person == person && (now - zuletzt.Zeit).TotalSeconds < Doppeltipp)
        {
            _fremdWahl = (termin, person, eintrag.Position);
            txtFremdEntscheidungTitel.Text = "Ist <b>" + RichTextLiteral.Escape(person) + "</b> prasno?";
            _shell.Waiting = true;
            _ = StartTask(FremdEntscheidungspanelAnschalten);
            return;
        }

        _zuletztGetappt = (person, termin, now);
    }

    public async Task FremdEntscheidungspanelAnschalten(CancellationToken cancel)
    {
        await Seconds(FremdPanelNach);
        if (_fremdWahl is null)
        {
            return;
        }

        Zeigen(FremdEntscheidungspanel, FremdEntscheidungAbbrechen);
        _shell.Waiting = false;
    }

    /// <summary>A status of the proxy panel: sent for the person and appointment of the double tap; 9 only closes.</summary>
    public void FremdEntscheidungButtonTap(int gewaehlterStatus)
    {
        if (_fremdUnterwegs)
        {
            return;
        }

        if (gewaehlterStatus != DecisionButtons.Abbrechen && _fremdWahl is { } wahl)
        {
            _fremdUnterwegs = true;
            _shell.Waiting = true;
            Verbergen(FremdTypenPanel);
            _ = Unterwegs(_panel.Requests.Entscheiden(
                new ReloadTarget(wahl.Termin, wahl.Position, Alone: true),
                new AttendeeItem(wahl.Person, gewaehlterStatus),
                FremdNeuLadenNach,
                FremdFehlerLogZeile,
                FremdFehlerMeldung,
                _panel.NeuLaden));
        }

        FremdEntscheidungAbbrechen();
    }

    private async Task Unterwegs(Task entscheidung)
    {
        try
        {
            await entscheidung;
        }
        finally
        {
            _fremdUnterwegs = false;
        }
    }

    private void FremdEntscheidungAbbrechen()
    {
        _fremdWahl = null;
        Verbergen(FremdEntscheidungspanel);
    }

    /// <summary>The plus box: the pick panel offers who has no box in the shown appointment yet, and the member's own guest.</summary>
    public void FremdPlusButtonTap()
    {
        if (_shell.Member.IsGuest || _panel.View.ShownEntry is not { Record: { } record } eintrag)
        {
            return;
        }

        Zeigen(FremdTypenPanel, FremdTypenPanelSchliessen);
        var grund = record.Termingrund.ToLowerInvariant();
        var key = grund.Contains("spiel", StringComparison.Ordinal) ? PreferenceKeys.Spielerliste
            : grund.Contains("gericht", StringComparison.Ordinal) ? PreferenceKeys.AlleUser
            : PreferenceKeys.Teamliste;
        var kandidaten = _services.Preferences.GetString(key).Split(WireFormat.RecordSeparator);

        var anwesende = _services.State.beimTerminAnwesende;
        anwesende.Clear();
        foreach (var box in _nochNichtAnwesendeBoxen)
        {
            box.Destroy();
        }

        _nochNichtAnwesendeBoxen.Clear();
        foreach (var box in eintrag.goTeilnehmerContainer.Children)
        {
            anwesende.Add(box.Name);
        }

        // Line 0 stands for an unknown member; empty lines are nobody.
        for (var i = 1; i < kandidaten.Length; i++)
        {
            var name = kandidaten[i];
            if (name.Length > 0 && !anwesende.Contains(name))
            {
                AuswahlboxAnlegen(name, RichTextLiteral.Escape(name));
            }
        }

        if (key != PreferenceKeys.Spielerliste)
        {
            AuswahlboxAnlegen(GastVon + _shell.Member.Name, MeinGast).Hintergrund.Color = Theme.GuestBox;
        }
    }

    private TeilnehmerboxSkript AuswahlboxAnlegen(string name, string text)
    {
        var box = AppointmentPanelLayout.Teilnehmerbox(this);
        box.Name = name;
        box.NameLabel.Text = text;
        box.Hintergrund.Color = Theme.PickBox;
        containerFremdTypen.Add(box);
        _nochNichtAnwesendeBoxen.Add(box);
        return box;
    }

    public void FremdTypenPanelSchliessen() => Verbergen(FremdTypenPanel);

    /// <summary>The panels for others keep the keyboard while open: Tab stays inside, the back key closes the top one.</summary>
    private void Zeigen(Element ebene, Action zurueck)
    {
        ebene.Shown = true;
        App.OpenModal(ebene, zurueck);
    }

    private void Verbergen(Element ebene)
    {
        ebene.Shown = false;
        App.CloseModal(ebene);
    }

    /// <summary>Closes the pick and proxy panels: a later tap must never decide on an entry that is gone or no longer shown.</summary>
    public void OnPanelSwitch()
    {
        FremdEntscheidungAbbrechen();
        FremdTypenPanelSchliessen();
    }

    /// <summary>The back key closes the proxy panel first, then the pick panel.</summary>
    public bool CloseTopLayer()
    {
        if (FremdEntscheidungspanel.Shown)
        {
            FremdEntscheidungAbbrechen();
            return true;
        }

        if (FremdTypenPanel.Shown)
        {
            FremdTypenPanelSchliessen();
            return true;
        }

        return false;
    }
}
