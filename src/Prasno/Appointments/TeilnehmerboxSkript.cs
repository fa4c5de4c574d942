using Prasno.Core;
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

    public void Beschriften(string text, int status)
    {
        NameLabel.Text = text;
        StatusLabel.Text = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Hintergrund.Color = StatischeVariablen.statusHigruFarben[status];
    }
}
