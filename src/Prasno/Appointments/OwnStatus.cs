namespace Prasno.Appointments;

/// <summary>The member's own decision in an attendee list.</summary>
public static class OwnStatus
{
    /// <summary>
    /// The status of the last item whose name is exactly the user name, or null when there is none.
    /// The whole name must match: "Tim" is not "Timo", and a member whose name holds "Gast" still
    /// has a status; a guest's item ("Gast-von-…") is never its host's.
    /// </summary>
    public static int? Find(IReadOnlyList<AttendeeItem> items, string username)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(username);
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (string.Equals(items[i].Name, username, StringComparison.Ordinal))
            {
                return items[i].Status;
            }
        }

        return null;
    }
}
