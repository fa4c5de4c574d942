/*
 * Drives the app's start screen on a headless host and checks what the startup sequence does with
 * a stored access code, stored lists and backend answers. Each test builds its own SignInApp,
 * seeds credentials, preferences, network state and scripted answers, and only then calls Start,
 * because Start opens the screen and already runs the first frame. After that, offline tests step
 * simulated time by frames or seconds, while tests that need an answer use Await, which runs
 * frames until a condition holds. Results are read from the info text, the visible controls, the
 * preferences, the shared State and the backend's request log.
 */
using System.Net;
using Prasno.Core;
using Prasno.SignIn;
using static Prasno.Tests.SignIn.StartScreenPaths;
using Prasno.Wire;

namespace Prasno.Tests.SignIn;

public sealed class StartupCheckTests
{
    /// <summary>
    /// Compared for equality with the info text, so the leading and trailing line breaks are part
    /// of the expectation.
    /// </summary>
    private const string NoTeam = "\nDer User konnte keinem Team zugeordnet werden. Evtl. ist keine Verbindung zum Internet vorhanden?\n";

    [Fact]
    public void Offline_with_everything_stored_opens_the_main_screen_one_second_after_the_last_step_without_a_request()
    {
        using var app = new SignInApp();
        app.StoreCompleteSignIn();
        // The trailing \r matters: splitting on it gives a third, empty entry, which the assertion
        // on listePrasnoEinzeln expects.
        app.Prefs.SetString(PreferenceKeys.DBprasno, "1|a\r2|b\r");
        app.Prefs.SetString(PreferenceKeys.DBzuBBehoer, "7|Ball");
        app.Network.IsReachable = false;
        app.Start();

        Assert.False(app.Host.IsShown(Group));
        Assert.Equal("Hallo Anna Kessler!\n\nIch lade jetzt die Datenbank \u2026", app.Info);

        // Steps 1 to 8 end with the first eight frames; the final step then waits one second.
        app.Host.Frames(7);
        // Start ran frame one and Frames(7) ran two to eight. At 60 frames per second this call
        // adds 59 frames, one short of the full second, so the single Frame below is the one that
        // must switch screens.
        app.Host.Seconds(1 - (1.0 / 60));
        Assert.False(app.OnMainScreen);
        app.Host.Frame();
        Assert.True(app.OnMainScreen);

        Assert.Empty(app.Backend.Requests);
        Assert.Equal(["_unbekannt_", "Anna Kessler", "Ben Lorenz"], app.State.alleUser);
        Assert.Equal(["_unbekannt_", "Anna Kessler"], app.State.alleAusDemTeam);
        // Zero-based position of the name in the stored directory: "_unbekannt_" is 0, "Anna
        // Kessler" is 1.
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.NummerDesUsers));
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.Spielberechtigt));
        Assert.Equal("1|a\r2|b\r", app.State.listePrasnoKomplett);
        Assert.Equal(["1|a", "2|b", ""], app.State.listePrasnoEinzeln);
        Assert.Equal(["7|Ball"], app.State.listeZubbehoerEinzeln!);
    }

    [Fact]
    public void Without_a_stored_equipment_answer_the_list_left_from_a_removed_user_is_forgotten()
    {
        using var app = new SignInApp();
        app.StoreCompleteSignIn();
        // State is filled before Start to imitate a list left in memory; no DBzuBBehoer preference
        // is stored, so startup has nothing to replace it with and must clear it.
        app.State.listeZubbehoerKomplett = "9|Alt|Zoe|allgemein";
        app.State.listeZubbehoerEinzeln = ["9|Alt|Zoe|allgemein"];
        app.Network.IsReachable = false;
        app.Start();
        app.Host.Seconds(2);

        Assert.True(app.OnMainScreen);
        // The two fields are cleared differently: the split list becomes null, the raw text an
        // empty string. Code reading the list has to allow for null.
        Assert.Null(app.State.listeZubbehoerEinzeln);
        Assert.Equal("", app.State.listeZubbehoerKomplett);
    }

    [Fact]
    public void Offline_without_a_team_ends_with_the_team_message_retry_and_delete_all()
    {
        using var app = new SignInApp();
        // Only code and name are stored. Without MeinTeam and without a network the sequence
        // cannot get a team, so it ends on the start screen.
        app.Credentials.StoreAccessCode(SignInApp.AnnaCode);
        app.Prefs.SetString(PreferenceKeys.Username, SignInApp.Anna);
        app.Network.IsReachable = false;
        app.Start();
        app.Host.Seconds(3);

        Assert.Equal(NoTeam, app.Info);
        Assert.True(app.Host.IsShown(Prompt));
        Assert.True(app.Host.IsShown(Retry));
        Assert.True(app.Host.IsShown(DeleteAll));
        Assert.False(app.Host.IsShown(Group));
        Assert.Equal("Code", app.Host.Text(Placeholder));
        Assert.False(app.OnMainScreen);
        Assert.Empty(app.Backend.Requests);
    }

    [Theory]
    [InlineData(WireFormat.NotAccepted)]
    [InlineData("")]
    public void A_stored_code_the_backend_refuses_keeps_the_start_screen_and_the_stored_data(string answer)
    {
        using var app = new SignInApp();
        app.StoreCompleteSignIn();
        app.Backend.Answer(WirePaths.ZugangChecken, answer);
        app.Start();
        app.Await(() => app.Host.IsShown(Retry), "the retry button");
        // Runs past the one-second wait of the final step, so a main screen that opened late would
        // be caught by the assertions below.
        app.Host.Seconds(2);

        Assert.Equal(AccessCheck.InvalidCodeText, app.Info);
        Assert.True(app.Host.IsShown(Prompt));
        Assert.True(app.Host.IsShown(DeleteAll));
        Assert.False(app.OnMainScreen);
        // One request means the sequence stopped at the access check and did not go on to the team
        // or the lists.
        Assert.Single(app.Backend.Requests);
        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
        Assert.True(app.Credentials.HasAccessCode);
    }

    [Fact]
    public void A_check_that_fails_on_the_network_goes_on_from_the_stored_data()
    {
        using var app = new SignInApp();
        app.StoreCompleteSignIn();
        // Unlike a refusal, a 502 says nothing about the code, so the body is ignored and startup
        // continues with the stored name and lists.
        app.Backend.Answer(WirePaths.ZugangChecken, "kaputt", HttpStatusCode.BadGateway);
        app.Start();
        app.Await(() => app.OnMainScreen, "the main screen");

        Assert.Contains(app.Host.Log.Lines, l => l.StartsWith("There was an error: ", StringComparison.Ordinal));
        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, WireFormat.NotAccepted, WireFormat.NoTeam)]
    [InlineData(HttpStatusCode.OK, "", "kein_Team")]
    [InlineData(HttpStatusCode.OK, "Brelund Herren 1", "Brelund Herren 1")]
    [InlineData(HttpStatusCode.OK, " Brelund Herren 1\n", " Brelund Herren 1\n")]
    [InlineData(HttpStatusCode.InternalServerError, "Brelund Damen", "kein_Team+")]
    public void The_team_lookup_stores_the_team_or_its_two_stand_ins(HttpStatusCode status, string body, string stored)
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        // Must follow ScriptAnna, which scripts the same path with the default team.
        app.Backend.Answer(WirePaths.InWelchemTeam, body, status);
        app.Credentials.StoreAccessCode(SignInApp.AnnaCode);
        app.Start();
        app.Await(() => app.OnMainScreen, "the main screen");

        Assert.Equal(stored, app.Prefs.GetString(PreferenceKeys.MeinTeam));
        Assert.Equal(stored, app.Backend.RequestsTo(WirePaths.LeuteAusTeamLaden)[0].Query(WireFields.Team));
    }

    [Theory]
    [InlineData(WirePaths.AlleLeuteLaden, "Fehler beim Lesen der Datenbank. Ist eine Internetverbindung hergestellt?", "\nDie Userliste konnte nicht überprüft werden.\n")]
    [InlineData(WirePaths.LeuteAusTeamLaden, "Fehler beim Lesen der Team-Datenbank. Ist eine Internetverbindung hergestellt?\n", "\nDie Teamliste konnte nicht überprüft werden.\n")]
    [InlineData(WirePaths.SpielerAusTeamLaden, "Fehler beim Lesen der Spielberechtigten-Datenbank. Ist eine Internetverbindung hergestellt?\n", "\nDie Liste mit den Spielberechtigten konnte nicht überprüft werden.\n")]
    public void A_failed_list_download_shows_its_text_then_the_message_of_the_next_step(string path, string downloadText, string stepText)
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Backend.Answer(path, "", HttpStatusCode.ServiceUnavailable);
        app.Credentials.StoreAccessCode(SignInApp.AnnaCode);
        app.Start();

        var seen = new List<string>();
        app.Await(
            () =>
            {
                // The condition doubles as a recorder: the download text is replaced by the next
                // step's message, so it has to be sampled while frames run.
                seen.Add(app.Info);
                return app.Host.IsShown(Prompt);
            },
            "the final step");

        Assert.Contains(downloadText, seen);
        Assert.Equal(stepText, app.Info);
        Assert.False(app.OnMainScreen);
    }

    [Fact]
    public void The_member_s_positions_and_eligibility_come_from_the_stored_lists()
    {
        using var app = new SignInApp();
        app.StoreCompleteSignIn();
        app.Prefs.SetString(PreferenceKeys.Username, "Ben");
        app.Prefs.SetString(PreferenceKeys.AlleUser, "Anna\rBen\rCarla\r");
        // "Ben" stands at 0 and 2; the expected NummerImTeam of 2 shows that the last match wins.
        app.Prefs.SetString(PreferenceKeys.Teamliste, "Ben\rAnna\rBen");
        // The trailing space makes "Ben " differ from "Ben", so the member is not eligible and the
        // Spielberechtigt value of 1 set below must be removed, not set to 0.
        app.Prefs.SetString(PreferenceKeys.Spielerliste, "Anna\rBen ");
        app.Prefs.SetInt(PreferenceKeys.Spielberechtigt, 1);
        app.Network.IsReachable = false;
        app.Start();
        app.Host.Seconds(2);

        Assert.True(app.OnMainScreen);
        Assert.Equal(["Anna", "Ben", "Carla", ""], app.State.alleUser);
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.NummerDesUsers));
        Assert.Equal(2, app.Prefs.GetInt(PreferenceKeys.NummerImTeam));
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Spielberechtigt));
    }

    [Fact]
    public void Delete_all_then_a_new_sign_in_leaves_the_presets_absent()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        // ScriptAnna accepts only AnnaCode, so this code is refused and the delete-all button
        // appears.
        app.Credentials.StoreAccessCode("alter-code");
        app.Prefs.SetString(PreferenceKeys.Username, "Alt");
        app.Start();
        app.Await(() => app.Host.IsShown(DeleteAll), "the delete-all button");

        app.Host.Tap(DeleteAll);
        Assert.False(app.Credentials.HasAccessCode);
        Assert.False(app.Host.IsShown(DeleteAll));
        Assert.False(app.Host.IsShown(Retry));
        Assert.True(app.Host.IsShown(Group));
        // TypeAndReturn types into whatever has focus, so the sign-in below depends on delete-all
        // having focused the input.
        Assert.Same(app.Host.Find(Input), app.Host.App.Focused);
        Assert.False(app.Prefs.HasKey(PreferenceKeys.LetztesPanel));

        app.TypeAndReturn(SignInApp.AnnaCode);
        app.Await(() => app.OnMainScreen, "the main screen");

        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
        Assert.False(app.Prefs.HasKey(PreferenceKeys.LetztesPanel));
        Assert.False(app.Prefs.HasKey(PreferenceKeys.LetzterPost));
        Assert.False(app.Prefs.HasKey(PreferenceKeys.AnzahlTermine));
    }

    [Fact]
    public void Retry_hides_its_button_and_shows_it_two_seconds_later_while_the_new_check_still_waits()
    {
        using var app = SignInApp.StartedOfflineWithStoredCode();
        Assert.True(app.Host.IsShown(Retry));

        app.Network.IsReachable = true;
        // Holding the answers keeps the new check unfinished, so the button can only come back
        // through its own two-second timer. The network has to be on before the tap, or the check
        // would fail offline.
        app.Backend.Hold();
        app.Host.Tap(Retry);
        Assert.False(app.Host.IsShown(Retry));
        // 119 of 120 frames: the button must still be hidden here and appear on the next one.
        app.Host.Seconds(2 - (1.0 / 60));
        Assert.False(app.Host.IsShown(Retry));
        app.Host.Frame();
        Assert.True(app.Host.IsShown(Retry));

        app.Backend.Release();
        app.Await(() => app.OnMainScreen, "the main screen");
        // No team was stored beforehand, so this value proves that the retried check ran on to the
        // team lookup after the release.
        Assert.Equal(SignInApp.Team, app.Prefs.GetString(PreferenceKeys.MeinTeam));
    }
}
