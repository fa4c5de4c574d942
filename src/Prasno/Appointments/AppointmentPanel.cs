using System.Globalization;
using Prasno.Absences;
using Prasno.Answers;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Screens;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// Panel 1, the appointments: the list task with its download and stored copy, the fill of every
/// entry with its participant boxes and meter, and the list and single-entry views.
/// </summary>
/// <remarks>
/// It sits on the main screen's controller element, which is never hidden, so its tasks run on
/// while the panel is hidden; the tasks of one entry stop once that entry is destroyed.
/// </remarks>
public sealed class AppointmentPanel : Behaviour, IMainPanel
{
    public const string UnlesbarLogZeile = "prasno: Termin nicht lesbar, übersprungen: ";
    public const string ProzentZeichen = "<size=65%> %</size>";
    public const double WartezeitNachDownload = 0.25;
    public const double WartezeitVorEinzelansicht = 0.2;
    public const double BeschriftenNach = 0.1;
    public const double SortierenNach = 0.15;
    public const double MeterWartezeit = 0.2;
    public const double MeterSchritt = 0.01;
    public const float MeterMaximum = 150;

    /// <summary>Entries created per frame, so that building a long list never holds up a frame.</summary>
    public const int EintraegeProFrame = 3;

    /// <summary>Entries of the previous build destroyed per frame.</summary>
    public const int EintraegeAbbauProFrame = 16;

    private const string FesterErsterEintragPrefix = "Button";

    private readonly AppServices _services;
    private readonly LatestRun _listRun = new();

    /// <summary>Entries of an earlier build still being destroyed; no longer part of the list.</summary>
    private readonly List<TerminlistenEintragController> _abgehend = [];

    /// <summary>The entry the keyboard highlights in the list view; null before Up or Down.</summary>
    private TerminlistenEintragController? _markiert;

    public AppointmentPanel(AppServices services, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        Shell = shell;

        var parts = AppointmentPanelLayout.Build(shell);
        scrollPrasnoListe = parts.Scroll;
        containerPrasnoListe = parts.Container;
        goButtonsInEinzelansicht = parts.ButtonsInEinzelansicht;
        btnRueckwaerts = parts.Rueckwaerts;
        btnVorwaerts = parts.Vorwaerts;
        btnAktuell = parts.Aktuell;
        parts.Neuladen.Clicked += ListeEinblenden;
        parts.Anlegen.Clicked += NeuenTerminAnlegen;
        parts.Anlegen.Shown = !Member.IsGuest;
        parts.Liste.Clicked += ListeEinblenden;
        parts.Rueckwaerts.Clicked += TerminRueckwaerts;
        parts.Aktuell.Clicked += TerminAktuell;
        parts.Vorwaerts.Clicked += TerminVorwaerts;

        var others = AppointmentPanelLayout.FremdEbenen(shell, services.State.individuellerStatus);
        FremdTypenPanel = others.FremdTypenPanel;
        FremdEntscheidungspanel = others.FremdEntscheidungspanel;
        txtFremdEntscheidungTitel = others.Titel;
        containerFremdTypen = others.Container;
        others.Schliessen.Clicked += FremdTypenPanelSchliessen;
        foreach (var (status, button) in others.Decisions)
        {
            button.Clicked += () => FremdEntscheidungButtonTap(status);
        }

        Editor = AppointmentEditorLayout.Build(shell, services, this);
    }

    /// <summary>The main screen this panel lies on.</summary>
    public IMainShell Shell { get; }

    public readonly ScrollView scrollPrasnoListe;
    public readonly Element containerPrasnoListe;
    public readonly Element goButtonsInEinzelansicht;
    public readonly Element btnRueckwaerts;
    public readonly Element btnVorwaerts;
    public readonly Element btnAktuell;
    public readonly Element FremdEntscheidungspanel;
    public readonly Element FremdTypenPanel;
    public readonly Label txtFremdEntscheidungTitel;
    public readonly Element containerFremdTypen;

    /// <summary>The appointment editor over the panel.</summary>
    public readonly TermineditSkript Editor;

    /// <summary>The boxes that the last plus tap put into the member pick panel.</summary>
    public readonly List<Element> nochNichtAnwesendeBoxen = [];

    /// <summary>The last recorded tap on a name: the name, the appointment shown then, and when.</summary>
    public string? zuletztGetappterTyp;
    public string zuletztGetappterTypTermin = "";
    public DateTime zuletztGetapptZeit;

