using System.Globalization;
using Prasno.Wire;

namespace Prasno.Appointments;

/// <summary>The editor's rules for reasons, opponents, duties, the audience and the date it sends.</summary>
public static class AppointmentEditing
{
    public const string GegnerVorgabe = "Gegner";
    public const string GegnerUnbekannt = "(unbekannt)";
    public const string GegnerTrenner = ": ";
    public const string DienstTrenner = " b. ";
    public const string Kampfgericht = "Kampfgericht";

    /// <summary>The audience "all teams" as the editor sends it.</summary>
    public const string AnAlle = WireFormat.AllTeams + "+";

    /// <summary>
    /// Reads a reason back: a duty selects "Kampfgericht" and keeps its " b. TEAM"; a game selects the
    /// part before the first ": " and keeps everything after it as the opponent ("TSV: 2." stays whole);
    /// a reason that no entry matches keeps its text.
    /// </summary>
    public static EditorReason Read(string termingrund, IReadOnlyList<string> gruende)
    {
        ArgumentNullException.ThrowIfNull(termingrund);
        ArgumentNullException.ThrowIfNull(gruende);
        var lower = termingrund.ToLowerInvariant();
        if (lower.Contains("kampfgericht", StringComparison.Ordinal))
        {
            var at = termingrund.IndexOf(DienstTrenner, StringComparison.Ordinal);
            return new EditorReason(IndexOf(gruende, Kampfgericht), Kampfgericht, null, at < 0 ? null : termingrund[at..]);
        }

        if (lower.Contains("spiel", StringComparison.Ordinal))
        {
            var at = termingrund.IndexOf(GegnerTrenner, StringComparison.Ordinal);
            var grund = at < 0 ? termingrund : termingrund[..at];
            var gegner = at < 0 ? GegnerUnbekannt : termingrund[(at + GegnerTrenner.Length)..];
            return new EditorReason(IndexOf(gruende, grund), grund, gegner, null);
        }

        return new EditorReason(IndexOf(gruende, termingrund), termingrund, null, null);
    }

    /// <summary>
    /// The reason as sent: a game gets ": " and its opponent; whatever then holds "gericht" gets the
    /// duty's kept team, or " b. " and the member's team for a new duty.
    /// </summary>
    public static string Termingrund(string grund, string gegner, string team, string? dienstteam)
    {
        ArgumentNullException.ThrowIfNull(grund);
        var text = grund;
        if (grund.ToLowerInvariant().Contains("spiel", StringComparison.Ordinal))
        {
            text += GegnerTrenner + gegner;
        }

        if (text.ToLowerInvariant().Contains("gericht", StringComparison.Ordinal))
        {
            text += dienstteam ?? DienstTrenner + team;
        }

        return text;
    }

    /// <summary>Whether a reason is for all teams by itself (meetings, closures, duties, official gatherings).</summary>
    public static bool FuerAlle(string grund)
    {
        ArgumentNullException.ThrowIfNull(grund);
        var lower = grund.ToLowerInvariant();
        return lower.Contains("abteilung", StringComparison.Ordinal) || lower.Contains("sperrung", StringComparison.Ordinal)
            || lower.Contains("gericht", StringComparison.Ordinal) || lower.Contains("offiziell", StringComparison.Ordinal);
    }

    /// <summary>The "team" field: duties, closures and meetings always go to all teams, otherwise the editor's audience decides.</summary>
    public static string Team(string grund, string auswahlAnWen, string team)
    {
        ArgumentNullException.ThrowIfNull(grund);
        ArgumentNullException.ThrowIfNull(auswahlAnWen);
        var lower = grund.ToLowerInvariant();
        return lower.Contains("gericht", StringComparison.Ordinal) || lower.Contains("sperrung", StringComparison.Ordinal)
            || lower.Contains("abteilung", StringComparison.Ordinal) || auswahlAnWen.Contains(WireFormat.AllTeams, StringComparison.OrdinalIgnoreCase)
            ? AnAlle
            : team + "+";
    }

    /// <summary>The minute shown and sent: rounded down to the quarter hour.</summary>
    public static int Viertelstunde(DateTime tempDate) => tempDate.Minute / 15 * 15;

    /// <summary>"datuhr": the shown date and time, the minute rounded down to the quarter hour.</summary>
    public static string Datuhr(DateTime tempDate) =>
        new DateTime(tempDate.Year, tempDate.Month, tempDate.Day, tempDate.Hour, Viertelstunde(tempDate), 0).ToString(WireFormat.DateTimeFormat, CultureInfo.InvariantCulture);

    private static int IndexOf(IReadOnlyList<string> gruende, string text)
    {
        for (var i = 0; i < gruende.Count; i++)
        {
            if (string.Equals(gruende[i], text, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
