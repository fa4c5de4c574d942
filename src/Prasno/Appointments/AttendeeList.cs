using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>Reads the attendee list of a record: items separated by '+', each a name and one final status digit.</summary>
public static class AttendeeList
{
    /// <summary>
    /// The items in their order. Empty pieces are skipped, and so is a piece that does not end in a
    /// digit or has no name before it: one damaged item must not cost the others.
    /// </summary>
    public static List<AttendeeItem> Parse(string anwesende)
    {
        ArgumentNullException.ThrowIfNull(anwesende);
        var items = new List<AttendeeItem>();
        foreach (var piece in anwesende.Split(WireFormat.ItemSeparator))
        {
            if (TryRead(piece, out var item))
            {
                items.Add(item);
            }
        }

        return items;
    }

    public static bool TryRead(string piece, out AttendeeItem item)
    {
        ArgumentNullException.ThrowIfNull(piece);
        item = default;
        if (piece.Length < 2 || !char.IsAsciiDigit(piece[^1]))
        {
            return false;
        }

        item = new AttendeeItem(piece[..^1], piece[^1] - '0');
        return true;
    }
}