    /// <summary>The entries of the last list build, in container order.</summary>
    public readonly List<TerminlistenEintragController> prasnoBoxen = [];

    /// <summary>The entry created last.</summary>
    public TerminlistenEintragController? prasnoBox;

    /// <summary>The app's shared state, for the entries on this panel.</summary>
    public StatischeVariablen State => _services.State;

    /// <summary>One entry is shown alone (rather than the list).</summary>
    public bool ShowsSingleEntry { get; private set; }

    /// <summary>The extension part's height: the layout is made for the canvas, whatever the window's size.</summary>
    public float Erweiterungshoehe => EntrySizes.Erweiterungshoehe((int)UiApp.CanvasHeight);

    private Platform.Services.IPreferenceStore Prefs => _services.Preferences;

    public Member Member => Shell.Member;

    protected override void Start() => zuletztGetapptZeit = Clock.GetLocalNow().DateTime;

    // ---- the list task ----

    /// <summary>Started by every switch to panel 1 with the position to show alone (0: the whole list, downloaded anew).</summary>
    public void Fill()
    {
        goButtonsInEinzelansicht.Shown = false;
        var nummer = _services.State.EinzeleintragNummer;

        // The newest start wins: a run still waiting for its answer ends, so there is one set of entries.
        _ = StartLatest(_listRun, cancel => prasnoPanelFuellen(nummer, cancel));
    }

    public async Task prasnoPanelFuellen(int Eintragsnummer, CancellationToken cancel)
    {
        // 1.
        Shell.ShowNewMark(1, false);

        // 2.
        if (Eintragsnummer != 0)
        {
            EinzelnZeigen(Eintragsnummer);
            return;
        }

        // The shown entries stay while the request travels, under the waiting ball.
        var now = Clock.GetLocalNow().DateTime;
        Shell.ReadStarted(1);
        var answer = (await _services.Http.PostFormAsync(
            _services.State.dbPrasnoLaden,
            AppointmentList.Request(now, Prefs.GetInt(PreferenceKeys.AnzahlTermine), Member.Team),
            cancel)).Checked(AnswerForms.Appointments, _services.Log);

        // A failed download builds from the records in memory, and the offline line says from when.
        if (answer.Success)
        {
            var komplett = AppointmentList.Trim(answer.Text);
            _services.State.listePrasnoKomplett = komplett;
            Prefs.SetString(PreferenceKeys.DBprasno, komplett);
            _services.State.listePrasnoEinzeln = AppointmentList.Split(komplett);
            StoredDates.StoreDownloadTime(Prefs, PreferenceKeys.PrasnoAktDatum, Clock.GetLocalNow().DateTime.AddSeconds(-10));
            Shell.ReadSucceeded(1);
            await Seconds(WartezeitNachDownload);
        }
        else
        {
            Shell.ReadFailed(1, StoredDates.ReadDownloadTime(Prefs, PreferenceKeys.PrasnoAktDatum));
        }

        await EintraegeEntfernen();

        // 6.
        ListenansichtEinstellen();

        // 7.
        var records = AppointmentList.Read(_services.State.listePrasnoEinzeln, record => _services.Log.Write(UnlesbarLogZeile + record));
        var imFrame = 0;
        foreach (var record in records)
        {
            if (++imFrame > EintraegeProFrame)
            {
                await NextFrame();
                imFrame = 1;
            }

            var eintrag = TerminlistenEintragLayout.Vorlage(this);
            containerPrasnoListe.Add(eintrag.Element);
            prasnoBox = eintrag;
            eintrag.Aufklappen(ganz: false);
            prasnoBoxen.Add(eintrag);
            _ = StartTask(_ => prasnoBoxFuellen(eintrag, record));
        }

        // 8.
        var position = _services.State.nachAktualisierungAngezeigterEinzeltermin;
        if (position == 0)
        {
            return;
        }

        // 9. The same appointment as before, by its number; its old position only when it is gone.
        await Seconds(WartezeitVorEinzelansicht);
        var nr = _services.State.nachAktualisierungAngezeigterTerminNr;
        _services.State.nachAktualisierungAngezeigterEinzeltermin = 0;
        _services.State.nachAktualisierungAngezeigterTerminNr = "";
        var same = prasnoBoxen.Find(e => e.Record?.Nr == nr);
        EinzelnZeigen(same?.Position ?? position);
    }

