using System.Globalization;
using Prasno.Platform.Services;
using Prasno.Wire;

namespace Prasno.Core;

/// <summary>
/// The two chat reads: the team's newest post number, and the feed of its newest posts. The main
/// screen's new-posts check and the chat panel both ask for the newest number.
/// </summary>
public static class ChatAddresses
{
    public static string NeuesteNummer(StatischeVariablen state, string team)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.dbGesabbelAktuelleNr + "?" + WireFields.Team + "=" + QueryString.Escape(team);
    }

    public static string Feed(StatischeVariablen state, int anzahl, string team)
    {
        ArgumentNullException.ThrowIfNull(state);
        return state.dbGesabbelLaden + "?" + WireFields.Anzahl + "=" + anzahl.ToString(CultureInfo.InvariantCulture)
            + "&" + WireFields.Team + "=" + QueryString.Escape(team);
    }

    /// <summary>The newest-number answer as a number; white space around it is allowed.</summary>
    public static bool TryParseNummer(string text, out int nummer) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out nummer);
}
