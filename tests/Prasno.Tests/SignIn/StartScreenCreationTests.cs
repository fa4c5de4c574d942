/*
 * Covers what the start screen does while it is being created: presets, the editor date, the move
 * of an old access code, and which elements are visible. Whatever a test puts into the preferences
 * or the credential store has to be there before Start, which creates the screen and runs one
 * frame. The assertions then compare the stores, the shared state and the widgets with that
 * starting point. Code entry is touched only by the toggle test.
 */
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Widgets;
using Prasno.SignIn;
using static Prasno.Tests.SignIn.StartScreenPaths;
using Prasno.Wire;

namespace Prasno.Tests.SignIn;

public sealed class StartScreenCreationTests
{
    [Fact]
    public void First_start_asks_for_a_code_and_leaves_the_presets_in_the_store()
    {
        using var app = new SignInApp();
        app.Start();
        app.Host.Frames(10);

        Assert.True(app.Host.IsShown(Group));
        Assert.Same(app.Host.Find(Input), app.Host.App.Focused);
        // With nothing to report the info box holds a single line feed, not an empty string.
        Assert.Equal("\n", app.Info);
        Assert.Equal("Code", app.Host.Text(Placeholder));
        Assert.True(app.Host.IsShown(Prompt));
        Assert.False(app.Host.IsShown(Retry));
        Assert.False(app.Host.IsShown(DeleteAll));
        Assert.False(app.Host.IsShown(Weiter));
        Assert.Equal("v 1.4.2", app.Host.Text(VersionLabel));
        Assert.True(app.Host.Find<TextInput>(Input).Masked);

        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Equal(1, app.Prefs.GetInt(PreferenceKeys.LetzterPost));
        Assert.Equal(20, app.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        // The date is taken from the host's clock during creation. Ten more frames of 1/60 s have
        // passed by now, about 0.17 s, which the tolerance of one second absorbs.
        Assert.Equal(app.Host.Clock.GetLocalNow().DateTime, app.State.TerminEditDate, TimeSpan.FromSeconds(1));
        Assert.Empty(app.Backend.Requests);
        Assert.False(app.OnMainScreen);
    }

    [Fact]
    public void Creation_keeps_stored_presets_reads_the_editor_date_and_drops_the_old_user_list()
    {
        using var app = new SignInApp();
        app.Prefs.SetInt(PreferenceKeys.LetztesPanel, 3);
        app.Prefs.SetInt(PreferenceKeys.LetzterPost, 77);
        app.Prefs.SetInt(PreferenceKeys.AnzahlTermine, 5);
        app.Prefs.SetString(PreferenceKeys.TerminEditDate, "2024-03-03 18:00");
        app.Prefs.SetString(PreferenceKeys.Userliste, "alt");
        app.Start();

        // The values differ from the presets 1, 1 and 20, so a creation that overwrote existing
        // keys would fail here.
        Assert.Equal(3, app.Prefs.GetInt(PreferenceKeys.LetztesPanel));
        Assert.Equal(77, app.Prefs.GetInt(PreferenceKeys.LetzterPost));
        Assert.Equal(5, app.Prefs.GetInt(PreferenceKeys.AnzahlTermine));
        Assert.Equal(new DateTime(2024, 3, 3, 18, 0, 0), app.State.TerminEditDate);
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Userliste));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("Demo: Mitgliedscode demo-anna-2026 (Anna Kessler), Gastcode Lurk*", true)]
    public void The_demo_line_is_there_only_in_demo_mode(string? hint, bool shown)
    {
        using var app = new SignInApp(demoHint: hint);
        app.Start();

        Assert.Equal(shown, app.Host.IsShown(Demo));
        // Without a hint only the visibility is checked, since there is no text to compare with.
        if (shown)
        {
            Assert.Equal(hint, app.Host.Text(Demo));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_says_when_the_code_will_be_asked_for_again(bool persistent)
    {
        // Declared before the app, so it is disposed after it: the folder still exists while the
        // app with its file store shuts down.
        using var folder = new TempDirectory();
        ICredentialStore store = persistent ? new FileCredentialStore(folder.Path) : new MemoryCredentialStore();
        using var app = new SignInApp(credentials: store);
        app.Start();

        // Only the visibility depends on the store; the notice carries its text in both cases,
        // which is why the next line needs no condition.
        Assert.Equal(!persistent, app.Host.IsShown(NotPersistent));
        Assert.Contains("beim nächsten Start erneut abgefragt", app.Host.Text(NotPersistent), StringComparison.Ordinal);
    }

    [Fact]
    public void A_code_left_in_the_preference_store_moves_into_the_credential_store_and_signs_in()
    {
        using var app = new SignInApp();
        app.ScriptAnna();
        app.Prefs.SetString(PreferenceKeys.Zugangscode, SignInApp.AnnaCode);
        app.Start();

        // The old key must be gone after the move, so that the code is kept in one place only.
        Assert.False(app.Prefs.HasKey(PreferenceKeys.Zugangscode));
        Assert.Equal(SignInApp.AnnaCode, app.Credentials.AccessCode);
        // The moved code counts as a stored one, so the check starts at once and the input group
        // stays hidden.
        Assert.False(app.Host.IsShown(Group));
        app.Await(() => app.OnMainScreen, "the main screen");
        Assert.Equal(SignInApp.AnnaCode, app.Backend.RequestsTo(WirePaths.ZugangChecken)[0].Field(WireFields.Zug));
        // No name was stored beforehand; it comes from the backend's answer to the access check.
        Assert.Equal(SignInApp.Anna, app.Prefs.GetString(PreferenceKeys.Username));
    }

    [Fact]
    public void The_toggle_shows_and_hides_the_typed_code_and_keeps_the_focus_in_the_input()
    {
        using var app = new SignInApp();
        app.Start();
        app.Host.Type("geheim");
        var input = app.Host.Find<TextInput>(Input);

        app.Host.Tap(Toggle);
        Assert.False(input.Masked);
        Assert.Equal(StartScreenLayout.HideCodeCaption, app.Host.Text(Toggle + "/Text"));
        // Typing goes to the focused element, so a toggle that kept the focus would cut the user
        // off from the code input.
        Assert.Same(input, app.Host.App.Focused);

        app.Host.Tap(Toggle);
        Assert.True(input.Masked);
        Assert.Equal(StartScreenLayout.ShowCodeCaption, app.Host.Text(Toggle + "/Text"));
        Assert.Equal("geheim", input.Text);
    }
}