    /// <summary>
    /// The entries of the last build leave the panel's list at once and are destroyed a few per frame,
    /// the bottom ones first, so a long list never holds up a frame. A run that is superseded meanwhile
    /// leaves the rest to the next one, which destroys them before it builds.
    /// </summary>
    private async Task EintraegeEntfernen()
    {
        _abgehend.AddRange(prasnoBoxen);
        prasnoBoxen.Clear();
        prasnoBox = null;
        _markiert = null;
        while (_abgehend.Count > 0)
        {
            for (var n = 0; n < EintraegeAbbauProFrame && _abgehend.Count > 0; n++)
            {
                _abgehend[^1].Element.Destroy();
                _abgehend.RemoveAt(_abgehend.Count - 1);
            }

            if (_abgehend.Count > 0)
            {
                await NextFrame();
            }
        }
    }

    private void ListenansichtEinstellen()
    {
        EbenenSchliessen();
        goButtonsInEinzelansicht.Shown = false;
        ShowsSingleEntry = false;
        _services.State.aktuellAngezeigterTerminSibling = 0;
        SetFixedChildrenShown(true);
    }

    private void EinzelnZeigen(int position)
    {
        _services.State.aktuellAngezeigterTerminSibling = position;
        AktualisiereTerminanzeige();
        goButtonsInEinzelansicht.Shown = true;
    }

    /// <summary>Reloads the list and ends on the appointment with this number, shown alone.</summary>
    public void TerminNeuLaden(string nr)
    {
        State.EinzeleintragNummer = 0;
        var position = prasnoBoxen.Find(e => e.Record?.Nr == nr)?.Position ?? State.aktuellAngezeigterTerminSibling;
        State.nachAktualisierungAngezeigterEinzeltermin = position;
        State.nachAktualisierungAngezeigterTerminNr = nr;
        Shell.ButtonGetappt(1);
    }

    public void NeuenTerminAnlegen() => Editor.NeuenTerminAnlegen();

    public void TerminEdit(TerminlistenEintragController editierTermin) => Editor.TerminEdit(editierTermin);

    /// <summary>Reloads the list and ends on the appointment that is shown alone now.</summary>
    public void TerminNeuLaden()
    {
        _services.State.EinzeleintragNummer = 0;
        var position = _services.State.aktuellAngezeigterTerminSibling;
        _services.State.nachAktualisierungAngezeigterEinzeltermin = position;
        _services.State.nachAktualisierungAngezeigterTerminNr = EintragAn(position)?.Record?.Nr ?? "";
        Shell.ButtonGetappt(1);
    }

    // ---- one entry ----

