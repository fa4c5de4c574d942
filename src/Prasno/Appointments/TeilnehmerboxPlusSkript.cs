using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>The plus box behind an entry's participants: it opens the pick panel of those not decided yet.</summary>
public sealed class TeilnehmerboxPlusSkript : Image
{
    public TeilnehmerboxPlusSkript(AppointmentPanel panel, string name = "")
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Panel = panel;
    }

    public AppointmentPanel Panel { get; }

    public void PlusButtonTap()
    {
        Panel.State.fremdGetappterTyp = "";
        Panel.FremdPlusButtonTap();
    }
}
