using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Graphics;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>A participant box: its background, its name label and the status digit that the sort reads.</summary>
public sealed class TeilnehmerboxSkript : Behaviour
{
    public required Image Hintergrund;
    public required Label NameLabel;
    public required Label StatusLabel;

    /// <summary>The participant's name as in the attendee item ('-' included).</summary>
    public string Teilnehmer => Element.Name;

    /// <summary>A tap hands the participant to the decision for others; a guest's tap goes no further.</summary>
    public void TeilnehmerboxTap()
    {
        if (Panel is not { } panel)
        {
            return;
        }

        panel.State.fremdGetappterTyp = Teilnehmer;
        if (!panel.IstGast)
        {
            panel.TypTapsPruefen();
        }
    }

    private AppointmentPanel? Panel => Element.App?.CurrentScreen?.Root.FindByTag(ZentralController.ControllerTag)?.GetBehaviour<AppointmentPanel>();

    public void Beschriften(string text, int status)
    {
        var colour = Theme.statusHigruFarben[status];
        NameLabel.Text = text;
        StatusLabel.Text = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Hintergrund.Color = colour;

        // Dark backgrounds (the car's blue) take white writing.
        NameLabel.Color = (0.3f * colour.R) + (0.59f * colour.G) + (0.11f * colour.B) < 110 ? Rgba.White : Theme.Ink;
    }
}
