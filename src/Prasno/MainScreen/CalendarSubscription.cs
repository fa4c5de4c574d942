using Prasno.Core;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.MainScreen;

/// <summary>
/// The member's calendar feed in the settings: "Kalender abonnieren" asks the backend for the feed's
/// address, shows it, copies it to the clipboard and hands it to the desktop's calendar as a webcal
/// subscription; "Neue Kalenderadresse" replaces it after a confirmation. Guests have no feed.
/// </summary>
public sealed class CalendarSubscription : Behaviour, IPanelLayers
{
    public const string CopiedNotice = "Adresse kopiert und an das Kalenderprogramm übergeben.";
    public const string CopiedOnlyNotice = "Adresse kopiert. Füge sie in deinem Kalenderprogramm als Abonnement hinzu.";
    public const string RenewedNotice = "Neue Adresse kopiert. Die alte gilt nicht mehr; abonniere die neue mit „Kalender abonnieren“.";
    public const string FailedText = "Die Kalenderadresse konnte nicht geladen werden. Bitte versuch es später noch einmal.";

    private readonly AppServices _services;
    private readonly CalendarCard _card;
    private readonly IMainShell _shell;
    private readonly LatestRun _request = new();

    public CalendarSubscription(AppServices services, CalendarCard card, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _card = card;
        _shell = shell;
        card.Subscribe.Clicked += () => Ask(WirePaths.KalenderAdresse, subscribe: true);
        card.Renew.Clicked += OpenConfirmation;
        card.CancelRenew.Clicked += CloseConfirmation;
        card.ConfirmRenew.Clicked += () =>
        {
            CloseConfirmation();
            Ask(WirePaths.KalenderNeu, subscribe: false);
        };
    }

    /// <summary>A switch by the tab bar, which the question leaves uncovered, leaves no question open behind it.</summary>
    public void OnPanelSwitch() => CloseConfirmation();

    /// <summary>
    /// The question keeps the keyboard while open: Tab stays on its two answers and the back key
    /// answers "Abbrechen", instead of leaving the settings with the question still open.
    /// </summary>
    private void OpenConfirmation()
    {
        _card.Confirmation.Shown = true;
        App.OpenModal(_card.Confirmation, CloseConfirmation);
        App.Focus(_card.CancelRenew);
    }

    private void CloseConfirmation()
    {
        _card.Confirmation.Shown = false;
        App.CloseModal(_card.Confirmation);
    }

    protected override void Start() => _card.Card.Shown = !_shell.Member.IsGuest;

    private void Ask(string path, bool subscribe)
    {
        if (_request.IsRunning)
        {
            return;
        }

        _ = StartLatest(_request, cancel => AskAsync(path, subscribe, cancel));
    }

    private async Task AskAsync(string path, bool subscribe, CancellationToken cancel)
    {
        SetBusy(true);
        try
        {
            var answer = await _services.Http.PostFormAsync(_services.State.webverezichnis + path, [], cancel);
            var address = answer.Text.Trim();
            if (!answer.Success || address.Length == 0)
            {
                _services.Log.Write($"Kalenderadresse: {answer.StatusCode} {answer.Error}");
                _shell.FehlerAufgetreten(FailedText);
                return;
            }

            _card.Address.Text = address;
            _card.Address.Shown = true;
            _card.Renew.Shown = true;
            App.Clipboard.SetText(address);
            var handedOver = subscribe && _services.Opener.OpenCalendar(address);
            _card.Notice.Text = !subscribe ? RenewedNotice : handedOver ? CopiedNotice : CopiedOnlyNotice;
            _card.Notice.Shown = true;
        }
        finally
        {
            SetBusy(false);
        }
    }

    // One request at a time: the buttons wait for the answer.
    private void SetBusy(bool busy)
    {
        _card.Subscribe.Interactable = !busy;
        _card.Renew.Interactable = !busy;
    }
}
