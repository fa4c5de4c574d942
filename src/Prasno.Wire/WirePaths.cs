namespace Prasno.Wire;

/// <summary>
/// The backend scripts' paths relative to the base address, without query strings. The app builds
/// its endpoint addresses from them and the server maps its routes to them, so both always agree.
/// </summary>
public static class WirePaths
{
    public const string ZugangChecken = "db_leute_zugang_pruefen.php";
    public const string InWelchemTeam = "db_leute_in_welchen_teams_check.php";
    public const string AlleLeuteLaden = "db_leute_alleUser_laden.php";
    public const string LeuteAusTeamLaden = "db_leute_aus_team_laden.php";
    public const string SpielerAusTeamLaden = "db_spieler_aus_team_laden.php";
    public const string PrasnoLaden = "db_prasno_laden_inteam.php";
    public const string TermineAktuelleNr = "db_prasno_aktuellsteTerminID_inteam.php";
    public const string PrasnoTerminbestaetigung = "db_prasno_StatusAbgeben.php";
    public const string PrasnoTerminAktualisieren = "db_prasno_TerminAktualisieren_inteam.php";
    public const string PrasnoNeuenTerminEintragen = "db_prasno_NeuenTerminEintragen_inteam.php";

    /// <summary>A series: every occurrence from the first date up to "bis", "abstand" days apart.</summary>
    public const string SerieEintragen = "db_prasno_SerieEintragen_inteam.php";

    /// <summary>A change of one occurrence of a series and of every later one.</summary>
    public const string SerieAktualisieren = "db_prasno_SerieAktualisieren_inteam.php";
    public const string ZubbehoerLaden = "db_zuBBehoer_laden_inteam.php";
    public const string ZubbehoerUpdate = "db_zuBBehoer_besitzer_updaten.php";
    public const string GesabbelLaden = "db_gesaBBel_Bereich_laden_zeitstempel_inteam.php";
    public const string GesabbelAktuelleNr = "db_gesaBBel_aktuelle_nr_inteam.php";
    public const string GesabbelBeitragen = "db_gesaBBel_beitragen_zeitstempel_inteam.php";
    public const string GesabbelBildPosten = "db_gesaBBel_bildposten_inteam.php";
    public const string Onlineversionsnummer = "version.txt";

    /// <summary>The address of the member's calendar feed.</summary>
    public const string KalenderAdresse = "db_kalender_adresse.php";

    /// <summary>A new address for the member's calendar feed; the old one ends.</summary>
    public const string KalenderNeu = "db_kalender_neu.php";

    /// <summary>A member's absence: new, listed, removed.</summary>
    public const string AbwesenheitEintragen = "db_abwesenheit_eintragen.php";
    public const string AbwesenheitLaden = "db_abwesenheit_laden.php";
    public const string AbwesenheitLoeschen = "db_abwesenheit_loeschen.php";

    /// <summary>A team's attendance figures over a range: a spreadsheet file (GET), and the same as records for the program (POST).</summary>
    public const string StatistikCsv = "statistik.csv";
    public const string StatistikLaden = "db_statistik_laden.php";
}