    public async Task prasnoBoxFuellen(TerminlistenEintragController eintrag, AppointmentRecord record)
    {
        // 1. to 4.
        var deutsch = Shell.deutschesDatum;
        eintrag.Record = record;
        eintrag.Element.Name = record.Nr;
        eintrag.EintragNummerInDatenbank = record.Nummer;
        eintrag.T_termin = record.Termin;
        eintrag.T_datum.Text = record.Termin.ToString("dd.MM.yyyy", deutsch);
        eintrag.T_uhrzeit.Text = record.Termin.ToString("HH:mm", deutsch);
        eintrag.T_wochentag.Text = record.Termin.ToString("ddd", deutsch);
        eintrag.T_ID.Text = "ID: " + record.Nr;
        eintrag.T_termingrund.Text = record.Termingrund;
        eintrag.riHiGruFarbe.Color = KindColour.For(record.Termingrund);
        eintrag.T_terminInfo.Text = record.Infozeile;
        eintrag.T_ort.Text = record.Ort;

        // 5.
        if (record.Termin < Clock.GetLocalNow().DateTime)
        {
            eintrag.overlay.Shown = true;
            eintrag.goStatusAendernButton.Shown = false;
            eintrag.goAktualisierenButton.Shown = false;
            eintrag.goEntscheidungspanel.Shown = false;
        }

        // 6.
        eintrag.T_stand.Text = Prefs.GetString(PreferenceKeys.PrasnoAktDatum);

        // 7. and 8.
        var items = AttendeeList.Parse(record.Anwesende);
        if (OwnStatus.Find(items, Member.Name) is { } own)
        {
            eintrag.T_statusINT = own;
            var absences = AbsenceRecord.Parse(Prefs.GetString(PreferenceKeys.Abwesenheiten));
            eintrag.T_eigenerStatus.Text = _services.State.individuellerStatus[own] + AbsenceRecord.OwnStatusNote(absences, own, record.Termin);
            eintrag.T_iStatusleuchte.Color = Theme.statusHigruFarben[own];
            eintrag.T_iHauptstatusleuchte.Color = Theme.statusHigruFarben[own];
        }

        var teilnahme = Participation.Of(items, record.Termingrund);
        eintrag.T_negativerIndexwert = teilnahme.NegativerIndexwert;
        if (teilnahme.AnyRefusal)
        {
            eintrag.T_negativerIndexwertTxt.Text = teilnahme.NegativerIndexwert.ToString(CultureInfo.InvariantCulture);
        }

        if (teilnahme.AnyDrinks)
        {
            eintrag.T_iGetraenkeleuchte.Color = Theme.statusHigruFarben[Participation.Getraenke];
            eintrag.T_iHauptgetraenkeleuchte.Color = Theme.statusHigruFarben[Participation.Getraenke];
        }

        foreach (var box in teilnahme.Boxes)
        {
            _ = StartTask(_ => TeilnehmerboxFuellen(eintrag.goTeilnehmerContainer, box.Name, box.Label, box.Status));
        }

        if (_services.State.nachAktualisierungAngezeigterEinzeltermin == 0)
        {
            Shell.Waiting = false;
        }

        // 9.
        if (!Member.IsGuest)
        {
            eintrag.goTeilnehmerContainer.Add(AppointmentPanelLayout.Plusbox(this));
        }

        // 10. and 11.
        eintrag.T_indexwert = teilnahme.Indexwert;
        _ = StartTask(_ => MitmachometerFuellen(eintrag, teilnahme.Indexwert));

        // 12.
        await Seconds(SortierenNach);
        if (!eintrag.Element.IsDestroyed)
        {
            TeilnehmerSortieren(eintrag.goTeilnehmerContainer);
        }
    }

    // ---- participant boxes and the meter ----

    public async Task TeilnehmerboxFuellen(Element container, string boxTeilnehmer, string boxText, int intStatus)
    {
        // 1. and 2.
        if (intStatus is < 1 or > 9)
        {
            intStatus = 0;
        }

        var box = AppointmentPanelLayout.Teilnehmerbox(this);
        container.Add(box);
        box.Name = boxTeilnehmer;

        // 3. and 4.
        await Seconds(BeschriftenNach);
        if (!box.IsDestroyed)
        {
            box.Beschriften(boxText.Replace('-', ' '), intStatus);
        }
    }

    /// <summary>Orders the boxes of a participant container by decision; the plus box stays behind them.</summary>
    public static void TeilnehmerSortieren(Element container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var children = container.Children;
        if (children.Count < 2)
        {
            return;
        }

        var fixedList = children.ToArray();
        var statusTexts = Array.ConvertAll(fixedList, c => (c as TeilnehmerboxSkript)?.StatusLabel.Text);
        var order = ParticipantOrder.Order(statusTexts);
        for (var p = 0; p < order.Length; p++)
        {
            fixedList[order[p]].MoveToIndex(p);
        }
    }

    /// <summary>
    /// Shows the index in percent, then lets the meter close in on what it stands for. A duty's or a
    /// meeting's rescaled value, or one beyond the meter's range, ends at the value the meter can show.
    /// </summary>
    public async Task MitmachometerFuellen(TerminlistenEintragController eintrag, int indexwert)
    {
        var meter = eintrag.mitmachometer;
        eintrag.T_indexwertTxt.Text = indexwert.ToString(CultureInfo.InvariantCulture) + ProzentZeichen;
        var ziel = Math.Clamp(MeterColour.Scaled(indexwert, eintrag.T_termingrund.Text), meter.MinValue, meter.MaxValue);
        eintrag.MitmachometerEinfaerben();
        await Seconds(MeterWartezeit);
        while (!eintrag.Element.IsDestroyed && MeterFill.Next(meter.Value, ziel) is { } next)
        {
            await Seconds(MeterSchritt);
            if (eintrag.Element.IsDestroyed)
            {
                return;
            }

            meter.Value = next;
        }

        if (!eintrag.Element.IsDestroyed)
        {
            meter.Value = ziel;
        }
    }

    // ---- the single-entry view ----

