using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>The plus box behind an entry's participants: it opens the pick panel of those not decided yet.</summary>
public sealed class TeilnehmerboxPlusSkript : Image
{
    private readonly OthersDecision _others;

    public TeilnehmerboxPlusSkript(OthersDecision others, string name = "")
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(others);
        _others = others;
    }

    public void PlusButtonTap() => _others.FremdPlusButtonTap();
}
