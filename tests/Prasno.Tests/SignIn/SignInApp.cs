using System.Net;
using Prasno.Core;
using Prasno.Platform.Input;
using Prasno.Platform.Services;
using Prasno.SignIn;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Tests.SignIn;

/// <summary>
/// The app on the headless host with a scripted backend, and the main screen replaced by a stand-in
/// that only counts how often it was built: these tests look at the hand-over, not at the main screen.
/// </summary>
public sealed class SignInApp : IDisposable
{
    public const string AnnaCode = "anna-geheim";
    public const string Anna = "Anna Kessler";
    public const string Team = "Brelund Damen";

    private readonly AppHarness _harness;

    public SignInApp(string? demoHint = null, ICredentialStore? credentials = null, AppSettings? settings = null, HttpMessageHandler? handler = null, Task<string>? backendAddress = null)
    {
        _harness = new AppHarness(settings: settings, handler: handler, demoHint: demoHint, credentials: credentials, backendAddress: backendAddress);
    }

    public AppHarness Harness => _harness;

    public HeadlessHost Host => _harness.Host;

    public IPreferenceStore Prefs => _harness.Preferences;

    public StatischeVariablen State => _harness.State;

    public ICredentialStore Credentials => _harness.Credentials;

    public ScriptedHttpHandler Backend => _harness.Backend ?? throw new InvalidOperationException("No scripted backend.");

    public NetworkSwitch Network => _harness.Network;

    public int MainScreenBuilds { get; private set; }

    public string? ScreenName => Host.App.CurrentScreen?.Name;

    public bool OnMainScreen => ScreenName == ScreenNames.Main;

    public Anmeldeskript Controller =>
        Host.App.CurrentScreen?.Root.GetBehaviour<Anmeldeskript>() ?? throw new InvalidOperationException("The start screen is not shown.");

    public string Info => Host.Text(StartScreenPaths.Info);

    /// <summary>Opens the start screen and runs its first frame.</summary>
    // A stored code and name, no network at start: the check fails on the missing team and offers a retry.
    public static SignInApp StartedOfflineWithStoredCode()
    {
        var app = new SignInApp();
        app.ScriptAnna();
        app.Credentials.StoreAccessCode(SignInApp.AnnaCode);
        app.Prefs.SetString(PreferenceKeys.Username, SignInApp.Anna);
        app.Network.IsReachable = false;
        app.Start();
        app.Host.Seconds(1);
        return app;
    }

    public void Start()
    {
        PrasnoApp.Start(Host.App, _harness.Services);
        Host.App.RegisterScreen(ScreenNames.Main, _ => MainScreenBuilds++);
        Host.Frame();
    }

    /// <summary>Anna's access check, team, directory, roster and player list; other codes are refused.</summary>
    public void ScriptAnna(string alleUser = "_unbekannt_\rAnna Kessler\rBen Lorenz", string teamliste = "_unbekannt_\rAnna Kessler", string spielerliste = "_unbekannt_\rAnna Kessler")
    {
        Backend.Answer(WirePaths.ZugangChecken, r => (HttpStatusCode.OK, r.Field(WireFields.Zug) == AnnaCode ? Anna : WireFormat.NotAccepted));
        Backend.Answer(WirePaths.InWelchemTeam, Team);
        Backend.Answer(WirePaths.AlleLeuteLaden, alleUser);
        Backend.Answer(WirePaths.LeuteAusTeamLaden, teamliste);
        Backend.Answer(WirePaths.SpielerAusTeamLaden, spielerliste);
    }

    /// <summary>A member signed in on an earlier start, with the whole directory stored.</summary>
    public void StoreCompleteSignIn()
    {
        Credentials.StoreAccessCode(AnnaCode);
        Prefs.SetString(PreferenceKeys.Username, Anna);
        Prefs.SetString(PreferenceKeys.MeinTeam, Team);
        Prefs.SetString(PreferenceKeys.AlleUser, "_unbekannt_\rAnna Kessler\rBen Lorenz");
        Prefs.SetString(PreferenceKeys.Teamliste, "_unbekannt_\rAnna Kessler");
        Prefs.SetString(PreferenceKeys.Spielerliste, "_unbekannt_\rAnna Kessler");
    }

    /// <summary>Types into the focused input and presses Return.</summary>
    public void TypeAndReturn(string text)
    {
        Host.Type(text);
        Host.Frame();
        Host.Press(Key.Return);
    }

    /// <summary>Frames (waiting for the scripted answers on their way) until <paramref name="condition"/> holds.</summary>
    public void Await(Func<bool> condition, string what) =>
        Assert.True(Host.RunUntil(condition), "timed out waiting for " + what);

    public void Dispose() => _harness.Dispose();
}