    public void AktualisiereTerminanzeige()
    {
        var position = _services.State.aktuellAngezeigterTerminSibling;
        ShowsSingleEntry = true;

        // The fixed first child (the create button) gives way, so the entry fits beside the buttons.
        SetFixedChildrenShown(false);

        // 1.
        var children = containerPrasnoListe.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Name.StartsWith(FesterErsterEintragPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            child.Shown = i == position;
            if (i == position)
            {
                child.GetBehaviour<TerminlistenEintragController>()?.Aufklappen(ganz: true);
            }
        }

        scrollPrasnoListe.ScrollOffset = 0;

        // 2. to 4.
        btnRueckwaerts.Shown = position != 1;
        btnVorwaerts.Shown = position < children.Count - 1;
        btnAktuell.Shown = aktuellerTerminIndex() is { } aktuell && aktuell != position;

        // 5.
        Shell.Waiting = false;
    }

    public void TerminRueckwaerts()
    {
        if (_services.State.aktuellAngezeigterTerminSibling > 1)
        {
            _services.State.aktuellAngezeigterTerminSibling--;
        }

        AktualisiereTerminanzeige();
    }

    public void TerminVorwaerts()
    {
        if (_services.State.aktuellAngezeigterTerminSibling < containerPrasnoListe.Children.Count - 1)
        {
            _services.State.aktuellAngezeigterTerminSibling++;
        }

        AktualisiereTerminanzeige();
    }

    /// <summary>Jumps to the current appointment; with none ahead the shown entry stays.</summary>
    public void TerminAktuell()
    {
        if (aktuellerTerminIndex() is not { } aktuell)
        {
            return;
        }

        _services.State.aktuellAngezeigterTerminSibling = aktuell;
        AktualisiereTerminanzeige();
    }

    /// <summary>The container position of the first appointment not yet begun; null when there is none.</summary>
    public int? aktuellerTerminIndex()
    {
        var termine = new List<DateTime>(prasnoBoxen.Count);
        foreach (var child in containerPrasnoListe.Children)
        {
            if (child.GetBehaviour<TerminlistenEintragController>() is { } eintrag)
            {
                termine.Add(eintrag.T_termin);
            }
        }

        // The entries follow the fixed first child, so the n-th entry sits at position n.
        return CurrentAppointment.Position(termine, Clock.GetLocalNow().DateTime);
    }

    public void ListeEinblenden()
    {
        _services.State.EinzeleintragNummer = 0;
        Shell.ButtonGetappt(1);
    }

    public void ZurueckZurTerminliste() => ListeEinblenden();

    // ---- decisions ----

    /// <summary>Sends one decision: the appointment's number, the attendee item, and who decides. True when it arrived.</summary>
    public async Task<bool> EntscheidungSenden(string nr, string wuw, CancellationToken cancel)
    {
        var answer = await _services.Http.PostFormAsync(
            State.dbPrasnoTerminbestaetigung,
            [new(WireFields.Nr, nr), new(WireFields.Wuw, wuw), new(WireFields.Vonwem, Member.Name)],
            cancel);
        return answer.Success;
    }

    /// <summary>A decision that did not arrive: the log line, no waiting ball, and the member is told; the list stays as it is.</summary>
    public void EntscheidungFehlgeschlagen(string logZeile, string meldung)
    {
        _services.Log.Write(logZeile);
        Shell.Waiting = false;
        Shell.FehlerAufgetreten(meldung);
    }

    // ---- decisions for other members and guests ----

    public const double Doppeltipp = 1.0;
    public const double FremdPanelNach = 0.25;
    public const double FremdNeuLadenNach = 0.8;
    public const string FremdFehlerLogZeile = "POST-Verbindungsfehler (FremdentscheidungHochladen)";
    public const string FremdFehlerMeldung = "Die Entscheidung konnte nicht gesendet werden. Bitte versuch es gleich noch einmal.";
    public const string GastVon = "Gast-von-";
    public const string MeinGast = "Mein Gast";

    /// <summary>The appointment and the person the open proxy panel decides for, fixed at the double tap.</summary>
    private (string Termin, string Person)? _fremdWahl;

    private bool _fremdUnterwegs;

