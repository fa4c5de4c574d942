namespace Prasno.Equipment;

/// <summary>Which entry of an item box's member list is selected, and which one is the member's own.</summary>
public static class HolderChoice
{
    /// <summary>The position of the first entry equal to <paramref name="derEintrag"/>; the number of entries when none is.</summary>
    public static int IndexFinden(IReadOnlyList<string> dieListe, string derEintrag)
    {
        ArgumentNullException.ThrowIfNull(dieListe);
        for (var i = 0; i < dieListe.Count; i++)
        {
            if (string.Equals(dieListe[i], derEintrag, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return dieListe.Count;
    }

    /// <summary>
    /// The entries of an item box's selector: the member list, or, when there is none (a guest, for whom
    /// the member directory is never downloaded), the holder alone, so that a guest still sees who has
    /// the item.
    /// </summary>
    public static IReadOnlyList<string> Eintraege(IReadOnlyList<string> mitglieder, string besitzer)
    {
        ArgumentNullException.ThrowIfNull(mitglieder);
        return mitglieder.Count > 0 ? [.. mitglieder] : [besitzer];
    }

    /// <summary>Whether <paramref name="eintraege"/> are the entries that <see cref="Eintraege"/> gives for these members and holder.</summary>
    public static bool GleicheEintraege(IReadOnlyList<string> eintraege, IReadOnlyList<string> mitglieder, string besitzer)
    {
        ArgumentNullException.ThrowIfNull(eintraege);
        ArgumentNullException.ThrowIfNull(mitglieder);
        return mitglieder.Count > 0
            ? eintraege.SequenceEqual(mitglieder, StringComparer.Ordinal)
            : eintraege.Count == 1 && string.Equals(eintraege[0], besitzer, StringComparison.Ordinal);
    }

    /// <summary>
    /// The holder's position in the box's own list; a holder not in it (a team item held by someone
    /// outside the team) is shown as the unknown entry, and without one as the first entry.
    /// </summary>
    public static int AuswahlFuer(IReadOnlyList<string> mitglieder, string besitzer, string unbekannter)
    {
        ArgumentNullException.ThrowIfNull(mitglieder);
        var index = IndexFinden(mitglieder, besitzer);
        if (index < mitglieder.Count)
        {
            return index;
        }

        index = IndexFinden(mitglieder, unbekannter);
        return index < mitglieder.Count ? index : 0;
    }

    /// <summary>
    /// The member's own position from the store, or null when it is unknown: absent, or outside the
    /// list, or 0, the entry that can never be chosen as a holder.
    /// </summary>
    public static int? EigenerIndex(int? gespeichert, int anzahl) =>
        gespeichert is { } i && i > 0 && i < anzahl ? i : null;
}
