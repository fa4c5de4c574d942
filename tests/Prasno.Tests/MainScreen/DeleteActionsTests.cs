/*
 * Runs both delete actions on a fully opened main screen and checks what the start screen does
 * next. Each test stores a directory through StoreDirectory, scripts the answers, notes how many
 * requests have already come in, and then runs the action as frame code, so only later requests
 * are judged. Reloading the directory must keep the access code, download the directory again and
 * end on the main screen. Removing the user must end at the code prompt without an access check.
 */
using Prasno.Core;
using Prasno.Tests.SignIn;
using Prasno.Wire;

namespace Prasno.Tests.MainScreen;

/// <summary>The settings panel's two delete actions, followed onto the start screen they open.</summary>
public sealed class DeleteActionsTests
{
    private const string Name = "Anna Beispiel";
    private const string Code = "anna-code";

    /// <summary>
    /// The order counts, because the arrived requests are compared with this list in sequence. From
    /// index 3 on stand the two downloads whose requests carry the team in the query.
    /// </summary>
    private static readonly string[] DirectoryDownloads =
    [
        WirePaths.ZugangChecken,
        WirePaths.InWelchemTeam,
        WirePaths.AlleLeuteLaden,
        WirePaths.LeuteAusTeamLaden,
        WirePaths.SpielerAusTeamLaden,
    ];

    [Fact]
    public void Reloading_the_directory_greets_by_the_stored_name_and_downloads_team_directory_roster_and_players_again()
    {
        using var f = new MainScreenFixture(prefs: StoreDirectory).Open();
        // Only a request with the stored code in its field gets the name back; another code is
        // answered with "nix".
        f.Backend.Answer(WirePaths.ZugangChecken, r => (System.Net.HttpStatusCode.OK, r.Field(WireFields.Zug) == Code ? Name : "nix"));
        f.Backend.Answer(WirePaths.InWelchemTeam, "Herren 1");
        // Anna Beispiel stands at index 2 here but at index 1 in the stored directory, so the
        // later user number 2 can only come from the new download.
        f.Backend.Answer(WirePaths.AlleLeuteLaden, "_unbekannt_\rBen Korb\rAnna Beispiel");
        f.Backend.Answer(WirePaths.LeuteAusTeamLaden, "_unbekannt_\rAnna Beispiel");
        f.Backend.Answer(WirePaths.SpielerAusTeamLaden, "_unbekannt_\rAnna Beispiel");
        var before = f.Backend.Requests.Count;

        f.Host.App.Run(f.Controller.einstBtnDBneuLaden);
        f.Host.Frame();
        Assert.Equal(ScreenNames.Start, f.Host.App.CurrentScreen!.Name);
        Assert.False(f.Host.IsShown(StartScreenPaths.Group));
        // The request arrives before its answer is stored, so the wait for the key on the next
        // line is needed as well.
        f.UntilRequested(WirePaths.SpielerAusTeamLaden, 1);
        Assert.True(f.Host.RunUntil(() => f.Prefs.HasKey(PreferenceKeys.Spielerliste)), "The player list was not stored.");

        Assert.Equal("Hallo " + Name + "!\n\nIch lade jetzt die Datenbank …", f.Host.Text(StartScreenPaths.Info));
        var downloads = f.Backend.Requests.Skip(before).Where(r => DirectoryDownloads.Any(d => r.Path.EndsWith(d, StringComparison.Ordinal))).ToList();
        // Each request is mapped back to its list entry, so a missing, repeated or reordered
        // download makes the sequences differ.
        Assert.Equal(DirectoryDownloads, downloads.Select(r => DirectoryDownloads.Single(d => r.Path.EndsWith(d, StringComparison.Ordinal))));
        Assert.Equal(Code, downloads[0].Field(WireFields.Zug));
        Assert.All(downloads.Skip(3), r => Assert.Equal("Herren 1", r.Query(WireFields.Team)));
        Assert.Equal(Code, f.Harness.Credentials.AccessCode);
        Assert.Equal(2, f.Prefs.GetInt(PreferenceKeys.NummerDesUsers));

        Assert.True(f.Host.RunUntil(() => f.Host.App.CurrentScreen!.Name == ScreenNames.Main), "The main screen did not open again.");
    }

    [Fact]
    public void Removing_the_user_asks_for_a_code_without_checking_anything()
    {
        using var f = new MainScreenFixture(prefs: StoreDirectory).Open();
        // An access check would succeed with this answer, so staying at the prompt cannot be put
        // down to a refused code.
        f.Backend.Answer(WirePaths.ZugangChecken, Name);
        var before = f.Backend.Requests.Count;

        f.Host.App.Run(f.Controller.userLoeschen);
        // Three seconds of frames give the start screen time to send a check; asserting at once
        // could miss a late request.
        f.Host.Seconds(3);

        Assert.Equal(ScreenNames.Start, f.Host.App.CurrentScreen!.Name);
        Assert.True(f.Host.IsShown(StartScreenPaths.Group));
        Assert.Equal("Code", f.Host.Text(StartScreenPaths.Placeholder));
        Assert.True(f.Host.IsShown(StartScreenPaths.Prompt));
        Assert.False(f.Host.IsShown(StartScreenPaths.Retry));
        Assert.False(f.Host.IsShown(StartScreenPaths.DeleteAll));
        Assert.False(f.Harness.Credentials.HasAccessCode);
        Assert.False(f.Prefs.HasKey(PreferenceKeys.Username));
        Assert.DoesNotContain(f.Backend.Requests.Skip(before), r => r.Path.EndsWith(WirePaths.ZugangChecken, StringComparison.Ordinal));
    }

    /// <summary>The directory of an earlier sign-in, so that only the delete action can make it missing.</summary>
    private static void StoreDirectory(Platform.Services.IPreferenceStore p)
    {
        // Names are separated by "\r", and "_unbekannt_" takes index 0, so the user number 1
        // stored below points at Anna Beispiel.
        p.SetString(PreferenceKeys.AlleUser, "_unbekannt_\rAnna Beispiel");
        p.SetString(PreferenceKeys.Teamliste, "_unbekannt_\rAnna Beispiel");
        p.SetString(PreferenceKeys.Spielerliste, "_unbekannt_\rAnna Beispiel");
        p.SetInt(PreferenceKeys.NummerDesUsers, 1);
    }
}
