using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.SignIn;

/// <summary>
/// The start screen's controller: code entry, guest mode, the start-up check of a stored sign-in
/// and the download of the member directory, then the hand-over to the main screen.
/// </summary>
/// <remarks>
/// Sign-in runs (a start-up check, or the check of a newly typed code) replace each other: starting
/// one ends the one still running at its next wait, and a guest sign-in or the delete-all action ends
/// it too. So only the newest run can open the main screen, and <see cref="AbZuSzene01"/> opens it
/// once at most.
/// </remarks>
public sealed class Anmeldeskript : Behaviour
{
    public const string InvalidCodeText = "Bitte einen gültigen Code eingeben.";

    /// <summary>The access check did not get through: the code may well be right.</summary>
    public const string ServerUnreachableText = "Der Server ist gerade nicht erreichbar. Bitte versuch es gleich noch einmal.";
    public const string GuestTeam = "kein_Team+";

    private const string AbZuSzene01Call = "AbZuSzene01";
    private const string BtnAnmeldeversuchAnCall = "BtnAnmeldeversuchAn";

    private readonly AppServices _services;
    private readonly IPreferenceStore _prefs;
    private readonly ICredentialStore _zugang;

    public readonly Platform.Elements.Element grpCodeeingabe;
    public readonly TextInput codeEingabefeld;
    public readonly Label codePlaceholderTxt;
    public readonly Button weiterButton;
    public readonly Button noInternetButton;
    public readonly Label goCodeAufforderungszeile;
    public readonly Button goBtnAnmeldeVersuch;
    public readonly Button goBtnAllePrefsLoeschen;
    public readonly Label VersionsnrTxt;
    public readonly Label Infotextbox;

    /// <summary>The message the start-up check collects; empty when it found everything.</summary>
    public string fehlermeldung = "";

    private readonly Button _showCodeButton;
    private readonly Label _speicherhinweis;
    private readonly Label _demohinweis;

    private readonly StartupSteps _steps;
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
        grpCodeeingabe = elements.grpCodeeingabe;
        codeEingabefeld = elements.codeEingabefeld;
        codePlaceholderTxt = elements.codePlaceholderTxt;
        _showCodeButton = elements.ShowCodeButton;
        weiterButton = elements.weiterButton;
        noInternetButton = elements.noInternetButton;
        goCodeAufforderungszeile = elements.goCodeAufforderungszeile;
        goBtnAnmeldeVersuch = elements.goBtnAnmeldeVersuch;
        goBtnAllePrefsLoeschen = elements.goBtnAllePrefsLoeschen;
        VersionsnrTxt = elements.VersionsnrTxt;
        Infotextbox = elements.Infotextbox;
        _speicherhinweis = elements.Speicherhinweis;
        _demohinweis = elements.Demohinweis;
        _ball = (elements.BallSeams[0].Parent ?? throw new ArgumentException("The seams lie on the ball.", nameof(elements)))
            .AddBehaviour(new BallDrehen(elements.BallSeams, () => _signInRun.IsRunning));

