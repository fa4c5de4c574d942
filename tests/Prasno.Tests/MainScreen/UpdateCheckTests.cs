/*
 * Checks how the main screen compares its own version with the published one, and what it shows
 * for the result. The check starts by itself after a delay or through UpdatepruefungStarten, reads
 * the version from the scripted backend, and ends in either the notice or the update dialog. Some
 * tests run OnlineVersionVergleich through RunTask to have an end to wait for; others run frames
 * until the result is visible. The later tests follow the dialog's buttons to the opener, or to
 * the clipboard where it refuses.
 */
using System.Net;
using Prasno.Core;
using Prasno.MainScreen;

namespace Prasno.Tests.MainScreen;

public sealed class UpdateCheckTests
{
    [Fact]
    public void The_check_starts_12_seconds_after_creation_and_then_says_the_version_is_current()
    {
        using var f = new MainScreenFixture(versionName: "1.4.2").Open();
        f.Backend.Answer(MainScreenFixture.Version, "1.4.2");

        // 11.9 and then 0.2 seconds enclose the delay: nothing has been sent at 11.9, and one
        // request is there at 12.1.
        f.Host.Seconds(11.9);
        Assert.Empty(f.Backend.RequestsTo(MainScreenFixture.Version));
        Assert.False(f.Host.IsShown("versionIstAktuellOverlay"));

        f.Host.Seconds(0.2);
        Assert.Single(f.Backend.RequestsTo(MainScreenFixture.Version));
        // The request has gone out, but its answer is handled in a later frame.
        Assert.True(f.Host.RunUntil(() => f.Updates.onlineversionsnr == "1.4.2"));
        Assert.True(f.Host.IsShown("versionIstAktuellOverlay"));
        Assert.Equal("Diese Version 1.4.2 ist aktuell!", f.Host.Text("versionIstAktuellOverlay/VersionIstAktuellText"));
        Assert.Equal(Theme.Success.WithAlpha(Theme.NoticeAlpha), f.Updates.versionIstAktuellOverlay.Color);
        Assert.False(f.Host.IsShown("updateDialog"));
    }

    /// <summary>
    /// The versions are compared as text, not as numbers: "1.4.10" sorts before "1.4.9" because '1'
    /// comes before '9', so no dialog opens. "1.4" is the beginning of "1.4.2" and sorts before it.
    /// A line break at the end does not count: "1.4.2\n" is taken as equal to "1.4.2".
    /// </summary>
    [Theory]
    [InlineData("1.4.2", "1.4.3", true)]
    [InlineData("1.4.9", "1.4.10", false)]
    [InlineData("1.4.2", "1.4", false)]
    [InlineData("1.4.2", "1.4.2", false)]
    [InlineData("1.4.9", "1.5", true)]
    [InlineData("1.4.2", "", false)]
    [InlineData("1.4.2", "1.4.2\n", false)]
    [InlineData("1.4.2", "1.4.3\r\n", true)]
    public void A_published_version_that_sorts_after_the_own_opens_the_dialog(string own, string published, bool dialog)
    {
        using var f = new MainScreenFixture(versionName: own).Open();
        f.Backend.Answer(MainScreenFixture.Version, published);
        f.Host.App.Run(() => f.Updates.UpdatepruefungStarten());
        f.RunTask(f.Updates.OnlineVersionVergleich);

        // The field keeps the answer as it came, line break included; trimming plays a part only
        // in the comparison.
        Assert.Equal(published, f.Updates.onlineversionsnr);
        Assert.Equal(dialog, f.Host.IsShown("updateDialog"));
        // Exactly one of the two is shown, also for an empty answer.
        Assert.Equal(!dialog, f.Host.IsShown("versionIstAktuellOverlay"));
    }

    [Fact]
    public void While_the_notice_shows_the_panels_end_above_it_and_it_says_how_to_close_it()
    {
        using var f = new MainScreenFixture(versionName: "1.4.2").Open();
        f.Backend.Answer(MainScreenFixture.Version, "1.4.2");
        var panels = f.Host.Find("panels");
        var tabs = f.Host.Find("Tableiste");
        f.Host.Frame();
        // Without the notice the panels reach down to the tab bar. This is the state the tap at
        // the end has to bring back.
        Assert.Equal(tabs.Frame.Y, panels.Frame.Bottom);

        f.Host.Seconds(UpdateCheck.UpdateCheckDelay);
        Assert.True(f.Host.RunUntil(() => f.Host.IsShown("versionIstAktuellOverlay")));
        f.Host.Frame();
        var notice = f.Updates.versionIstAktuellOverlay;
        Assert.True(panels.Frame.Bottom <= notice.Frame.Y, $"The panels end at {panels.Frame.Bottom}, the notice begins at {notice.Frame.Y}.");
        Assert.Equal(MainScreenLayout.NoticeCloseText, f.Host.Text("versionIstAktuellOverlay/Schliessen"));

        f.Host.Tap("versionIstAktuellOverlay");
        f.Host.Frame();
        Assert.Equal(tabs.Frame.Y, panels.Frame.Bottom);
    }

