using System.Globalization;
using Prasno.Absences;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>
/// The fill of one appointment entry: its texts, colours and lights, the participant boxes labelled a
/// moment after they are made and sorted a moment later, and the meter closing in on its value.
/// </summary>
/// <remarks>The panel starts the fill; its waits end with the entry, whose element it sits on.</remarks>
public sealed class EntryFill : Behaviour
{
    public const string ProzentZeichen = "<size=65%> %</size>";
    public const double BeschriftenNach = 0.1;
    public const double SortierenNach = 0.15;
    public const double MeterWartezeit = 0.2;
    public const double MeterSchritt = 0.01;
    public const float MeterMaximum = 150;

    private readonly TerminlistenEintragController _entry;

    public EntryFill(TerminlistenEintragController entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        _entry = entry;
    }

    /// <summary>
    /// Fills the entry from its record: date, reason and its colour, place, info, the past veil, the
    /// own status, the meter and one participant box per attendee item, sorted a moment later.
    /// </summary>
    /// <param name="stand">When the list was downloaded, as stored.</param>
    /// <param name="abwesenheiten">The member's absences as stored, for the note beside the own status.</param>
    /// <param name="waitingEnds">The waiting ball goes once the entry is filled (not while a reload still has to show one alone).</param>
    public async Task Fuellen(AppointmentRecord record, string stand, string abwesenheiten, bool waitingEnds)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(abwesenheiten);
        var panel = _entry.Panel;
        var deutsch = panel.Shell.deutschesDatum;
        _entry.Record = record;
        _entry.Abwesenheiten = abwesenheiten;
        _entry.Element.Name = record.Nr;
        _entry.EintragNummerInDatenbank = record.Nummer;
        _entry.T_termin = record.Termin;
        _entry.T_datum.Text = record.Termin.ToString("dd.MM.yyyy", deutsch);
        _entry.T_uhrzeit.Text = record.Termin.ToString("HH:mm", deutsch);
        _entry.T_wochentag.Text = record.Termin.ToString("ddd", deutsch);
        _entry.T_ID.Text = "ID: " + record.Nr;
        _entry.T_serie.Shown = record.Serie != SeriesDates.None;
        _entry.T_termingrund.Text = record.Termingrund;
        _entry.riHiGruFarbe.Color = KindColour.For(record.Termingrund);
        _entry.T_terminInfo.Text = record.Infozeile;
        _entry.T_ort.Text = record.Ort;

        // A guest decides nothing: the button would open no panel.
        if (_entry.IstGast)
        {
            _entry.goStatusAendernButton.Shown = false;
        }

        Auffrischen(stand);
        var items = AttendeeList.Parse(record.Anwesende);
        if (OwnStatus.Find(items, panel.Member.Name) is { } own)
        {
            _entry.T_statusINT = own;
            var absences = AbsenceRecord.Parse(abwesenheiten);
            _entry.T_eigenerStatus.Text = panel.State.individuellerStatus[own] + AbsenceRecord.OwnStatusNote(absences, own, record.Termin);
            _entry.T_iStatusleuchte.Color = Theme.statusHigruFarben[own];
            _entry.T_iHauptstatusleuchte.Color = Theme.statusHigruFarben[own];
        }

        var teilnahme = Participation.Of(items, record.Termingrund);
        _entry.T_negativerIndexwert = teilnahme.NegativerIndexwert;
        if (teilnahme.AnyRefusal)
        {
            _entry.T_negativerIndexwertTxt.Text = teilnahme.NegativerIndexwert.ToString(CultureInfo.InvariantCulture);
        }

        if (teilnahme.AnyDrinks)
        {
            _entry.T_iGetraenkeleuchte.Color = Theme.statusHigruFarben[Participation.Getraenke];
            _entry.T_iHauptgetraenkeleuchte.Color = Theme.statusHigruFarben[Participation.Getraenke];
        }

        _ = TeilnehmerboxenFuellen(teilnahme.Boxes);

        if (waitingEnds)
        {
            panel.Shell.Waiting = false;
        }

        if (!_entry.IstGast)
        {
            _entry.goTeilnehmerContainer.Add(AppointmentPanelLayout.Plusbox(panel.Others));
        }

        _entry.T_indexwert = teilnahme.Indexwert;
        _ = MitmachometerFuellen(teilnahme.Indexwert);

        await Seconds(SortierenNach);
        if (!_entry.Element.IsDestroyed)
        {
            TeilnehmerSortieren(_entry.goTeilnehmerContainer);
        }
    }

    /// <summary>
    /// What changes with the time of the download and the clock alone: the stand label, and the veil
    /// of an appointment that has begun, which takes no decision any more. A reload that keeps the
    /// entry runs only this.
    /// </summary>
    public void Auffrischen(string stand)
    {
        ArgumentNullException.ThrowIfNull(stand);
        _entry.T_stand.Text = stand;
        if (_entry.Record is { } record && record.Termin < Clock.GetLocalNow().DateTime)
        {
            _entry.overlay.Shown = true;
            _entry.goStatusAendernButton.Shown = false;
            _entry.goAktualisierenButton.Shown = false;
            _entry.goEntscheidungspanel.Shown = false;
        }
    }

    /// <summary>One participant box per item, labelled a moment after they are made; a status out of range counts as undecided.</summary>
    private async Task TeilnehmerboxenFuellen(IReadOnlyList<ParticipantBox> items)
    {
        var container = _entry.goTeilnehmerContainer;
        var boxes = new TeilnehmerboxSkript[items.Count];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = container.Add(_entry.Panel.Boxes.Take(items[i].Name));
        }

        await Seconds(BeschriftenNach);
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = boxes[i];
            if (!box.IsDestroyed)
            {
                var status = items[i].Status is < 1 or > 9 ? 0 : items[i].Status;
                box.Beschriften(items[i].Label.Replace('-', ' '), status);
            }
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
    public async Task MitmachometerFuellen(int indexwert)
    {
        var meter = _entry.mitmachometer;
        _entry.T_indexwertTxt.Text = indexwert.ToString(CultureInfo.InvariantCulture) + ProzentZeichen;
        var ziel = Math.Clamp(MeterColour.Scaled(indexwert, _entry.T_termingrund.Text), meter.MinValue, meter.MaxValue);
        _entry.MitmachometerEinfaerben();
        await Seconds(MeterWartezeit);
        while (!_entry.Element.IsDestroyed && MeterFill.Next(meter.Value, ziel) is { } next)
        {
            await Seconds(MeterSchritt);
            if (_entry.Element.IsDestroyed)
            {
                return;
            }

            meter.Value = next;
        }

        if (!_entry.Element.IsDestroyed)
        {
            meter.Value = ziel;
        }
    }
}
