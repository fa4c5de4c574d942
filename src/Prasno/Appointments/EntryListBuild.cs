using Prasno.Platform.Elements;
using Prasno.Platform.Tasks;

namespace Prasno.Appointments;

/// <summary>
/// Builds panel 1's entries from the records in place: an appointment as shown before keeps its entry;
/// new and changed ones get entries of their own, made within the frame's work time, and what the
/// records no longer have goes.
/// </summary>
public sealed class EntryListBuild
{
    private readonly AppointmentPanel _panel;
    private readonly Element _container;
    private readonly List<TerminlistenEintragController> _entries;

    /// <summary>During a build, the entries standing before it, by appointment number.</summary>
    private readonly StandingChildren<TerminlistenEintragController> _bisher = new();

    /// <param name="entries">The panel's entries in container order, which each build makes anew.</param>
    public EntryListBuild(AppointmentPanel panel, Element container, List<TerminlistenEintragController> entries)
    {
        ArgumentNullException.ThrowIfNull(panel);
        ArgumentNullException.ThrowIfNull(container);
        ArgumentNullException.ThrowIfNull(entries);
        _panel = panel;
        _container = container;
        _entries = entries;
    }

    private SingleEntryView View => _panel.View;

    /// <summary>Makes the entries match <paramref name="records"/>; each new entry's fill runs as the panel's task.</summary>
    /// <param name="stand">When the list was downloaded, as stored.</param>
    /// <param name="abwesenheiten">The member's absences as stored.</param>
    /// <param name="waitingEnds">The waiting ball goes once an entry is filled (not while a reload still has to show one alone).</param>
    /// <returns>The entry shown alone that the records no longer have: it stays until the view moves on, then the caller destroys it.</returns>
    public async Task<TerminlistenEintragController?> Aufbauen(IReadOnlyList<AppointmentRecord> records, string stand, string abwesenheiten, bool waitingEnds, FrameScheduler scheduler)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(scheduler);
        _bisher.Collect(_container, e => e.Record?.Nr);
        _entries.Clear();
        View.ForgetHighlight();
        foreach (var record in records)
        {
            // Entries are made and refreshed within the frame's work time, so that building a long list never holds up a frame.
            if (scheduler.BudgetSpent)
            {
                await scheduler.NextFrame();
            }

            var alt = _bisher.Claim(record.Nr, out var gleich) ? gleich : null;
            if (alt is not null && alt.Record == record && alt.Abwesenheiten == abwesenheiten)
            {
                alt.Element.MoveToIndex(_entries.Count + 1);
                alt.Fill.Auffrischen(stand);
                _entries.Add(alt);
                if (waitingEnds)
                {
                    _panel.Shell.Waiting = false;
                }

                continue;
            }

            // A changed appointment gets a new entry in its old one's place, in the same frame; the old
            // one is hidden at once and destroyed with those that are gone, after the build.
            var eintrag = TerminlistenEintragLayout.Vorlage(_panel);
            _container.Insert(_entries.Count + 1, eintrag.Element);
            View.Aufnehmen(eintrag, alt);
            if (alt is not null)
            {
                alt.Element.Shown = false;
                _panel.Boxes.Offer(alt);
                _bisher.Discard(alt);
            }

            _entries.Add(eintrag);
            _ = scheduler.Run(_ => eintrag.Fill.Fuellen(record, stand, abwesenheiten, waitingEnds), _panel.Lifetime);
        }

        _panel.Boxes.Clear();

        // What the records no longer have goes; the entry shown alone only once the view moves on.
        TerminlistenEintragController? gezeigt = null;
        foreach (var weg in _bisher.Going())
        {
            if (View.ShowsSingleEntry && weg.Element.Shown)
            {
                gezeigt = weg;
                continue;
            }

            if (scheduler.BudgetSpent)
            {
                await scheduler.NextFrame();
            }

            weg.Element.Destroy();
        }

        _bisher.Clear();
        return gezeigt;
    }
}
