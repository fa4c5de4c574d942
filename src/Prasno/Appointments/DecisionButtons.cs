using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Widgets;

namespace Prasno.Appointments;

/// <summary>The decision buttons of the own and the proxy decision panel: one per status, labelled with the status's text.</summary>
public static class DecisionButtons
{
    public const int Kiebbitzen = 8;
    public const int Abbrechen = 9;

    /// <summary>The decisions that are sent: coming, by car, with drinks, later, maybe, shorter, not coming.</summary>
    public static readonly IReadOnlyList<int> Entscheidungen = [1, 2, 3, 4, 5, 6, 7];

    /// <summary>Adds a button for <paramref name="status"/> to a flowing row; its colour is the status's colour, and whoever answers it subscribes.</summary>
    public static Button Add(Element row, int status, IReadOnlyList<string> statusTexte, float width)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(statusTexte);
        var button = row.Add(new Button("btnStatus" + status) { Color = status <= Participation.Nicht ? Theme.statusHigruFarben[status] : Theme.NeutralDecision, CornerRadius = 24 });
        button.SizeOffset = new(width, 104);
        var caption = button.Caption;
        caption.FontSize = Theme.NoteSize;
        caption.Color = status == 2 ? Rgba.White : Theme.Ink;
        caption.Text = statusTexte[status];
        return button;
    }
}
