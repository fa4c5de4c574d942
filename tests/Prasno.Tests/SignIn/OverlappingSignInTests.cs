/*
 * Makes two sign-in runs overlap on one start screen and checks that the later one wins. The
 * scripted backend is held so that a check stays in flight while a retry, a guest code or a
 * member's code comes in. Each test then lets some seconds or frames pass, so that a leftover run
 * would show up as a second build of the main screen.
 */
using Prasno.Core;
using static Prasno.Tests.SignIn.StartScreenPaths;
using Prasno.Wire;

namespace Prasno.Tests.SignIn;

/// <summary>A newer sign-in run replaces the one still running, and the main screen opens once.</summary>
public sealed class OverlappingSignInTests
{
    [Fact]
    public void A_retry_while_a_check_waits_for_the_backend_replaces_it_and_the_main_screen_opens_once()
    {
        using var app = SignInApp.StartedOfflineWithStoredCode();

        // The first retry's check hangs on its access check; a second retry replaces it.
        app.Network.IsReachable = true;
        // While held, the backend records requests without answering them. The second retry calls
        // NochEinVersuch directly, because the tapped button stays hidden for two seconds.
        app.Backend.Hold();
        app.Host.Tap(Retry);
        app.Await(() => app.Backend.Requests.Count == 1, "the first check's request");
        app.Host.App.Run(app.Controller.NochEinVersuch);
        app.Await(() => app.Backend.Requests.Count == 2, "the second check's request");
        app.Backend.Release();

        // Both checks sent an access check, but a single team lookup shows that the first went no
        // further after the release.
        app.Await(() => app.OnMainScreen, "the main screen");
        app.Host.Seconds(3);
        Assert.Equal(1, app.MainScreenBuilds);
        Assert.Single(app.Backend.RequestsTo(WirePaths.InWelchemTeam));
    }

    [Fact]
    public void The_guest_code_typed_while_a_check_runs_ends_the_check()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();
        app.Backend.Hold();
        app.TypeAndReturn(SignInApp.AnnaCode);
        app.Await(() => app.Backend.Requests.Count == 1, "the access check");

        // The guest code needs no request of its own: the one counted below is the held access
        // check for Anna's code.
        app.TypeAndReturn("Lurk*");
        app.Backend.Release();
        app.Host.Seconds(3);
        app.Host.RunUntilIdle();

        Assert.True(app.OnMainScreen);
        Assert.Equal(1, app.MainScreenBuilds);
        Assert.Single(app.Backend.Requests);
        Assert.Equal("Lurk*", app.Prefs.GetString(PreferenceKeys.Username));
    }

    [Fact]
    public void A_code_typed_during_the_guest_wait_cancels_the_guest_hand_over()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();
        app.TypeAndReturn("Lurk*");
        app.Host.Seconds(1);
        app.TypeAndReturn(SignInApp.AnnaCode);
        app.Await(() => app.OnMainScreen, "the main screen");
        app.Host.Seconds(3);

        // Without a Gastuser key and with Anna's team stored, nothing of the guest sign-in is
        // left.
        Assert.Equal(1, app.MainScreenBuilds);
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Gastuser));
        Assert.Equal(SignInApp.Team, app.Prefs.GetString(PreferenceKeys.MeinTeam));
    }

    [Fact]
    public void The_hand_over_runs_once_however_often_it_is_asked_for()
    {
        using var app = new SignInApp();
        app.Start();
        app.Host.App.Run(() =>
        {
            // Fetched once, because the Controller property throws as soon as another screen is
            // current.
            var controller = app.Controller;
            controller.AbZuSzene01();
            controller.AbZuSzene01();
        });
        app.Host.Frames(3);

        Assert.True(app.OnMainScreen);
        Assert.Equal(1, app.MainScreenBuilds);
    }
}