    /// <summary>
    /// A tap on a name: two taps on the same name within a second, on the same appointment shown
    /// alone, ask for that person's decision. Without an entry shown alone nothing happens.
    /// </summary>
    public void TypTapsPruefen()
    {
        if (!ShowsSingleEntry || EintragAn(State.aktuellAngezeigterTerminSibling) is not { } eintrag)
        {
            return;
        }

        var termin = eintrag.Element.Name;
        var person = State.fremdGetappterTyp ?? "";
        var now = Clock.GetLocalNow().DateTime;
        if (zuletztGetappterTypTermin == termin && zuletztGetappterTyp == person && (now - zuletztGetapptZeit).TotalSeconds < Doppeltipp)
        {
            _fremdWahl = (termin, person);
            txtFremdEntscheidungTitel.Text = "Ist <b>" + Platform.RichText.RichTextLiteral.Escape(person) + "</b> prasno?";
            Shell.Waiting = true;
            _ = StartTask(FremdEntscheidungspanelAnschalten);
            return;
        }

        zuletztGetapptZeit = now;
        zuletztGetappterTypTermin = termin;
        zuletztGetappterTyp = person;
    }

    public async Task FremdEntscheidungspanelAnschalten(CancellationToken cancel)
    {
        await Seconds(FremdPanelNach);
        if (_fremdWahl is null)
        {
            return;
        }

        Zeigen(FremdEntscheidungspanel, FremdEntscheidungAbbrechen);
        Shell.Waiting = false;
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
            Shell.Waiting = true;
            Verbergen(FremdTypenPanel);
            _ = StartTask(cancel => FremdEntscheidungHochladen(wahl.Termin, wahl.Person, gewaehlterStatus, cancel));
        }

