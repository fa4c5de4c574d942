/*
 * On start, copies one status text from the appointment panel's state into a label.
 */
using Prasno.MainScreen;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>Labels a decision button with the text of its status.</summary>
public sealed class Buttonname : Behaviour
{
    public required Label buttonBezeichnung;
    public required int statusInt;

    protected override void Start()
    {
        // If any step of this lookup yields null, the label keeps its previous text.
        if (Element.App?.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>() is { } panel)
        {
            buttonBezeichnung.Text = panel.State.individuellerStatus[statusInt];
        }
    }
}
