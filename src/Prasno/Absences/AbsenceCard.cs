/*
 * Shows the member's absences in a settings card and sends additions and removals to the backend.
 * The constructor builds the card and the dialog; Start hides the card for guests and otherwise
 * calls Refresh, which draws the stored list and then the loaded one through Show. Add and Remove
 * share one run, so a second change is ignored while one travels, and both end in Refresh on
 * success. Failures come back as German text, for the dialog or the shell.
 */
using System.Numerics;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.RichText;
using Prasno.Platform.Tasks;
using Prasno.Platform.Widgets;
using static Prasno.Core.Shapes;

namespace Prasno.Absences;

/// <summary>
/// The settings' card "Abwesenheiten": the member's absences, a line each with "Löschen", and
/// "Abwesenheit eintragen" opening the dialog. It shows the stored copy at once and the backend's list
/// when it arrives. Guests have no absences: the card stays hidden for them.
/// </summary>
public sealed class AbsenceCard : Behaviour, IPanelLayers
{
    public const string Title = "Abwesenheiten";
    public const string NoneText = "Keine Abwesenheiten eingetragen.";
    public const string RemoveCaption = "Löschen";

    private const float LineHeight = 64;
    private const float RemoveWidth = 200;

    private readonly AppServices _services;
    private readonly IMainShell _shell;
    private readonly Element _card;
    private readonly Element _lines;
    private readonly Label _none;
    private readonly Button _add;
    private readonly AbsenceDialog _dialog;
    /// <summary>
    /// Kept apart from the changes' run, because a change that succeeds starts a refresh from
    /// within its own run.
    /// </summary>
    private readonly LatestRun _list = new();
    private readonly LatestRun _change = new();
    private AbsenceRequests? _requests;

    /// <summary>Fills <paramref name="card"/>, the settings' empty card for the absences, and adds the dialog to the shell's layers.</summary>
    public AbsenceCard(AppServices services, Element card, IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(shell);
        _services = services;
        _shell = shell;
        _card = card;
        card.Add(Text("AbwesenheitenTitel", Title, Theme.ButtonSize, Theme.Ink));
        _lines = card.Add(new Element("AbwesenheitenListe"));
        _lines.ListLayout = new VerticalListLayout(12);
        _none = card.Add(Text("KeineAbwesenheiten", NoneText, Theme.LabelSize, Theme.Muted));
        _add = card.Add(PushButton("AbwesenheitEintragenOeffnen", AbsenceDialog.Title, Theme.Action, Theme.CompactButtonHeight));
        _dialog = new AbsenceDialog(shell);
        // Today is read at each click, so the proposal is right even when the app has stayed open
        // past midnight.
        _add.Clicked += () => _dialog.Open(DateOnly.FromDateTime(Clock.GetLocalNow().DateTime));
        _dialog.Confirmed += Add;
    }

    /// <summary>
    /// Created on first use and then kept, so the member's name is read then and not in the
    /// constructor.
    /// </summary>
    private AbsenceRequests Requests => _requests ??= new AbsenceRequests(_services, _shell.Member.Name);

    /// <summary>The back key closes the dialog first.</summary>
    public bool CloseTopLayer()
    {
        if (!_dialog.IsOpen)
        {
            return false;
        }

        _dialog.Close();
        return true;
    }

    /// <summary>A switch by the tab bar leaves no dialog open behind it.</summary>
    public void OnPanelSwitch() => _dialog.Close();

    protected override void Start()
    {
        _card.Shown = !_shell.Member.IsGuest;
        if (_card.Shown)
        {
            Refresh();
        }
    }

    // The stored copy at once, the backend's list when it comes; a newer refresh replaces an older one.
    private void Refresh()
    {
        Show(Requests.Stored);
        _ = StartLatest(_list, async cancel => Show(await Requests.LoadAsync(cancel)));
    }

    private void Show(List<AbsenceRecord> absences)
    {
        // Show runs at least twice per refresh, so the old lines go first; buttons held by a
        // running removal are destroyed with them.
        _lines.DestroyChildren();

        foreach (var absence in absences)
        {
            var line = _lines.Add(new Element("Abwesenheit" + absence.Nr));
            line.SizeOffset = new(0, LineHeight);
            // The reason is free text, so it is escaped to keep markup in it from being read as
            // rich text.
            var text = line.Add(Text("AbwesenheitZeile", RichTextLiteral.Escape(absence.Line), Theme.LabelSize, Theme.Ink, fit: false));
            // The right inset of 220 (button 200, gap 20) keeps long text from running under
            // "Löschen".
            text.Stretch(new Thickness(0, 0, RemoveWidth + 20, 0));
            text.VerticalAlignment = TextAlign.Center;
            var remove = line.Add(PushButton("AbwesenheitLoeschen", RemoveCaption, Theme.Danger, LineHeight));
            Theme.Pin(remove, new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(RemoveWidth, LineHeight));
            var nr = absence.Nr;
            remove.Clicked += () => Remove(nr, remove);
        }

        _none.Shown = absences.Count == 0;
    }

    private void Add()
    {
        // Return in the reason field also confirms, which the disabled "Eintragen" does not
        // prevent.
        if (_change.IsRunning)
        {
            return;
        }

        // Read before the request starts, since the dialog's fields can still change while it
        // travels.
        var (von, bis, grund) = (_dialog.From, _dialog.To, _dialog.Reason);
        _ = StartLatest(_change, async cancel =>
        {
            _dialog.ShowBusy(true);
            try
            {
                var failure = await Requests.AddAsync(von, bis, grund, cancel);
                if (failure is null)
                {
                    _dialog.Close();
                    Refresh();
                }
                else if (_dialog.IsOpen)
                {
                    _dialog.ShowError(failure);
                }
                else
                {
                    // The dialog was closed while the request travelled, so the shell reports the
                    // failure.
                    _shell.FehlerAufgetreten(failure);
                }
            }
            finally
            {
                // Runs after success, failure and exceptions alike, so "Eintragen" does not stay
                // disabled.
                _dialog.ShowBusy(false);
            }
        });
    }

    private void Remove(long nr, Button button)
    {
        if (_change.IsRunning)
        {
            return;
        }

        _ = StartLatest(_change, async cancel =>
        {
            button.Interactable = false;
            var failure = await Requests.RemoveAsync(nr, cancel);
            if (failure is null)
            {
                // The stored copy still holds the removed absence: its line is drawn anew and goes
                // once the backend's list arrives.
                Refresh();
                return;
            }

            // A list arriving meanwhile may have rebuilt the lines and destroyed this button.
            if (!button.IsDestroyed)
            {
                button.Interactable = true;
            }

            _shell.FehlerAufgetreten(failure);
        });
    }
}
