namespace Prasno.Appointments;

/// <summary>The order of the participant boxes: by decision, and within one decision as the items came.</summary>
public static class ParticipantOrder
{
    /// <summary>Drinks, car, coming, shorter, later, maybe, not coming, (postponed, cancelled), undecided.</summary>
    public static readonly IReadOnlyList<string> Reihenfolge = ["3", "2", "1", "6", "4", "5", "7", "8", "9", "0"];

    /// <summary>
    /// The new order of children by their status labels, as indices into <paramref name="statusTexts"/>:
    /// grouped by <see cref="Reihenfolge"/>, stable inside a group, and what carries no status digit
    /// (the plus box) behind them in its previous order.
    /// </summary>
    public static int[] Order(IReadOnlyList<string?> statusTexts)
    {
        ArgumentNullException.ThrowIfNull(statusTexts);
        var order = new int[statusTexts.Count];
        var placed = new bool[statusTexts.Count];
        var p = 0;
        foreach (var status in Reihenfolge)
        {
            for (var i = 0; i < statusTexts.Count; i++)
            {
                if (string.Equals(statusTexts[i], status, StringComparison.Ordinal))
                {
                    order[p++] = i;
                    placed[i] = true;
                }
            }
        }

        for (var i = 0; i < statusTexts.Count; i++)
        {
            if (!placed[i])
            {
                order[p++] = i;
            }
        }

        return order;
    }
}
