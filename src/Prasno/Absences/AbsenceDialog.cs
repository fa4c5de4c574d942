using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.RichText;
using Prasno.Platform.Screens;
using Prasno.Platform.Widgets;
using Prasno.Wire;
using static Prasno.Core.Shapes;

namespace Prasno.Absences;

/// <summary>
/// "Abwesenheit eintragen" over the panels: the first and the last day with the editor's step buttons,
/// an optional reason, and "Eintragen" / "Abbrechen". The last day never lies before the first:
/// stepping one past the other takes the other along.
/// </summary>
public sealed class AbsenceDialog
{
    public const string Title = "Abwesenheit eintragen";
    public const string ConfirmCaption = "Eintragen";
    public const string CancelCaption = "Abbrechen";
    public const string ReasonCaption = "Grund (freiwillig)";

    // The first proposal: from today one week.
    private const int ProposedDays = 6;
    private const float RowHeight = 96;

    private readonly Element _layer;
    private readonly DaySteps _from;
    private readonly DaySteps _to;
    private readonly Label _span;
    private readonly TextInput _reason;
    private readonly Label _error;
    private readonly Button _confirm;

    /// <summary>Adds the hidden dialog over the panels.</summary>
    public AbsenceDialog(IMainShell shell)
    {
        ArgumentNullException.ThrowIfNull(shell);
        _layer = shell.AddLayer(new Element("AbwesenheitDialog") { Shown = false });
        _layer.Stretch();
        _layer.Add(DimmedLayer("AbwesenheitHintergrund"));
        var card = _layer.Add(Card("AbwesenheitKarte", 160, 980));
        card.ListLayout = new VerticalListLayout(18, new Thickness(44, 36, 44, 36));
        card.Add(Text("AbwesenheitTitel", Title, Theme.HeadingSize, Theme.Ink, TextAlign.Center));
        card.Add(Text("AbwesenheitVonTitel", "Von", Theme.CaptionSize, Theme.Muted));
        _from = new DaySteps(Row(card, "AbwesenheitVon"), "Von", RowHeight, DateOnly.MinValue);
        card.Add(Text("AbwesenheitBisTitel", "Bis", Theme.CaptionSize, Theme.Muted));
        _to = new DaySteps(Row(card, "AbwesenheitBis"), "Bis", RowHeight, DateOnly.MinValue);
        _span = card.Add(Text("AbwesenheitZeitraum", "", Theme.LabelSize, Theme.Muted, TextAlign.Center));
        card.Add(Text("AbwesenheitGrundTitel", ReasonCaption, Theme.CaptionSize, Theme.Muted));
        _reason = card.Add(new TextInput("AbwesenheitGrund") { Color = Theme.Field, CornerRadius = 16, CharacterLimit = WireFormat.AbsenceReasonLength });
        _reason.SizeOffset = new(0, RowHeight);
        _error = card.Add(Text("AbwesenheitFehler", "", Theme.LabelSize, Theme.Danger, TextAlign.Center));
        _error.Shown = false;
        var buttons = Row(card, "AbwesenheitKnoepfe");
        var cancel = buttons.Add(PushButton("AbwesenheitAbbrechen", CancelCaption, Theme.Action, RowHeight));
        cancel.Place(0, 0, 430, RowHeight);
        _confirm = buttons.Add(PushButton("AbwesenheitEintragen", ConfirmCaption, Theme.Success, RowHeight));
        _confirm.Place(462, 0, 430, RowHeight);

        _from.Changed += day =>
        {
            if (_to.Value < day)
            {
                _to.Value = day;
            }

            ShowSpan();
        };
        _to.Changed += day =>
        {
            if (day < _from.Value)
            {
                _from.Value = day;
            }

            ShowSpan();
        };
        _confirm.Clicked += () => Confirmed?.Invoke();
        _reason.Submitted += _ => Confirmed?.Invoke();
        cancel.Clicked += Close;
    }

    /// <summary>"Eintragen", or Return in the reason.</summary>
    public event Action? Confirmed;

    public bool IsOpen => _layer.Shown;

    public DateOnly From => _from.Value;

    public DateOnly To => _to.Value;

    public string Reason => _reason.Text;

    /// <summary>Opens with a fresh proposal, from <paramref name="today"/> one week and no reason; the keyboard goes to the first day.</summary>
    public void Open(DateOnly today)
    {
        _from.Value = today;
        _to.Value = today.AddDays(ProposedDays);
        _reason.Text = "";
        _error.Shown = false;
        ShowBusy(false);
        _layer.Shown = true;
        App.OpenModal(_layer, Close);
        App.Focus(_from.First);
    }

    public void Close()
    {
        _layer.Shown = false;
        _layer.App?.CloseModal(_layer);
    }

    /// <summary>Why the absence was not made; the dialog and what was typed stay.</summary>
    public void ShowError(string text)
    {
        _error.Text = text;
        _error.Shown = true;
    }

    /// <summary>While the request travels, "Eintragen" waits for its answer.</summary>
    public void ShowBusy(bool busy)
    {
        _confirm.Interactable = !busy;
        _confirm.Caption.Text = busy ? ConfirmCaption + " …" : ConfirmCaption;
        if (busy)
        {
            _error.Shown = false;
        }
    }

    private UiApp App => _layer.App ?? throw new InvalidOperationException("The dialog is not part of a shown screen.");

    private void ShowSpan() => _span.Text = new AbsenceRecord(0, _from.Value, _to.Value, "").Line;

    private static Element Row(Element card, string name)
    {
        var row = card.Add(new Element(name));
        row.SizeOffset = new(0, RowHeight);
        return row;
    }
}