        weiterButton.Clicked += eingabeFertig;
        goBtnAnmeldeVersuch.Clicked += NochEinVersuch;
        goBtnAllePrefsLoeschen.Clicked += AllePrefsLoeschen;
        _showCodeButton.Clicked += ToggleCodeVisibility;
    }

    private IHttpService Http => _services.Http;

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

        SetIfAbsent(PreferenceKeys.LetztesPanel, 1);
        SetIfAbsent(PreferenceKeys.LetzterPost, 1);

        State.TerminEditDate = StoredDates.ReadTerminEditDate(_prefs, Clock.GetLocalNow().DateTime);

        SetIfAbsent(PreferenceKeys.AnzahlTermine, PreferenceKeys.StandardAnzahlTermine);
        if (_prefs.HasKey(PreferenceKeys.Userliste))
        {
            _prefs.DeleteKey(PreferenceKeys.Userliste);
        }

        // An older version kept the code in the preference store in the clear.
        if (_prefs.HasKey(PreferenceKeys.Zugangscode))
        {
            var plain = _prefs.GetString(PreferenceKeys.Zugangscode);
            if (plain.Length > 0)
            {
                _zugang.StoreAccessCode(plain);
            }

            _prefs.DeleteKey(PreferenceKeys.Zugangscode);
        }

        weiterButton.Shown = false;
        noInternetButton.Shown = false;
        _speicherhinweis.Shown = !_zugang.IsPersistent;
        _demohinweis.Text = _services.DemoHint ?? "";
        _demohinweis.Shown = _services.DemoHint is not null;
        ShowCodeEntry(!_zugang.HasAccessCode);

        StartRun(Startpruefung);
    }

    protected override void Update() => ShowEntryButtons();

    /// <summary>Return, when the focused element did not use it: the typed code is complete, while the continue button is shown.</summary>
    public void OnReturnPressed()
    {
        // Text typed in the same frame as Return counts: the buttons follow it first.
        ShowEntryButtons();
        if (weiterButton.IsShownInHierarchy)
        {
            weiterButton.Shown = false;
            eingabeFertig();
        }
    }

    private void ShowEntryButtons()
    {
        if (codeEingabefeld.Text.Length == 0)
        {
            weiterButton.Shown = false;
        }
        else
        {
            noInternetButton.Shown = !NetworkReachable;
            weiterButton.Shown = NetworkReachable;
        }
    }

    /// <summary>The typed code is complete: guest mode, or the check of a new access code.</summary>
    public void eingabeFertig()
    {
        Infotext = "";
        codePlaceholderTxt.Text = "";
        var eingabe = codeEingabefeld.Text;
        if (eingabe.Length == 0)
        {
            return;
        }

        if (string.Equals(eingabe, _services.Settings.GuestCode, StringComparison.Ordinal))
        {
            EndRun();
            _prefs.SetInt(PreferenceKeys.Gastuser, 1);
            _prefs.SetString(PreferenceKeys.Username, _services.Settings.GuestCode);
            _prefs.SetString(PreferenceKeys.MeinTeam, GuestTeam);
            ClearInput();
            goCodeAufforderungszeile.Shown = false;
            codePlaceholderTxt.Text = "Hallo Gast!";
            Infotext = "Ich lade jetzt die Datenbank.\n\nÄnderungen sind als Gast nicht möglich.";
            Invoke(AbZuSzene01Call, 2.5, AbZuSzene01);
            return;
        }

        if (_prefs.HasKey(PreferenceKeys.Gastuser))
        {
            _prefs.DeleteKey(PreferenceKeys.Gastuser);

            // The guest's stand-in team would otherwise stay the member's team: the lookup runs only while none is stored.
            if (_prefs.GetString(PreferenceKeys.MeinTeam) == GuestTeam)
            {
                _prefs.DeleteKey(PreferenceKeys.MeinTeam);
            }
        }

        _zugang.StoreAccessCode(eingabe);
        ClearInput();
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
        ShowCodeEntry(true);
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
        var (name, answered, refusal) = await AccessCheckWithOutcome(cancel);
        if (name is null)
        {
            Infotext = FailureText(answered, refusal);
            _prefs.DeleteKey(PreferenceKeys.Username);
            _zugang.DeleteAccessCode();
            if (!answered)
            {
                codeEingabefeld.Text = eingabe;
                ShowCodeEntry(true);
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

        var (name, answered, refusal) = await AccessCheckWithOutcome(cancel);
        if (name is null)
        {
            // Deleting everything is the way out of a refused code, not of a server that did not answer.
            Infotext = FailureText(answered, refusal);
            goBtnAllePrefsLoeschen.Shown = answered;
            return answered;
        }

        _prefs.SetString(PreferenceKeys.Username, name);
        Infotext = "Hallo " + name + "!";
        return false;
    }

    /// <summary>What the member reads when the check gave no name: a refused certificate, a refused code, or no answer.</summary>
    private static string FailureText(bool answered, string refusal) =>
        refusal.Length > 0 ? refusal : answered ? InvalidCodeText : ServerUnreachableText;

    /// <summary>
    /// Posts the stored code as "zug". The name is the body of a completed exchange unless it is
    /// empty or "nix"; a failed exchange gives no name (its body is an error page, not a member).
    /// A server certificate that was refused is named, since no code can be right then.
    /// </summary>
    private async Task<(string? Name, bool Answered, string CertificateRefusal)> AccessCheckWithOutcome(CancellationToken cancel)
    {
        var result = await Http.PostFormAsync(State.dbZugangChecken, [new(WireFields.Zug, _zugang.AccessCode)], cancel);
        if (!result.Success)
        {
            _services.Log.Write("There was an error: " + result.Error);
            return (null, false, result.CertificateRefusal);
        }

        return result.Text is "" or WireFormat.NotAccepted ? (null, true, "") : (result.Text, true, "");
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
                fehlermeldung = InvalidCodeText;
            }

            if (fehlermeldung.Length == 0)
            {
                fehlermeldung += await _steps.Run(() => EndOfFrame(), cancel);
            }
        }

        if (fehlermeldung.Length > 0)
        {
            Infotext = fehlermeldung;
            codePlaceholderTxt.Text = "Code";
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

    private void ShowCodeEntry(bool shown)
    {
        grpCodeeingabe.Shown = shown;
        if (shown)
        {
            App.Focus(codeEingabefeld);
        }
    }

    private void ClearInput()
    {
        codeEingabefeld.Text = "";
        if (grpCodeeingabe.IsShownInHierarchy)
        {
            App.Focus(codeEingabefeld);
        }
    }

    private void ToggleCodeVisibility()
    {
        codeEingabefeld.Masked = !codeEingabefeld.Masked;
        _showCodeButton.Caption.Text = codeEingabefeld.Masked ? StartScreenLayout.ShowCodeCaption : StartScreenLayout.HideCodeCaption;
        App.Focus(codeEingabefeld);
    }

    private void SetIfAbsent(string key, int value)
    {
        if (!_prefs.HasKey(key))
        {
            _prefs.SetInt(key, value);
        }
    }
}
