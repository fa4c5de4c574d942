using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;

namespace Prasno.SignIn;

/// <summary>
/// The start screen's controller: the sign-in by a typed code or the guest code, the start-up check of
/// a stored sign-in, then the hand-over to the main screen. The code entry, the access check and the
/// start-up check's download steps are parts of their own (<see cref="CodeEntry"/>,
/// <see cref="AccessCheck"/>, <see cref="StartupSteps"/>).
/// </summary>
/// <remarks>
/// Sign-in runs (a start-up check, or the check of a newly typed code) replace each other: starting
/// one ends the one still running at its next wait, and a guest sign-in or the delete-all action ends
/// it too. So only the newest run can open the main screen, and <see cref="AbZuSzene01"/> opens it
/// once at most.
/// </remarks>
public sealed class Anmeldeskript : Behaviour
{
    private const string AbZuSzene01Call = "AbZuSzene01";
    private const string BtnAnmeldeversuchAnCall = "BtnAnmeldeversuchAn";

    private readonly AppServices _services;
    private readonly IPreferenceStore _prefs;
    private readonly ICredentialStore _zugang;

    public readonly Label goCodeAufforderungszeile;
    public readonly Button goBtnAnmeldeVersuch;
    public readonly Button goBtnAllePrefsLoeschen;
    public readonly Label VersionsnrTxt;
    public readonly Label Infotextbox;

    /// <summary>The message the start-up check collects; empty when it found everything.</summary>
    public string fehlermeldung = "";

    private readonly Label _speicherhinweis;
    private readonly Label _demohinweis;
    private readonly CodeEntry _entry;

    private readonly StartupSteps _steps;
    private readonly AccessCheck _accessCheck;
    private readonly LatestRun _signInRun = new();
    private readonly BallDrehen _ball;
    private bool _leftForMainScreen;

    public Anmeldeskript(AppServices services, StartScreenElements elements)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(elements);
        _services = services;
        _prefs = services.Preferences;
        _zugang = services.Credentials;
        _steps = new StartupSteps(services, text => Infotext = text);
        _accessCheck = new AccessCheck(services);
        _entry = new CodeEntry(elements, eingabeFertig);
        goCodeAufforderungszeile = elements.goCodeAufforderungszeile;
        goBtnAnmeldeVersuch = elements.goBtnAnmeldeVersuch;
        goBtnAllePrefsLoeschen = elements.goBtnAllePrefsLoeschen;
        VersionsnrTxt = elements.VersionsnrTxt;
        Infotextbox = elements.Infotextbox;
        _speicherhinweis = elements.Speicherhinweis;
        _demohinweis = elements.Demohinweis;
        _ball = (elements.BallSeams[0].Parent ?? throw new ArgumentException("The seams lie on the ball.", nameof(elements)))
            .AddBehaviour(new BallDrehen(elements.BallSeams, () => _signInRun.IsRunning));

