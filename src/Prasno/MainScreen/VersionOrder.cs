namespace Prasno.MainScreen;

/// <summary>How the published version text is ordered against the app's own version name.</summary>
public static class VersionOrder
{
    /// <summary>
    /// True when <paramref name="published"/> sorts strictly after <paramref name="own"/> as text:
    /// character by character ("." before "0" … "9"), the longer text after when one begins the other;
    /// so 1.4.10 sorts before 1.4.9, and an empty text never sorts after anything. White space and line
    /// ends around the published text do not count: a version file saved with a final line feed must
    /// not offer an update at every start.
    /// </summary>
    public static bool SortsAfter(string published, string own)
    {
        ArgumentNullException.ThrowIfNull(published);
        ArgumentNullException.ThrowIfNull(own);
        return string.CompareOrdinal(published.Trim(), own) > 0;
    }
}