    [Fact]
    public void A_tap_puts_the_notice_away_and_the_next_check_shows_it_again_for_its_full_time()
    {
        using var f = new MainScreenFixture(versionName: "1.4.2").Open();
        f.Backend.Answer(MainScreenFixture.Version, "1.4.2");
        f.Host.Seconds(UpdateCheck.UpdateCheckDelay);
        Assert.True(f.Host.RunUntil(() => f.Host.IsShown("versionIstAktuellOverlay")));

        f.Host.Tap("versionIstAktuellOverlay");
        Assert.False(f.Host.IsShown("versionIstAktuellOverlay"));

        // IdleMainScreenTests has the notice hide after 321 seconds. 300 and another 300 make 600,
        // so it can still be showing at the end only if the second check started its time anew.
        f.Host.Seconds(300);
        f.Host.App.Run(() => f.Updates.UpdatepruefungStarten());
        Assert.True(f.Host.RunUntil(() => f.Host.IsShown("versionIstAktuellOverlay")));
        f.Host.Seconds(300);
        Assert.True(f.Host.IsShown("versionIstAktuellOverlay"));
    }

    [Fact]
    public void A_failed_check_says_nothing_was_compared_and_opens_no_dialog()
    {
        using var f = new MainScreenFixture().Open();
        // "9.9.9" would sort after the own version and open the dialog if the body of a failed
        // answer were used.
        f.Backend.Answer(MainScreenFixture.Version, "9.9.9", HttpStatusCode.ServiceUnavailable);
        f.Host.App.Run(() => f.Updates.UpdatepruefungStarten());
        f.RunTask(f.Updates.OnlineVersionVergleich);

        Assert.Equal("", f.Updates.onlineversionsnr);
        Assert.True(f.Host.IsShown("versionIstAktuellOverlay"));
        Assert.Equal(UpdateCheck.VersionNotCheckedText, f.Host.Text("versionIstAktuellOverlay/VersionIstAktuellText"));
        Assert.NotEqual(Theme.Success.WithAlpha(Theme.NoticeAlpha), f.Updates.versionIstAktuellOverlay.Color);
        Assert.False(f.Host.IsShown("updateDialog"));
    }

    /// <summary>
    /// A null address means that the control closes the dialog without opening anything.
    /// </summary>
    [Theory]
    [InlineData("updateDialog/Updatekarte/fuerAndroid/AbZumAPK", "https://download.prasno.example.org/prasno-aktuell.tar.gz")]
    [InlineData("updateDialog/Updatekarte/Kopf/Xbutton", null)]
    public void The_dialog_offers_this_builds_download_and_closes(string control, string? opened)
    {
        using var f = new MainScreenFixture(versionName: "1.4.2").Open();
        f.Backend.Answer(MainScreenFixture.Version, "1.5.0");
        f.Host.App.Run(() => f.Updates.UpdatepruefungStarten());
        Assert.True(f.Host.RunUntil(() => f.Host.IsShown("updateDialog")));
        Assert.True(f.Host.IsShown("updateDialog/Updatekarte/fuerAndroid"));
        Assert.False(f.Host.IsShown("updateDialog/Updatekarte/fuerIOS"));

        f.Host.Tap(control);

        Assert.False(f.Host.IsShown("updateDialog"));
        Assert.Equal(opened is null ? [] : [opened], f.Harness.Opener.Opened);
        Assert.Equal(f.State.aktuellerWeblinkAPK, f.Harness.Settings.PackageDownloadAddress);
    }

    [Fact]
    public void The_other_platforms_part_opens_the_beta_store_page()
    {
        using var f = new MainScreenFixture().Open();
        // This build hides the part for the other platform, so a tap cannot reach its button. The
        // test shows the dialog by hand and calls the method directly.
        var dialog = f.Host.Find("updateDialog").GetBehaviour<Prasno.MainScreen.Updatedialogskript>()!;
        f.Host.App.Run(() =>
        {
            f.Updates.updateDialog.Shown = true;
            dialog.AbZuTestFlight();
        });

        Assert.False(f.Updates.updateDialog.Shown);
        Assert.Equal([f.Harness.Settings.BetaStorePageAddress], f.Harness.Opener.Opened);

        // Where nothing opens it, the address is shown and copied.
        f.Harness.Opener.Refuses = true;
        // The clipboard and the error overlay now stand in for the opener, and the address is the
        // package download's, not the store page's.
        f.Host.App.Run(dialog.AbZumAPK);
        Assert.Equal(f.Harness.Settings.PackageDownloadAddress, f.Host.Clipboard.GetText());
        Assert.True(f.Controller.goFehlermeldung.Shown);
    }
}
