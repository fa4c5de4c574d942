namespace Prasno.Core;

/// <summary>Every key of the preference store, and the two key lists by which the main screen deletes stored data.</summary>
public static class PreferenceKeys
{
    public const string Username = "username";
    public const string Gastuser = "gastuser";
    public const string MeinTeam = "meinTeam";
    public const string AlleUser = "alleUser";
    public const string Teamliste = "teamliste";
    public const string Spielerliste = "spielerliste";
    public const string Spielberechtigt = "spielberechtigt";
    public const string NummerDesUsers = "NummerDesUsers";
    public const string NummerImTeam = "NummerImTeam";
    public const string MeineNummer = "meineNummer";
    public const string LetztesPanel = "letztesPanel";
    public const string LetzterPost = "letzterPost";
    public const string AnzahlTermine = "AnzahlTermine";

    /// <summary>What "AnzahlTermine" holds when nobody chose a number.</summary>
    public const int StandardAnzahlTermine = 20;
    public const string TerminEditDate = "TerminEditDate";
    public const string DBprasno = "DBprasno";
    public const string PrasnoAktDatum = "prasnoAktDatum";
    public const string AktuelleTerminID = "aktuelleTerminID";
    public const string DBzuBBehoer = "DBzuBBehoer";
    public const string ZubbDatum = "zubbDatum";
    public const string DBgesaBBel = "DBgesaBBel";
    public const string TaBBelle = "taBBelle";

    // When the chat feed and the league table were last read, for the offline line.
    public const string GesaBBelDatum = "gesaBBelDatum";
    public const string TaBBelleDatum = "taBBelleDatum";
    public const string Userliste = "userliste";

    // What the desktop notifications saw at their last check (keys of this program's own).
    public const string HinweisTermine = "hinweisTermine";
    public const string HinweisHoechsterTermin = "hinweisHoechsterTermin";
    public const string HinweisLetzterBeitrag = "hinweisLetzterBeitrag";

    /// <summary>The reminders sent, one line per appointment as "nr|date and time", while it lies ahead.</summary>
    public const string HinweisErinnert = "hinweisErinnert";

    /// <summary>The member's absences as the backend listed them last ("nr|von|bis|grund" per CR).</summary>
    public const string Abwesenheiten = "abwesenheiten";

    /// <summary>
    /// The access code's name. In the preference store it is only a leftover of older versions,
    /// moved into the credential storage at start; in <see cref="MainKeyList"/> it stands for that storage.
    /// </summary>
    public const string Zugangscode = "zugangscode";

    /// <summary>The main key list of <c>ZentralController</c>.</summary>
    public static IReadOnlyList<string> MainKeyList { get; } =
    [
        Username, Zugangscode, LetzterPost, Gastuser, DBprasno, DBgesaBBel, DBzuBBehoer, TaBBelle, AktuelleTerminID,
        HinweisTermine, HinweisHoechsterTermin, HinweisLetzterBeitrag, HinweisErinnert, Abwesenheiten,
    ];

    /// <summary>The directory key list of <c>ZentralController</c>.</summary>
    public static IReadOnlyList<string> DirectoryKeyList { get; } =
    [
        AlleUser, Teamliste, Spielerliste, Spielberechtigt, MeineNummer, MeinTeam, NummerDesUsers, NummerImTeam,
    ];
}
