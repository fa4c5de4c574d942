/*
 * Takes the start screen from a typed code to the main screen or back to the input. SignInApp runs
 * it against a scripted backend and exposes the preferences, the credentials and the requests,
 * which are what the tests compare. Three outcomes are kept apart: the guest code opens the app
 * without a request, a refused code leaves no name or code stored, and a check that does not get
 * through also keeps the typed text for another try. Only an accepted code is stored and starts
 * the downloads that precede the main screen.
 */
using System.Net;
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.SignIn;
using Prasno.Testing;
using Prasno.Wire;
using static Prasno.Tests.SignIn.StartScreenPaths;

namespace Prasno.Tests.SignIn;

public sealed class CodeEntryTests
{
    private const string GuestInfo = "Ich lade jetzt die Datenbank.\n\nÄnderungen sind als Gast nicht möglich.";

    [Fact]
    public void The_guest_code_opens_the_main_screen_two_and_a_half_seconds_later_without_a_request()
    {
        using var app = new SignInApp();
        app.Start();
        app.TypeAndReturn("Lurk*");

        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.Gastuser));
        Assert.Equal("Lurk*", app.Prefs.GetString(PreferenceKeys.Username));
        Assert.Equal(Member.GuestTeam, app.Prefs.GetString(PreferenceKeys.MeinTeam));
        Assert.Equal("Hallo Gast!", app.Host.Text(Placeholder));
        Assert.Equal(GuestInfo, app.Info);
        Assert.False(app.Host.IsShown(Prompt));
        Assert.Equal("", app.Host.Find<Platform.Widgets.TextInput>(Input).Text);
        // The guest code is no access code: it is kept as the user name and must not end up among
        // the credentials.
        Assert.False(app.Credentials.HasAccessCode);

        // 2.5 s after the frame in which Return went down: not one frame earlier.
        app.Host.Seconds(2.5 - (1.0 / 60));
        // At 60 frames a second the delay is 150 frames. After 149 the start screen still stands,
        // and the next frame opens the main screen.
        Assert.False(app.OnMainScreen);
        app.Host.Frame();
        Assert.True(app.OnMainScreen);
        Assert.Equal(1, app.MainScreenBuilds);
        Assert.Empty(app.Backend.Requests);
    }

    /// <summary>
    /// The comparison is exact: a small letter, a missing star or a blank at the end makes it an
    /// ordinary code.
    /// </summary>
    [Theory]
    [InlineData("lurk*")]
    [InlineData("Lurk")]
    [InlineData("Lurk* ")]
    public void A_near_miss_of_the_guest_code_is_an_access_code_for_the_backend(string typed)
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();
        app.TypeAndReturn(typed);
        app.Await(() => app.Info.Length > 0, "the answer");

        var check = Assert.Single(app.Backend.RequestsTo(WirePaths.ZugangChecken));
        // The text goes out as typed, with the blank of "Lurk* " untrimmed, and as the only field
        // of the form.
        Assert.Equal([new(WireFields.Zug, typed)], check.Form);
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Gastuser));
        Assert.Equal(AccessCheck.InvalidCodeText, app.Info);
    }

    [Fact]
    public void An_empty_input_does_nothing()
    {
        using var app = new SignInApp();
        app.Start();
        app.Host.Frames(10);
        // Taken after some frames, so that whatever the start itself stores is not blamed on the
        // empty input.
        var keys = StoredKeys(app);

        // Calls the end of input directly, then the test presses Return, so both ways in are
        // covered.
        app.Host.App.Run(app.Controller.eingabeFertig);
        app.Host.Press(Key.Return);
        // 200 frames are more than three seconds, longer than the delay of the guest code, so a
        // late hand-over would show too.
        app.Host.Frames(200);

        Assert.Empty(app.Backend.Requests);
        Assert.Equal(keys, StoredKeys(app));
        Assert.False(app.Credentials.HasAccessCode);
        Assert.False(app.OnMainScreen);
    }

    /// <summary>
    /// The status is OK in both rows: only the body tells acceptance from refusal, and an empty one
    /// counts as refusal.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, WireFormat.NotAccepted)]
    [InlineData(HttpStatusCode.OK, "")]
    public void A_code_the_check_does_not_accept_leaves_neither_name_nor_code(HttpStatusCode status, string body)
    {
        using var app = new SignInApp();
        app.Backend.Answer(WirePaths.ZugangChecken, body, status);
        // A name left from an earlier sign-in must go too, or the app would hold a member without
        // a valid code.
        app.Prefs.SetString(PreferenceKeys.Username, "Alter Name");
        app.Start();
        app.TypeAndReturn("falsch");
        app.Await(() => app.Info == AccessCheck.InvalidCodeText, "the refusal");
        app.Host.Frames(120);

        Assert.False(app.Prefs.HasKey(PreferenceKeys.Username));
        Assert.False(app.Credentials.HasAccessCode);
        // Just the check itself was sent: after a refusal neither the team nor the directory is
        // asked for.
        Assert.Single(app.Backend.Requests);
        Assert.True(app.Host.IsShown(Group));
        // The focus is back in the input, so the next try can be typed at once.
        Assert.Same(app.Host.Find(Input), app.Host.App.Focused);
        Assert.False(app.OnMainScreen);
    }

    // A check that does not get through says so: the member must not conclude the code was wrong.
    [Theory]
    [InlineData(HttpStatusCode.InternalServerError, "Anna Kessler")]
    [InlineData(HttpStatusCode.TooManyRequests, "Zu viele Versuche")]
    public void A_check_that_does_not_get_through_keeps_the_typed_code_and_stores_nothing(HttpStatusCode status, string body)
    {
        using var app = new SignInApp();
        // The body of the first row reads like a member's name, but with status 500 it must not
        // pass for an accepted sign-in.
        app.Backend.Answer(WirePaths.ZugangChecken, body, status);
        app.Prefs.SetString(PreferenceKeys.Username, "Alter Name");
        app.Start();
        app.TypeAndReturn(SignInApp.AnnaCode);
        app.Host.RunUntilIdle();

        Assert.Equal(AccessCheck.ServerUnreachableText, app.Info);
        Assert.Equal(SignInApp.AnnaCode, app.Host.Find<TextInput>(Input).Text);
        Assert.Same(app.Host.Find(Input), app.Host.App.Focused);
        // The old name goes even though the typed code stays: until a check succeeds nobody is
        // signed in.
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Username));
        Assert.False(app.Credentials.HasAccessCode);
        Assert.False(app.OnMainScreen);

        // The server is back: Return on the code still in the input signs in.
        app.ScriptAnna();
        // Nothing is typed again; Return sends the text that was left standing.
        app.Host.Press(Key.Return);
        Assert.True(app.Host.RunUntil(() => app.OnMainScreen), "The main screen did not open.");

        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
        Assert.Equal(SignInApp.AnnaCode, app.Credentials.AccessCode);
        Assert.Equal(1, app.MainScreenBuilds);
    }

    [Fact]
    public void A_backend_that_cannot_be_reached_is_not_a_wrong_code()
    {
        // Nothing listens on the discard port of the loopback address, so the connection is refused.
        using var app = new SignInApp(
            settings: AppSettings.Defaults with { BackendBaseAddress = "http://127.0.0.1:9/prasno/" },
            handler: new SocketsHttpHandler());
        app.Start();
        app.TypeAndReturn("mein-code");
        // The refusal comes from a real socket and not from the script, so the test waits for the
        // text and not for a set number of frames.
        app.Await(() => app.Info.Length > 0, "the answer");

        Assert.Equal(AccessCheck.ServerUnreachableText, app.Info);
        Assert.Equal("mein-code", app.Host.Find<TextInput>(Input).Text);
        Assert.False(app.Credentials.HasAccessCode);
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Username));
    }

    [Fact]
    public void While_a_slow_check_waits_the_ball_turns_and_a_refusal_stands_it_still_again()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();
        // The seam is part of the ball, so its rotation shows whether the ball is turning.
        var seam = app.Host.Find("Kopf/Ball/NahtQuer");
        // Must come before the code is typed, so that the check stays unanswered until Release.
        app.Backend.Hold();
        app.TypeAndReturn("falsch");
        app.Await(() => app.Backend.Requests.Count == 1, "the access check");

        app.Host.Frames(30);
        // Thirty frames turn the seam by about 30 degrees; the range allows for the few frames
        // spent waiting for the request.
        Assert.InRange(seam.Rotation, 25f, 35f);
        // A delay of zero asks for the next frame at once, which the animation needs. Once the
        // ball stands still the delay must differ from zero, or the idle app would go on drawing.
        Assert.Equal(TimeSpan.Zero, app.Host.App.NextFrameDelay);

        app.Backend.Release();
        app.Await(() => app.Info == AccessCheck.InvalidCodeText, "the refusal");
        app.Host.Frames(2);
        // The seam returns to its starting angle and does not stop where it happened to be.
        Assert.Equal(0f, seam.Rotation);
        Assert.NotEqual(TimeSpan.Zero, app.Host.App.NextFrameDelay);
        Assert.Single(app.Backend.Requests);
    }

    // The embedded backend is still starting: the app addresses it relative to a base address to come.
    [Fact]
    public void A_code_typed_before_the_backend_runs_waits_with_the_ball_and_signs_in_once_it_does()
    {
        // The option keeps SetResult from running the app's continuations inside the test's own
        // call.
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = new SignInApp(settings: AppSettings.Defaults, backendAddress: address.Task);
        app.ScriptAnna();
        app.Start();
        var seam = app.Host.Find("Kopf/Ball/NahtQuer");
        app.Host.Type(SignInApp.AnnaCode);
        app.Host.Frame();
        Assert.Equal(SignInApp.AnnaCode, app.Host.Find<TextInput>(Input).Text);
        Assert.True(app.Host.IsShown(Weiter));

        app.Host.Press(Key.Return);
        app.Host.Seconds(3);
        // Without an address the request is held back, not sent and failed, while the turning ball
        // shows that the code was taken.
        Assert.Empty(app.Backend.Requests);
        Assert.NotEqual(0f, seam.Rotation);
        Assert.False(app.OnMainScreen);

        address.SetResult(AppHarness.DefaultBaseAddress);
        app.Await(() => app.OnMainScreen, "the main screen");
        // The address became known only after Return, and the path of the check is joined to it.
        Assert.Equal(new Uri(AppHarness.DefaultBaseAddress + WirePaths.ZugangChecken), app.Backend.Requests[0].Address);
        Assert.All(app.Backend.Requests, r => Assert.Equal(BasicAuthorization(SignInApp.AnnaCode), r.Authorization));
        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
        Assert.Equal(1, app.MainScreenBuilds);
    }

    [Fact]
    public void A_backend_that_fails_to_start_ends_the_wait_of_a_typed_code()
    {
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var app = new SignInApp(settings: AppSettings.Defaults, backendAddress: address.Task);
        app.Start();
        app.TypeAndReturn(SignInApp.AnnaCode);
        app.Host.Seconds(1);

        // A backend that never starts ends like one that cannot be reached: the same text, the
        // code still in the input, nothing stored.
        address.SetException(new IOException("Der Demo-Server startet nicht."));
        app.Await(() => app.Info.Length > 0, "the answer");
        Assert.Equal(AccessCheck.ServerUnreachableText, app.Info);
        Assert.Equal(SignInApp.AnnaCode, app.Host.Find<TextInput>(Input).Text);
        Assert.False(app.Credentials.HasAccessCode);
        Assert.Empty(app.Backend.Requests);
        // The member sees only the general text, so the log has to keep the actual cause.
        Assert.Contains(app.Host.Log.Lines, l => l.Contains("Der Demo-Server startet nicht.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_typed_code_signs_in_downloads_the_directory_and_hands_over_once()
    {
        using var app = new SignInApp();
        // The two lists name the members in different orders. Anna has index 1 among all users and
        // 2 in her team, so mixing up the lists would show in the stored numbers.
        app.ScriptAnna(alleUser: "_unbekannt_\rAnna Kessler\rBen Lorenz", teamliste: "_unbekannt_\rBen Lorenz\rAnna Kessler");
        // A mark left from an earlier guest visit, which signing in as a member has to remove.
        app.Prefs.SetInt(PreferenceKeys.Gastuser, 1);
        app.Start();
        Assert.True(app.Host.IsShown(Prompt));
        app.TypeAndReturn(SignInApp.AnnaCode);

        // The prompt goes with the accepted code, while the greeting says the data is loading.
        app.Await(() => app.Info.Contains("Ich lade jetzt", StringComparison.Ordinal), "the greeting");
        Assert.False(app.Host.IsShown(Prompt));
        app.Await(() => app.OnMainScreen, "the main screen");

        // The order is fixed: the check yields the name, the name the team, and the team is needed
        // for the last two lists. Only the last part of the path is compared.
        Assert.Equal(
            [WirePaths.ZugangChecken, WirePaths.InWelchemTeam, WirePaths.AlleLeuteLaden, WirePaths.LeuteAusTeamLaden, WirePaths.SpielerAusTeamLaden],
            app.Backend.Requests.Select(r => r.Path[(r.Path.LastIndexOf('/') + 1)..]));
        var requests = app.Backend.Requests;
        Assert.Equal(SignInApp.Anna, requests[1].Field(WireFields.Typ));
        Assert.Equal(SignInApp.Team, requests[3].Query(WireFields.Team));
        // The blank in the team name must travel as %20 in the address, not as a plus sign.
        Assert.EndsWith("?team=Brelund%20Damen", requests[4].Address.AbsoluteUri, StringComparison.Ordinal);
        Assert.All(requests, r => Assert.Equal(BasicAuthorization(SignInApp.AnnaCode), r.Authorization));

        Assert.False(app.Prefs.HasKey(PreferenceKeys.Gastuser));
        Assert.Equal(SignInApp.AnnaCode, app.Credentials.AccessCode);
        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
        Assert.Equal(SignInApp.Team, app.Prefs.GetString(PreferenceKeys.MeinTeam));
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.NummerDesUsers));
        Assert.Equal(2, app.Prefs.GetInt(PreferenceKeys.NummerImTeam));
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.Spielberechtigt));
        Assert.Equal(["_unbekannt_", "Anna Kessler", "Ben Lorenz"], app.State.alleUser);
        Assert.Equal(1, app.MainScreenBuilds);
        // The code gives access by itself, so it must not appear in the log, not even after a
        // successful sign-in.
        Assert.DoesNotContain(app.Host.Log.Lines, l => l.Contains(SignInApp.AnnaCode, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_network_the_no_network_button_stands_in_and_return_does_nothing()
    {
        using var app = new SignInApp();
        // Set before the start, so the screen never sees a network in this part of the test.
        app.Network.IsReachable = false;
        app.Start();
        app.Host.Type("abc");
        app.Host.Frame();

        Assert.True(app.Host.IsShown(NoInternet));
        Assert.False(app.Host.IsShown(Weiter));
        app.Host.Press(Key.Return);
        app.Host.Frames(5);
        Assert.Empty(app.Backend.Requests);
        Assert.False(app.Credentials.HasAccessCode);

        // One frame is enough for the buttons to change places again; the typed text need not be
        // touched.
        app.Network.IsReachable = true;
        app.Host.Frame();
        Assert.True(app.Host.IsShown(Weiter));
        Assert.False(app.Host.IsShown(NoInternet));
    }

    [Fact]
    public void Tab_reaches_the_continue_button_and_space_presses_it()
    {
        using var app = new SignInApp();
        app.Start();
        app.Host.Type("Lurk*");
        app.Host.Frame();

        // Tab goes from the input to the show button and on to the continue button; Shift goes one
        // step back. A last Tab brings the focus to the continue button again for the space key.
        app.Host.Press(Key.Tab);
        Assert.Same(app.Host.Find(Toggle), app.Host.App.Focused);
        app.Host.Press(Key.Tab);
        Assert.Same(app.Host.Find(Weiter), app.Host.App.Focused);
        app.Host.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Same(app.Host.Find(Toggle), app.Host.App.Focused);
        app.Host.Press(Key.Tab);
        app.Host.Press(Key.Space);

        // The greeting proves the press. With the guest code it appears without any answer from
        // the backend.
        Assert.Equal(GuestInfo, app.Info);
    }

    [Fact]
    public void Return_on_the_focused_show_button_only_toggles_the_mask()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();
        app.Host.Type(SignInApp.AnnaCode);
        app.Host.Frame();
        var input = app.Host.Find<Platform.Widgets.TextInput>(Input);
        Assert.True(input.Masked);

        app.Host.Press(Key.Tab);
        Assert.Same(app.Host.Find(Toggle), app.Host.App.Focused);
        // Return belongs to the focused button here. If it also ended the input, the code would be
        // sent when the member only wanted to look at it.
        app.Host.Press(Key.Return);
        // Gives a request sent by mistake the time to show up before the checks below.
        app.Host.RunUntilIdle();

        Assert.False(input.Masked);
        Assert.Equal(SignInApp.AnnaCode, input.Text);
        Assert.Empty(app.Backend.Requests);
        Assert.False(app.Credentials.HasAccessCode);
        Assert.True(app.Host.IsShown(Weiter));
    }

    [Fact]
    public void A_code_typed_with_its_return_in_one_frame_is_sent()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Start();

        // Text and Return arrive in the same input frame, as with fast typing. The text has to be
        // taken in before the key is handled, or an empty input would be finished and nothing
        // sent.
        app.Host.Frame(new Platform.Input.InputFrame { Text = SignInApp.AnnaCode, KeysPressed = [Key.Return] });
        app.Host.RunUntilIdle();

        Assert.Equal([new(WireFields.Zug, SignInApp.AnnaCode)], app.Backend.RequestsTo(WirePaths.ZugangChecken)[0].Form);
    }

    /// <summary>
    /// The header expected on requests: Basic with an empty user name and the code as the password.
    /// </summary>
    internal static string BasicAuthorization(string code) =>
        "Basic " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(":" + code));

    /// <summary>
    /// Lists which of these keys exist, in this fixed order, so two calls can be compared directly.
    /// It sees added or removed keys but not changed values.
    /// </summary>
    private static List<string> StoredKeys(SignInApp app) =>
        [.. new[]
        {
            PreferenceKeys.Username, PreferenceKeys.Gastuser, PreferenceKeys.MeinTeam, PreferenceKeys.LetztesPanel,
            PreferenceKeys.LetzterPost, PreferenceKeys.AnzahlTermine,
        }.Where(app.Prefs.HasKey)];
}
