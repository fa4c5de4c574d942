using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>
/// How panel 1 shows its entries: the list with the keyboard's highlight, or one entry alone with the
/// buttons that step to the earlier, later and current appointment and back to the list.
/// </summary>
public sealed class SingleEntryView
{
    private const string FesterErsterEintragPrefix = "Button";

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly AppointmentPanelParts _parts;
    private readonly IReadOnlyList<TerminlistenEintragController> _entries;
    private readonly Func<DateTime> _now;

    /// <summary>The entry the keyboard highlights in the list view; null before Up or Down.</summary>
    private TerminlistenEintragController? _markiert;

    /// <param name="entries">The entries of the last list build, in container order.</param>
    /// <param name="now">The local time, for the current appointment.</param>
    public SingleEntryView(AppServices services, IMainShell shell, AppointmentPanelParts parts, IReadOnlyList<TerminlistenEintragController> entries, Func<DateTime> now)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(entries);
        ArgumentNullException.ThrowIfNull(now);
        _services = services;
        _shell = shell;
        _parts = parts;
        _entries = entries;
        _now = now;
        parts.Rueckwaerts.Clicked += TerminRueckwaerts;
        parts.Aktuell.Clicked += TerminAktuell;
        parts.Vorwaerts.Clicked += TerminVorwaerts;
    }

    /// <summary>One entry is shown alone (rather than the list).</summary>
    public bool ShowsSingleEntry { get; private set; }

    /// <summary>The entry shown alone; null in the list view.</summary>
    public TerminlistenEintragController? ShownEntry => ShowsSingleEntry ? EintragAn(Position) : null;

    private int Position
    {
        get => _services.State.aktuellAngezeigterTerminSibling;
        set => _services.State.aktuellAngezeigterTerminSibling = value;
    }

    private Element Container => _parts.Container;

    /// <summary>The list again: every entry in its standard part, the fixed first child, no single-view buttons.</summary>
    public void ListenansichtEinstellen()
    {
        _parts.ButtonsInEinzelansicht.Shown = false;
        if (ShowsSingleEntry)
        {
            foreach (var child in Container.Children)
            {
                if (child.GetBehaviour<TerminlistenEintragController>() is { } eintrag)
                {
                    eintrag.Element.Shown = true;
                    eintrag.Aufklappen(ganz: false);
                }
            }
        }

        ShowsSingleEntry = false;
        Position = 0;
        SetFixedChildrenShown(true);
    }

    /// <summary>
    /// A new entry joins the view as it stands: in the list it shows its standard part; alone, it stays
    /// hidden unless it takes the place of <paramref name="vorgaenger"/>, the entry shown, which a
    /// reload built anew.
    /// </summary>
    public void Aufnehmen(TerminlistenEintragController eintrag, TerminlistenEintragController? vorgaenger)
    {
        ArgumentNullException.ThrowIfNull(eintrag);
        var alone = ShowsSingleEntry && vorgaenger is { Element.Shown: true };
        eintrag.Element.Shown = !ShowsSingleEntry || alone;
        eintrag.Aufklappen(ganz: alone);
    }

    /// <summary>Hides the single-view buttons while the list is built anew.</summary>
    public void HideButtons() => _parts.ButtonsInEinzelansicht.Shown = false;

    /// <summary>The entry at container <paramref name="position"/> alone (1 is the first entry).</summary>
    public void EinzelnZeigen(int position)
    {
        Position = position;
        AktualisiereTerminanzeige();
        _parts.ButtonsInEinzelansicht.Shown = true;
    }

    /// <summary>A new build of the list starts without the keyboard's highlight.</summary>
    public void ForgetHighlight()
    {
        _markiert?.Markieren(false);
        _markiert = null;
    }

    public void AktualisiereTerminanzeige()
    {
        var position = Position;
        ShowsSingleEntry = true;

        // The fixed first child (the create button) gives way, so the entry fits beside the buttons.
        SetFixedChildrenShown(false);
        var children = Container.Children;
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

        _parts.Scroll.ScrollOffset = 0;
        _parts.Rueckwaerts.Shown = position != 1;
        _parts.Vorwaerts.Shown = position < children.Count - 1;
        _parts.Aktuell.Shown = aktuellerTerminIndex() is { } aktuell && aktuell != position;
        _shell.Waiting = false;
    }

    public void TerminRueckwaerts()
    {
        if (Position > 1)
        {
            Position--;
        }

        AktualisiereTerminanzeige();
    }

    public void TerminVorwaerts()
    {
        if (Position < Container.Children.Count - 1)
        {
            Position++;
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

        Position = aktuell;
        AktualisiereTerminanzeige();
    }

    /// <summary>The container position of the first appointment not yet begun; null when there is none.</summary>
    public int? aktuellerTerminIndex()
    {
        var termine = new List<DateTime>(_entries.Count);
        foreach (var child in Container.Children)
        {
            if (child.GetBehaviour<TerminlistenEintragController>() is { } eintrag)
            {
                termine.Add(eintrag.T_termin);
            }
        }

        // The entries follow the fixed first child, so the n-th entry sits at position n.
        return CurrentAppointment.Position(termine, _now());
    }

    /// <summary>
    /// In the list Up and Down move the highlight and Return shows the highlighted entry alone; alone,
    /// Left and Right step, Home jumps to the current appointment and Backspace goes back to the list.
    /// </summary>
    public bool Taste(Key key, Action zurListe)
    {
        ArgumentNullException.ThrowIfNull(zurListe);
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
                    zurListe();
                    return true;
                default:
                    return false;
            }
        }

        switch (key)
        {
            case Key.Up or Key.Down when _entries.Count > 0:
                var index = _markiert is null ? (key == Key.Down ? 0 : _entries.Count - 1)
                    : Math.Clamp(IndexOf(_markiert) + (key == Key.Down ? 1 : -1), 0, _entries.Count - 1);
                Markieren(_entries[index]);
                return true;
            case Key.Return when _markiert is { } markiert:
                markiert.Terminauswahl();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Scrolls the list so that <paramref name="eintrag"/> is in sight.</summary>
    public void InSicht(TerminlistenEintragController eintrag)
    {
        ArgumentNullException.ThrowIfNull(eintrag);
        var scroll = _parts.Scroll;
        Container.LayoutNow();
        var top = eintrag.Element.LocalRect.Y;
        var bottom = top + eintrag.Element.LocalRect.Height;
        var visible = scroll.Viewport.Size.Y;
        if (top < scroll.ScrollOffset)
        {
            scroll.ScrollOffset = top;
        }
        else if (bottom > scroll.ScrollOffset + visible)
        {
            scroll.ScrollOffset = bottom - visible;
        }
    }

    /// <summary>Highlights <paramref name="eintrag"/> in sight, as Up and Down do; they go on from there.</summary>
    public void Markieren(TerminlistenEintragController eintrag)
    {
        _markiert?.Markieren(false);
        _markiert = eintrag;
        eintrag.Markieren(true);
        InSicht(eintrag);
    }

    /// <summary>Takes the highlight off <paramref name="eintrag"/> unless the keyboard has moved it on.</summary>
    public void MarkierungBeenden(TerminlistenEintragController eintrag)
    {
        ArgumentNullException.ThrowIfNull(eintrag);
        if (_markiert == eintrag)
        {
            eintrag.Markieren(false);
            _markiert = null;
        }
    }

    private int IndexOf(TerminlistenEintragController eintrag)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i] == eintrag)
            {
                return i;
            }
        }

        return -1;
    }

    private TerminlistenEintragController? EintragAn(int position)
    {
        var children = Container.Children;
        return position > 0 && position < children.Count ? children[position].GetBehaviour<TerminlistenEintragController>() : null;
    }

    private void SetFixedChildrenShown(bool shown)
    {
        foreach (var child in Container.Children)
        {
            if (child.Name.StartsWith(FesterErsterEintragPrefix, StringComparison.Ordinal))
            {
                child.Shown = shown;
            }
        }
    }
}
