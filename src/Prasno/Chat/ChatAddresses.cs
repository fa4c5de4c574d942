using System.Globalization;
using Prasno.Core;
using Prasno.Platform.Services;

namespace Prasno.Chat;

/// <summary>The two chat reads: the team's newest post number, and the feed of its newest posts.</summary>
public static class ChatAddresses
{
    public static string NeuesteNummer(string team) =>
        StatischeVariablen.dbGesabbelAktuelleNr + "?team=" + QueryString.Escape(team);

    public static string Feed(int anzahl, string team) =>
        StatischeVariablen.dbGesabbelLaden + "?anzahl=" + anzahl.ToString(CultureInfo.InvariantCulture) + "&team=" + QueryString.Escape(team);

    /// <summary>The newest-number answer as a number; white space around it is allowed.</summary>
    public static bool TryParseNummer(string text, out int nummer) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out nummer);
}