        FremdEntscheidungAbbrechen();
    }

    private void FremdEntscheidungAbbrechen()
    {
        _fremdWahl = null;
        Verbergen(FremdEntscheidungspanel);
    }

    public async Task FremdEntscheidungHochladen(string termin, string person, int gewaehlterStatus, CancellationToken cancel)
    {
        try
        {
            if (!await EntscheidungSenden(termin, new AttendeeItem(person, gewaehlterStatus).ToString(), cancel))
            {
                EntscheidungFehlgeschlagen(FremdFehlerLogZeile, FremdFehlerMeldung);
                return;
            }

            await Seconds(FremdNeuLadenNach);
            TerminNeuLaden();
        }
        finally
        {
            _fremdUnterwegs = false;
        }
    }

    /// <summary>The plus box: the pick panel offers who has no box in the shown appointment yet, and the member's own guest.</summary>
    public void FremdPlusButtonTap()
    {
        if (!ShowsSingleEntry || EintragAn(State.aktuellAngezeigterTerminSibling) is not { Record: { } record } eintrag)
        {
            return;
        }

        Zeigen(FremdTypenPanel, FremdTypenPanelSchliessen);
        var grund = record.Termingrund.ToLowerInvariant();
        var key = grund.Contains("spiel", StringComparison.Ordinal) ? PreferenceKeys.Spielerliste
            : grund.Contains("gericht", StringComparison.Ordinal) ? PreferenceKeys.AlleUser
            : PreferenceKeys.Teamliste;
        var kandidaten = Prefs.GetString(key).Split(WireFormat.RecordSeparator);

        State.beimTerminAnwesende.Clear();
        foreach (var box in nochNichtAnwesendeBoxen)
        {
            box.Destroy();
        }

        nochNichtAnwesendeBoxen.Clear();
        var anwesende = eintrag.goTeilnehmerContainer.Children;
        for (var i = 0; i < anwesende.Count; i++)
        {
            State.beimTerminAnwesende.Add(anwesende[i].Name);
        }

        // Line 0 stands for an unknown member; empty lines are nobody.
        for (var i = 1; i < kandidaten.Length; i++)
        {
            var name = kandidaten[i];
            if (name.Length > 0 && !State.beimTerminAnwesende.Contains(name))
            {
                AuswahlboxAnlegen(name, Platform.RichText.RichTextLiteral.Escape(name));
            }
        }

        if (key != PreferenceKeys.Spielerliste)
        {
            AuswahlboxAnlegen(GastVon + Member.Name, MeinGast).Hintergrund.Color = Theme.GuestBox;
        }
    }

    private TeilnehmerboxSkript AuswahlboxAnlegen(string name, string text)
    {
        var box = AppointmentPanelLayout.Teilnehmerbox(this);
        box.Name = name;
        box.NameLabel.Text = text;
        box.Hintergrund.Color = Theme.PickBox;
        containerFremdTypen.Add(box);
        nochNichtAnwesendeBoxen.Add(box);
        return box;
    }

    public void FremdTypenPanelSchliessen() => Verbergen(FremdTypenPanel);

    /// <summary>The panels for others keep the keyboard while open: Tab stays inside, the back key closes the top one.</summary>
    private void Zeigen(Element ebene, Action zurueck)
    {
        ebene.Shown = true;
        App.CloseModal(ebene);
        App.OpenModal(ebene, zurueck);
    }

    private void Verbergen(Element ebene)
    {
        ebene.Shown = false;
        App.CloseModal(ebene);
    }

    /// <summary>Closes the pick and proxy panels: a later tap must never decide on an entry that is gone or no longer shown.</summary>
    public void OnPanelSwitch() => EbenenSchliessen();

    private void EbenenSchliessen()
    {
        FremdEntscheidungAbbrechen();
        FremdTypenPanelSchliessen();
    }

    /// <summary>The back key closes the topmost open layer of the panel: the panels for others, then the own decision panel.</summary>
    public bool CloseTopLayer()
    {
        if (Editor.IsOpen)
        {
            Editor.Abbrechen();
            return true;
        }

        if (FremdEntscheidungspanel.Shown || FremdTypenPanel.Shown)
        {
            if (FremdEntscheidungspanel.Shown)
            {
                FremdEntscheidungAbbrechen();
            }
            else
            {
                FremdTypenPanelSchliessen();
            }

            return true;
        }

        if (Shell.ShownPanel == 1 && ShowsSingleEntry && EintragAn(State.aktuellAngezeigterTerminSibling) is { goEntscheidungspanel.Shown: true } eintrag)
        {
            eintrag.goEntscheidungspanel.Shown = false;
            return true;
        }

        return false;
    }

    // ---- keyboard ----

    /// <summary>
    /// The panel's keys while it is shown: in the list Up and Down move the highlight and Return
    /// shows the highlighted entry alone; alone, Left and Right step, Home jumps to the current
    /// appointment and Backspace goes back to the list.
    /// </summary>
    public bool Taste(Key key, KeyModifiers modifiers)
    {
        if (Shell.ShownPanel != 1 || modifiers != KeyModifiers.None || Editor.IsOpen)
        {
            return false;
        }

        if (ShowsSingleEntry)
        {
            switch (key)
            {
                case Key.Left:
                    TerminRueckwaerts();
                    return true;
                case Key.Right:
                    TerminVorwaerts();
                    return true;
                case Key.Home:
                    TerminAktuell();
                    return true;
                case Key.Backspace:
                    ListeEinblenden();
                    return true;
                default:
                    return false;
            }
        }

        switch (key)
        {
            case Key.Up or Key.Down when prasnoBoxen.Count > 0:
                var index = _markiert is null ? (key == Key.Down ? 0 : prasnoBoxen.Count - 1)
                    : Math.Clamp(prasnoBoxen.IndexOf(_markiert) + (key == Key.Down ? 1 : -1), 0, prasnoBoxen.Count - 1);
                Markieren(prasnoBoxen[index]);
                return true;
            case Key.Return when _markiert is { } markiert:
                markiert.Terminauswahl();
                return true;
            default:
                return false;
        }
    }

    private void Markieren(TerminlistenEintragController eintrag)
    {
        _markiert?.Markieren(false);
        _markiert = eintrag;
        eintrag.Markieren(true);

        // Keep the highlighted entry inside the visible part of the list.
        containerPrasnoListe.LayoutNow();
        var top = eintrag.Element.LocalRect.Y;
        var bottom = top + eintrag.Element.LocalRect.Height;
        var visible = scrollPrasnoListe.Viewport.Size.Y;
        if (top < scrollPrasnoListe.ScrollOffset)
        {
            scrollPrasnoListe.ScrollOffset = top;
        }
        else if (bottom > scrollPrasnoListe.ScrollOffset + visible)
        {
            scrollPrasnoListe.ScrollOffset = bottom - visible;
        }
    }

    private TerminlistenEintragController? EintragAn(int position)
    {
        var children = containerPrasnoListe.Children;
        return position > 0 && position < children.Count ? children[position].GetBehaviour<TerminlistenEintragController>() : null;
    }

    private void SetFixedChildrenShown(bool shown)
    {
        foreach (var child in containerPrasnoListe.Children)
        {
            if (child.Name.StartsWith(FesterErsterEintragPrefix, StringComparison.Ordinal))
            {
                child.Shown = shown;
            }
        }
    }
}
