using Prasno.Appointments;
using Prasno.Core;
using Prasno.Equipment;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.SignIn;

/// <summary>
/// The steps of the start-up check after the access code: the user, the team, the member directory,
/// the roster and the players (each downloaded only while it is not stored), then the stored
/// appointment and equipment answers into the shared state.
/// </summary>
public sealed class StartupSteps
{
    private readonly AppServices _services;
    private readonly IPreferenceStore _prefs;
    private readonly Action<string> _info;

    /// <param name="info">Shows a line in the start screen's info text.</param>
    public StartupSteps(AppServices services, Action<string> info)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(info);
        _services = services;
        _prefs = services.Preferences;
        _info = info;
    }

    private IHttpService Http => _services.Http;

    /// <summary>Read through the services each time: deleting everything replaces it.</summary>
    private StatischeVariablen State => _services.State;

    private bool NetworkReachable => _services.Network.IsReachable;

    /// <summary>
    /// Walks the steps in order, each ending at the end of a frame; the first that fails ends the walk.
    /// The failure's message, or empty when every step went through.
    /// </summary>
    public async Task<string> Run(Func<FrameWait> endOfFrame, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(endOfFrame);
        Func<CancellationToken, Task<string?>>[] steps =
        [
            StepUser, StepTeam, StepDirectory, StepRoster, StepPlayers, StepAppointments, StepEquipment, StepOneMoreFrame,
        ];
        foreach (var step in steps)
        {
            var failure = await step(cancel);
            await endOfFrame();
            if (failure is not null)
            {
                return failure;
            }
        }

        return "";
    }

    private async Task<string?> StepUser(CancellationToken cancel)
    {
        if (!_prefs.HasKey(PreferenceKeys.Username))
        {
            return "\nDer User konnte nicht in der Datenbank gefunden werden. Evtl. ist keine Verbindung zum Internet vorhanden?\n";
        }

        _info("Hallo " + _prefs.GetString(PreferenceKeys.Username) + "!\n\nIch lade jetzt die Datenbank \u2026");
        if (!_prefs.HasKey(PreferenceKeys.MeinTeam) && NetworkReachable)
        {
            await MeinTeamFinden(cancel);
        }

        return null;
    }

    private async Task<string?> StepTeam(CancellationToken cancel)
    {
        if (!_prefs.HasKey(PreferenceKeys.MeinTeam))
        {
            return "\nDer User konnte keinem Team zugeordnet werden. Evtl. ist keine Verbindung zum Internet vorhanden?\n";
        }

        if (!_prefs.HasKey(PreferenceKeys.AlleUser) && NetworkReachable)
        {
            await AlleUserLaden(cancel);
        }

        return null;
    }

    private async Task<string?> StepDirectory(CancellationToken cancel)
    {
        if (!_prefs.HasKey(PreferenceKeys.AlleUser))
        {
            return "\nDie Userliste konnte nicht überprüft werden.\n";
        }

        BuildList(PreferenceKeys.AlleUser, ref State.alleUser, PreferenceKeys.NummerDesUsers);
        if (!_prefs.HasKey(PreferenceKeys.Teamliste) && NetworkReachable)
        {
            await AlleAusDemTeamLaden(cancel);
        }

        return null;
    }

    private async Task<string?> StepRoster(CancellationToken cancel)
    {
        if (!_prefs.HasKey(PreferenceKeys.Teamliste))
        {
            return "\nDie Teamliste konnte nicht überprüft werden.\n";
        }

        BuildList(PreferenceKeys.Teamliste, ref State.alleAusDemTeam, PreferenceKeys.NummerImTeam);
        if (!_prefs.HasKey(PreferenceKeys.Spielerliste) && NetworkReachable)
        {
            await AlleSpielerAusDemTeamLaden(cancel);
        }

        return null;
    }

    private Task<string?> StepPlayers(CancellationToken cancel)
    {
        if (!_prefs.HasKey(PreferenceKeys.Spielerliste))
        {
            return Task.FromResult<string?>("\nDie Liste mit den Spielberechtigten konnte nicht überprüft werden.\n");
        }

        BuildList(PreferenceKeys.Spielerliste, ref State.alleSpieler, positionKey: null);
        if (DirectoryLists.ContainsExactly(State.alleSpieler, _prefs.GetString(PreferenceKeys.Username)))
        {
            _prefs.SetInt(PreferenceKeys.Spielberechtigt, 1);
        }
        else if (_prefs.HasKey(PreferenceKeys.Spielberechtigt))
        {
            _prefs.DeleteKey(PreferenceKeys.Spielberechtigt);
        }

        return Task.FromResult<string?>(null);
    }

    private Task<string?> StepAppointments(CancellationToken cancel)
    {
        if (_prefs.HasKey(PreferenceKeys.DBprasno))
        {
            State.listePrasnoKomplett = _prefs.GetString(PreferenceKeys.DBprasno);
            State.listePrasnoEinzeln = AppointmentList.Split(State.listePrasnoKomplett);
        }

        return Task.FromResult<string?>(null);
    }

    private Task<string?> StepEquipment(CancellationToken cancel)
    {
        if (_prefs.HasKey(PreferenceKeys.DBzuBBehoer))
        {
            State.listeZubbehoerKomplett = _prefs.GetString(PreferenceKeys.DBzuBBehoer);
            State.listeZubbehoerEinzeln = EquipmentRecord.Split(State.listeZubbehoerKomplett);
        }
        else
        {
            // Removed with the user: a later sign-in in this run must not show the former user's items.
            State.listeZubbehoerKomplett = "";
            State.listeZubbehoerEinzeln = null;
        }

        return Task.FromResult<string?>(null);
    }

    private static Task<string?> StepOneMoreFrame(CancellationToken cancel) => Task.FromResult<string?>(null);

    /// <summary>
    /// Replaces a shared directory list by the stored text's entries (the old list is emptied first,
    /// for anyone still holding it) and stores the member's last position in it, when found.
    /// </summary>
    private void BuildList(string key, ref List<string> shared, string? positionKey)
    {
        var entries = DirectoryLists.Split(_prefs.GetString(key));
        shared.Clear();
        shared = entries;
        if (positionKey is not null
            && DirectoryLists.LastPositionOf(entries, _prefs.GetString(PreferenceKeys.Username)) is { } position)
        {
            _prefs.SetInt(positionKey, position);
        }
    }

    /// <summary>The member's team; "kein_Team" when the backend knows none, "kein_Team+" when the lookup failed.</summary>
    private async Task MeinTeamFinden(CancellationToken cancel)
    {
        var result = await Http.PostFormAsync(
            State.dbInWelchemTeam, [new(WireFields.Typ, _prefs.GetString(PreferenceKeys.Username))], cancel);
        var team = !result.Success ? Member.GuestTeam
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
            _info(failureText);
        }
    }
}
