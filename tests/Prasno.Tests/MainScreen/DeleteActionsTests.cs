/*
 * Runs the settings panel's two delete actions against a scripted backend and checks what the app
 * does afterwards. Two tests use MainScreenFixture with a stored directory, run the action as
 * frame code and look at the requests that came in after it. The other two use AppointmentScreen
 * and go through taps and typing in SignOutAndInAsGuest, to see whether the guest's list still
 * holds something of the member before. Answers are scripted before the action, because the start
 * screen begins its requests as soon as frames run.
 */
using System.Net;
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Tests.Appointments;
using Prasno.Tests.SignIn;
using Prasno.Wire;

namespace Prasno.Tests.MainScreen;

/// <summary>The settings panel's two delete actions, followed onto the start screen they open.</summary>
public sealed class DeleteActionsTests
{
    private const string Name = "Anna Beispiel";
    private const string Code = "anna-code";

    /// <summary>
    /// The order matters: the reload test compares the filtered requests with this array one by
    /// one, so a missing, doubled or misplaced download fails. The last two entries carry the team
    /// in their query, which the Skip(3) there relies on.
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
        // Gives the name only for the stored code and "nix" for another, so a wrong code is not
        // answered like the right one.
        f.Backend.Answer(WirePaths.ZugangChecken, r => (System.Net.HttpStatusCode.OK, r.Field(WireFields.Zug) == Code ? Name : "nix"));
        f.Backend.Answer(WirePaths.InWelchemTeam, "Herren 1");
        // Here the member stands at index 2, while StoreDirectory put the same name at index 1.
        // The number 2 expected at the end can therefore come only from this download, not from
        // the old directory.
        f.Backend.Answer(WirePaths.AlleLeuteLaden, "_unbekannt_\rBen Korb\rAnna Beispiel");
        f.Backend.Answer(WirePaths.LeuteAusTeamLaden, "_unbekannt_\rAnna Beispiel");
        f.Backend.Answer(WirePaths.SpielerAusTeamLaden, "_unbekannt_\rAnna Beispiel");
        // Opening the main screen has already sent requests; Skip(before) leaves them out.
        var before = f.Backend.Requests.Count;

        f.Host.App.Run(f.Settings.einstBtnDBneuLaden);
        f.Host.Frame();
        Assert.Equal(ScreenNames.Start, f.Host.App.CurrentScreen!.Name);
        Assert.False(f.Host.IsShown(StartScreenPaths.Group));
        f.UntilRequested(WirePaths.SpielerAusTeamLaden, 1);
        // The backend counts a request when it comes in, which is before the app has stored the
        // answer. Without this wait the checks below could run too early.
        Assert.True(f.Host.RunUntil(() => f.Prefs.HasKey(PreferenceKeys.Spielerliste)), "The player list was not stored.");

        Assert.Equal("Hallo " + Name + "!\n\nIch lade jetzt die Datenbank …", f.Host.Text(StartScreenPaths.Info));
        var downloads = f.Backend.Requests.Skip(before).Where(r => DirectoryDownloads.Any(d => r.Path.EndsWith(d, StringComparison.Ordinal))).ToList();
        // Turns each full path back into its constant. Single throws if a path fits none of them
        // or more than one.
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
        // A check would succeed here, so the start screen stays at its code prompt only because
        // none is sent.
        f.Backend.Answer(WirePaths.ZugangChecken, Name);
        var before = f.Backend.Requests.Count;

        f.Host.App.Run(f.Settings.userLoeschen);
        // Three seconds of frames give an unwanted check time to go out; otherwise its absence
        // below would prove little.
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

    /// <summary>
    /// The entries in this container are found by their record number, so record 7 is Entries +
    /// "/7".
    /// </summary>
    private const string Entries = "panels/panelPrasno/Scroll View/Viewport/containerPrasnoListe";

    private static readonly string Two = AppointmentScreen.List(
        AppointmentScreen.Record(7, "2025-01-08 19:00:00", "Training", "Anna Beispiel$1"),
        AppointmentScreen.Record(8, "2025-01-09 19:00:00", "Heimspiel", ""));

    [Fact]
    public void After_removing_the_user_while_an_entry_was_shown_alone_the_next_member_gets_the_whole_list()
    {
        using var s = new AppointmentScreen(Two).Open();
        s.Host.Tap(Entries + "/7");
        s.Settle();
        Assert.Equal(["7"], s.ShownEntries);
        // The higher count later shows that the list was asked for anew, so the two entries are
        // not just left over from before.
        var before = s.Backend.RequestsTo(AppointmentScreen.ListPath).Count;

        SignOutAndInAsGuest(s);

        Assert.True(s.Backend.RequestsTo(AppointmentScreen.ListPath).Count > before, "Panel 1 sent no list request.");
        Assert.Equal(["7", "8"], s.ShownEntries);
        Assert.False(s.Host.IsShown("panels/panelPrasno/goButtonsInEinzelansicht"));
    }

    [Fact]
    public void After_removing_the_user_a_failed_first_download_shows_nothing_of_the_last_member()
    {
        using var s = new AppointmentScreen(Two).Open();
        Assert.Equal(["7", "8"], s.ShownEntries);
        // Set after the first member's list has arrived: that member sees both entries, and the
        // guest's request gets status 500 with an empty body.
        s.Backend.Answer(AppointmentScreen.ListPath, _ => (HttpStatusCode.InternalServerError, ""));
        var before = s.Backend.RequestsTo(AppointmentScreen.ListPath).Count;

        SignOutAndInAsGuest(s);

        Assert.True(s.Backend.RequestsTo(AppointmentScreen.ListPath).Count > before, "Panel 1 sent no list request.");
        Assert.Empty(s.Entries);
    }

    /// <summary>The member's way out and back in: the settings, "Abmelden und Daten löschen", the guest code, the appointments tab.</summary>
    private static void SignOutAndInAsGuest(AppointmentScreen s)
    {
        s.Host.Tap("Kopfzeile/btnEinstellungen");
        // The button lies far down the settings, so the panel is scrolled and a frame run before
        // the tap.
        s.Host.Scroll("panels/panelEinstellungen", -100);
        s.Host.Frame();
        s.Host.Tap("panels/panelEinstellungen//userLoeschen");
        s.Host.Seconds(1);
        Assert.Equal(ScreenNames.Start, s.Host.App.CurrentScreen!.Name);

        s.Host.Type(s.Fixture.Harness.Settings.GuestCode);
        s.Host.Frame();
        s.Host.Press(Key.Return);
        Assert.True(s.Host.RunUntil(() => s.Host.App.CurrentScreen!.Name == ScreenNames.Main), "The main screen did not open again.");
        s.Host.Frame();
        // Selects the appointments explicitly, so the result does not depend on the panel the main
        // screen opens with.
        s.Host.Tap("Tableiste/btn_prasno");
        s.Settle();
    }

    /// <summary>The directory of an earlier sign-in, so that only the delete action can make it missing.</summary>
    private static void StoreDirectory(Platform.Services.IPreferenceStore p)
    {
        // All three lists hold the member at index 1, in agreement with the user number stored
        // last.
        p.SetString(PreferenceKeys.AlleUser, "_unbekannt_\rAnna Beispiel");
        p.SetString(PreferenceKeys.Teamliste, "_unbekannt_\rAnna Beispiel");
        p.SetString(PreferenceKeys.Spielerliste, "_unbekannt_\rAnna Beispiel");
        p.SetInt(PreferenceKeys.NummerDesUsers, 1);
    }
}
