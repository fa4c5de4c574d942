namespace Prasno.Appointments;

/// <summary>
/// The participant boxes of the entries that a list build replaces: the entries it makes instead take
/// them over, emptied, rather than making new ones, so that a list built anew makes little garbage. A
/// box is taken out of its hidden old entry only when a new entry adds it.
/// </summary>
public sealed class ParticipantBoxPool
{
    private readonly OthersDecision _others;
    private readonly Stack<TeilnehmerboxSkript> _boxes = new();

    public ParticipantBoxPool(OthersDecision others)
    {
        ArgumentNullException.ThrowIfNull(others);
        _others = others;
    }

    /// <summary>Offers the boxes of a replaced entry, which is hidden already, to the entries made after it.</summary>
    public void Offer(TerminlistenEintragController replaced)
    {
        ArgumentNullException.ThrowIfNull(replaced);
        foreach (var child in replaced.goTeilnehmerContainer.Children)
        {
            if (child is TeilnehmerboxSkript box)
            {
                _boxes.Push(box);
            }
        }
    }

    /// <summary>An empty box for <paramref name="teilnehmer"/>: one offered before, or a new one.</summary>
    public TeilnehmerboxSkript Take(string teilnehmer)
    {
        ArgumentNullException.ThrowIfNull(teilnehmer);
        TeilnehmerboxSkript? box = null;
        while (box is null && _boxes.TryPop(out var offered))
        {
            box = offered.IsDestroyed ? null : offered;
        }

        box ??= AppointmentPanelLayout.Teilnehmerbox(_others);
        box.Leeren(teilnehmer);
        return box;
    }

    /// <summary>Forgets the boxes not taken; they go with their old entries.</summary>
    public void Clear() => _boxes.Clear();
}
