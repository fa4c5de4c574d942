using Prasno.Core;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>Labels a decision button with the text of its status.</summary>
public sealed class Buttonname : Behaviour
{
    public required Label buttonBezeichnung;
    public required int statusInt;

    protected override void Start() => buttonBezeichnung.Text = StatischeVariablen.individuellerStatus[statusInt];
}
