using Prasno.Wire;

namespace Prasno.SignIn;

/// <summary>
/// The member name lists as the backend sends them: names separated by carriage returns, nothing
/// trimmed or changed, empty pieces kept (a final CR gives an empty last entry).
/// </summary>
public static class DirectoryLists
{
    public static List<string> Split(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return [.. text.Split(WireFormat.RecordSeparator)];
    }

    /// <summary>
    /// The last position whose entry equals <paramref name="name"/> once carriage returns at both ends
    /// of the entry are left out of the comparison; null when none does.
    /// </summary>
    public static int? LastPositionOf(IReadOnlyList<string> entries, string name)
    {
        ArgumentNullException.ThrowIfNull(entries);
        int? found = null;
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i].Trim(WireFormat.RecordSeparator), name, StringComparison.Ordinal))
            {
                found = i;
            }
        }

        return found;
    }

    /// <summary>Whether an entry equals <paramref name="name"/> character for character.</summary>
    public static bool ContainsExactly(IReadOnlyList<string> entries, string name)
    {
        ArgumentNullException.ThrowIfNull(entries);
        for (var i = 0; i < entries.Count; i++)
        {
            if (string.Equals(entries[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
