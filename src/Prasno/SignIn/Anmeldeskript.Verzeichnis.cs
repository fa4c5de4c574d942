using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Wire;

namespace Prasno.SignIn;

/// <summary>The four downloads of the member directory; the start-up check runs each only while its key is absent.</summary>
public sealed partial class Anmeldeskript
{
    /// <summary>The member's team; "kein_Team" when the backend knows none, "kein_Team+" when the lookup failed.</summary>
    private async Task MeinTeamFinden(CancellationToken cancel)
    {
        var result = await Http.PostFormAsync(
            State.dbInWelchemTeam, [new(WireFields.Typ, _prefs.GetString(PreferenceKeys.Username))], cancel);
        var team = !result.Success ? GuestTeam
            : result.Text is "" or WireFormat.NotAccepted ? WireFormat.NoTeam
            : result.Text;
        _prefs.SetString(PreferenceKeys.MeinTeam, team);
    }

    private Task AlleUserLaden(CancellationToken cancel) =>
        DownloadList(
            State.dbAlleLeuteLaden,
            PreferenceKeys.AlleUser,
            "Fehler beim Lesen der Datenbank. Ist eine Internetverbindung hergestellt?",
            cancel);

    private Task AlleAusDemTeamLaden(CancellationToken cancel) =>
        DownloadList(
            State.dbLeuteAusTeamLaden + QueryString.Escape(_prefs.GetString(PreferenceKeys.MeinTeam)),
            PreferenceKeys.Teamliste,
            "Fehler beim Lesen der Team-Datenbank. Ist eine Internetverbindung hergestellt?\n",
            cancel);

    private Task AlleSpielerAusDemTeamLaden(CancellationToken cancel) =>
        DownloadList(
            State.dbSpielerAusTeamLaden + QueryString.Escape(_prefs.GetString(PreferenceKeys.MeinTeam)),
            PreferenceKeys.Spielerliste,
            "Fehler beim Lesen der Spielberechtigten-Datenbank. Ist eine Internetverbindung hergestellt?\n",
            cancel);

    /// <summary>Stores the body exactly as received; a failure leaves the key absent and says so in the info text.</summary>
    private async Task DownloadList(string address, string key, string failureText, CancellationToken cancel)
    {
        var result = await Http.GetTextAsync(address, cancel);
        if (result.Success)
        {
            _prefs.SetString(key, result.Text);
        }
        else
        {
            Infotext = failureText;
        }
    }
}
