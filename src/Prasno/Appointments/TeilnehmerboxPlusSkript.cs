using Prasno.MainScreen;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>The plus box behind an entry's participants: it opens the pick panel of those not decided yet.</summary>
public sealed class TeilnehmerboxPlusSkript : Image
{
    public TeilnehmerboxPlusSkript(string name = "")
        : base(name)
    {
    }

    public void PlusButtonTap()
    {
        if (App?.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>() is { } panel)
        {
            panel.State.fremdGetappterTyp = "";
            panel.FremdPlusButtonTap();
        }
    }
}
