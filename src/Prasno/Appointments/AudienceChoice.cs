using Prasno.Platform.Elements;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>The editor's audience: the member's own team or all teams, the chosen one with its check mark.</summary>
public sealed class AudienceChoice
{
    private readonly Func<string> _team;

    /// <param name="team">The member's team, as it is when the choice is made.</param>
    public AudienceChoice(Element goAuswahlInTeam, Element goAuswahlAnAlle, Func<string> team)
    {
        ArgumentNullException.ThrowIfNull(goAuswahlInTeam);
        ArgumentNullException.ThrowIfNull(goAuswahlAnAlle);
        ArgumentNullException.ThrowIfNull(team);
        this.goAuswahlInTeam = goAuswahlInTeam;
        this.goAuswahlAnAlle = goAuswahlAnAlle;
        _team = team;
    }

    public Element goAuswahlInTeam { get; }

    public Element goAuswahlAnAlle { get; }

    public string AuswahlAnWen { get; private set; } = "";

    public void AuswahlAnAlle()
    {
        AuswahlAnWen = AppointmentEditing.AnAlle;
        AlleButtonsCheck();
    }

    public void AuswahlInTeam()
    {
        AuswahlAnWen = _team();
        AlleButtonsCheck();
    }

    private void AlleButtonsCheck()
    {
        var anAlle = AuswahlAnWen.Contains(WireFormat.AllTeams, StringComparison.Ordinal);
        goAuswahlAnAlle.Shown = anAlle;
        goAuswahlInTeam.Shown = !anAlle;
    }
}
