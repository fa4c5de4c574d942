using Prasno.MainScreen;
using Prasno.Platform.Tasks;

namespace Prasno.Appointments;

/// <summary>The plus box behind an entry's participants: it opens the pick panel of those not decided yet.</summary>
public sealed class TeilnehmerboxPlusSkript : Behaviour
{
    private AppointmentPanel? ZC;

    protected override void Start() =>
        ZC = Element.App?.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>();

    public void PlusButtonTap()
    {
        if (ZC is { } panel)
        {
            panel.State.fremdGetappterTyp = "";
            panel.FremdPlusButtonTap();
        }
    }
}