        goBtnAnmeldeVersuch.Clicked += NochEinVersuch;
        goBtnAllePrefsLoeschen.Clicked += AllePrefsLoeschen;
    }

    /// <summary>Read through the services each time: deleting everything replaces it.</summary>
    private StatischeVariablen State => _services.State;

    private bool NetworkReachable => _services.Network.IsReachable;

    private string Infotext
    {
        set => Infotextbox.Text = value;
    }

    protected override void Start()
    {
        // Portrait is the only orientation of the desktop canvas, so there is nothing to lock.
        goBtnAnmeldeVersuch.Shown = false;
        goBtnAllePrefsLoeschen.Shown = false;
        goCodeAufforderungszeile.Shown = false;

        VersionsnrTxt.Text = "v " + _services.VersionName;
        Infotext = "";

        StoredDefaults.Apply(_prefs, _zugang);
        State.TerminEditDate = StoredDates.ReadTerminEditDate(_prefs, Clock.GetLocalNow().DateTime);

        _entry.HideButtons();
        _speicherhinweis.Shown = !_zugang.IsPersistent;
        _demohinweis.Text = _services.DemoHint ?? "";
        _demohinweis.Shown = _services.DemoHint is not null;
        _entry.Show(!_zugang.HasAccessCode);

        StartRun(Startpruefung);
    }

    protected override void Update() => _entry.ShowButtons(NetworkReachable);

    /// <summary>Return, when the focused element did not use it: the typed code is complete, while the continue button is shown.</summary>
    public void OnReturnPressed()
    {
        if (_entry.TakeReturn(NetworkReachable))
        {
            eingabeFertig();
        }
    }

    /// <summary>The typed code is complete: guest mode, or the check of a new access code.</summary>
    public void eingabeFertig()
    {
        Infotext = "";
        _entry.Placeholder = "";
        var eingabe = _entry.Text;
        if (eingabe.Length == 0)
        {
            return;
        }

        if (string.Equals(eingabe, _services.Settings.GuestCode, StringComparison.Ordinal))
        {
            EndRun();
            Member.StoreGuest(_prefs, _services.Settings.GuestCode);
            _entry.Clear();
            goCodeAufforderungszeile.Shown = false;
            _entry.Placeholder = "Hallo Gast!";
            Infotext = "Ich lade jetzt die Datenbank.\n\nÄnderungen sind als Gast nicht möglich.";
            Invoke(AbZuSzene01Call, 2.5, AbZuSzene01);
            return;
        }

        Member.ForgetGuest(_prefs);
        _zugang.StoreAccessCode(eingabe);
        _entry.Clear();
        StartRun(cancel => NeuerZugang(eingabe, cancel));
    }

    /// <summary>Retry: a new start-up check, and the retry button back two seconds later.</summary>
    public void NochEinVersuch()
    {
        goBtnAnmeldeVersuch.Shown = false;
        StartRun(Startpruefung);
        Invoke(BtnAnmeldeversuchAnCall, 2, BtnAnmeldeversuchAn);
    }

    /// <summary>Shows the retry button exactly when an access code is stored.</summary>
    public void BtnAnmeldeversuchAn() => goBtnAnmeldeVersuch.Shown = _zugang.HasAccessCode;

    /// <summary>Deletes every stored value and the access code, and asks for a code again.</summary>
    public void AllePrefsLoeschen()
    {
        // The running check works on what was just deleted.
        EndRun();
        _prefs.DeleteAll();
        _zugang.DeleteAccessCode();
        _services.EndSession();
        goBtnAllePrefsLoeschen.Shown = false;
        BtnAnmeldeversuchAn();
        _entry.Show(true);
    }

    /// <summary>Replaces the start screen by the main screen, once.</summary>
    public void AbZuSzene01()
    {
        if (_leftForMainScreen || Element.IsDestroyed)
        {
            return;
        }

        _leftForMainScreen = true;
        EndRun();
        App.SwitchScreen(ScreenNames.Main);
    }

    /// <summary>
    /// Access check of a newly typed code (already stored); on success the start-up check follows,
    /// without checking the code a second time. A check that did not get through keeps the typed code
    /// in the input for another Return, but stores nothing: only the backend's answer makes a code valid.
    /// </summary>
    private async Task NeuerZugang(string eingabe, CancellationToken cancel)
    {
        var outcome = await _accessCheck.Run(cancel);
        if (outcome.Name is not { } name)
        {
            Infotext = outcome.FailureText;
            _prefs.DeleteKey(PreferenceKeys.Username);
            _zugang.DeleteAccessCode();
            if (!outcome.Answered)
            {
                _entry.Text = eingabe;
                _entry.Show(true);
            }

            return;
        }

        _prefs.SetString(PreferenceKeys.Username, name);
        goCodeAufforderungszeile.Shown = false;
        Infotext = "Hallo " + name + "!";
        StartRun(cancel => Startpruefung(cancel, recheck: false));
    }

    /// <summary>Re-check of the stored code at start; true when the backend answered and refused it.</summary>
    private async Task<bool> Anmeldecheck(CancellationToken cancel)
    {
        if (!NetworkReachable)
        {
            return false;
        }

        var outcome = await _accessCheck.Run(cancel);
        if (outcome.Name is not { } name)
        {
            // Deleting everything is the way out of a refused code, not of a server that did not answer.
            Infotext = outcome.FailureText;
            goBtnAllePrefsLoeschen.Shown = outcome.Answered;
            return outcome.Answered;
        }

        _prefs.SetString(PreferenceKeys.Username, name);
        Infotext = "Hallo " + name + "!";
        return false;
    }

    /// <summary>The start-up check: re-check, team, directory, roster, players, stored answers, then the main screen.</summary>
    private Task Startpruefung(CancellationToken cancel) => Startpruefung(cancel, recheck: true);

    /// <param name="recheck">False right after the typed code was accepted: the code is not checked again.</param>
    private async Task Startpruefung(CancellationToken cancel, bool recheck)
    {
        fehlermeldung = "";
        if (!_zugang.HasAccessCode)
        {
            fehlermeldung = "\n";
        }
        else
        {
            if (recheck && NetworkReachable && await Anmeldecheck(cancel))
            {
                fehlermeldung = AccessCheck.InvalidCodeText;
            }

            if (fehlermeldung.Length == 0)
            {
                fehlermeldung += await _steps.Run(() => EndOfFrame(), cancel);
            }
        }

        if (fehlermeldung.Length > 0)
        {
            Infotext = fehlermeldung;
            _entry.Placeholder = "Code";
            goCodeAufforderungszeile.Shown = true;
            if (_zugang.HasAccessCode)
            {
                goBtnAllePrefsLoeschen.Shown = true;
            }

            BtnAnmeldeversuchAn();
            return;
        }

        await Seconds(1);
        AbZuSzene01();
    }

    /// <summary>Starts a sign-in run, ending the one still running and a pending guest hand-over.</summary>
    private void StartRun(Func<CancellationToken, Task> run)
    {
        EndRun();
        StartLatest(_signInRun, run);
        if (_signInRun.IsRunning)
        {
            _ball.Begin();
        }
    }

    private void EndRun()
    {
        CancelInvoke(AbZuSzene01Call);
        _signInRun.Stop();
    }
}
