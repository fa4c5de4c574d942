/*
 * Turns the words given to the server into a ServerOptions record. Parse lets ArgumentList sort
 * the words into options, flags and help, then lays what was given over the record's defaults and
 * converts addresses and the time zone on the way. Bad input ends in an ArgumentException with a
 * German text, and null means the help was asked for. The form of the base path, the certificate
 * files and the seed file are not looked at here; PrasnoServer.StartAsync checks them.
 */
namespace Prasno.Server.Hosting;

/// <summary>The server's options: prasno-server --data DIR --seed FILE --urls URLS and the settings.</summary>
public static class CommandLine
{
    /// <summary>
    /// Written by hand, so it has to follow the code: the defaults repeat those of ServerOptions
    /// (12582912 is 12 * 1024 * 1024) and the exit codes those of ExitCode. A new option needs a
    /// line here, its name in Valued or the flag list, and a read in Parse.
    /// </summary>
    public const string Help = """
        prasno-server: das Backend des Vereins (Text-Endpunkte über SQLite).

        Aufruf: prasno-server [--data ORDNER] [--seed DATEI|demo] [--urls ADRESSEN] [Einstellungen]
                prasno-server BEFEHL --data ORDNER …   (Verwaltung; prasno-server BEFEHL --help)

          --data ORDNER              Datenordner (Datenbank, Schlüssel, Bilder); Vorgabe ./prasno-data
          --seed DATEI               JSON-Startdaten für einen leeren Datenordner; "demo" für den Demo-Verein
          --urls ADRESSEN            Adressen, auf denen der Server hört, mit ';' getrennt; Vorgabe http://127.0.0.1:8080
          --certificate DATEI        Zertifikat (PEM) für https-Adressen; SIGHUP lädt es neu
          --certificate-key DATEI    sein privater Schlüssel (PEM)
          --public-address URL       Adresse vor Bild- und Kalenderpfaden; Vorgabe: die, die der Client nutzte
          --trusted-proxy ADRESSE    Reverse-Proxy, dessen X-Forwarded-For/-Proto gilt (mehrfach möglich)
          --base-path PFAD           Pfad der Endpunkte; Vorgabe /prasno/
          --league-path PFAD         Pfad der Demo-Ligaseite; Vorgabe /liga/tabelle.html
          --guest-code CODE          der Gastcode (nur lesen); Vorgabe Lurk*
          --legacy-open-writes       Anfragen ohne Zugangscode annehmen (alte Clients); aus, wenn nicht angegeben
          --pbkdf2-iterations N      Iterationen für neue Code-Hashes; Vorgabe 600000
          --access-attempts N        Zugangsprüfungen je Client-Adresse und Minute; Vorgabe 20
          --max-picture-bytes N      größtes Chat-Bild in Byte; Vorgabe 12582912
          --time-zone ZONE           Zeitzone des Vereins (IANA-Name) für die Kalender; Vorgabe Europe/Berlin
          --help                     dieser Text

        Befehle: team add|rename|remove, member add|code|teams|remove|list, item add|rename|remove,
                 backup, restore

        Exit-Codes: 0 beendet, 2 falsche Angaben, 3 Startdaten fehlerhaft, 4 Datenordner unbrauchbar,
                    5 Team, Mitglied oder Gegenstand unbekannt, 6 abgelehnt (Name, Belegung, Ziel nicht leer, keine Sicherung),
                    7 Zertifikat oder Schlüssel unbrauchbar
        """;

    /// <summary>
    /// Each of these takes the next word as its value, whatever it looks like: in "--data --seed x"
    /// the folder becomes "--seed" and x is then refused as unknown. A name listed here but not
    /// read in Parse would be accepted without effect.
    /// </summary>
    private static readonly string[] Valued =
    [
        "--data", "--seed", "--urls", "--certificate", "--certificate-key", "--public-address", "--trusted-proxy", "--base-path",
        "--league-path", "--guest-code", "--pbkdf2-iterations", "--access-attempts", "--max-picture-bytes", "--time-zone",
    ];

    /// <summary>The options, or null when the help was asked for; unknown or incomplete options throw.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args)
    {
        // Throws for an unknown word even when --help stands beside it, because the whole list is
        // scanned before Help is looked at.
        var given = ArgumentList.Parse(args, Valued, ["--legacy-open-writes"]);
        // Checked before the conversions below, so "--time-zone Nowhere --help" still gives the
        // help.
        if (given.Help)
        {
            return null;
        }

        var defaults = new ServerOptions();
        // "demo" is compared exactly; a seed file of that name has to be given as ./demo.
        var seed = given.Value("--seed");
        // At most one of SeedJson and SeedFile gets set. An option given twice counts with its
        // last value, except --trusted-proxy, which collects them all.
        var options = defaults with
        {
            DataDirectory = given.PathValue("--data") ?? defaults.DataDirectory,
            SeedJson = seed == "demo" ? DemoSeed.Json : null,
            SeedFile = seed == "demo" ? null : seed,
            Urls = given.Value("--urls") ?? defaults.Urls,
            CertificateFile = given.Value("--certificate"),
            CertificateKeyFile = given.Value("--certificate-key"),
            PublicAddress = given.Value("--public-address") is { } address ? PublicAddress(address) : null,
            TrustedProxies = [.. given.Values("--trusted-proxy").Select(Address)],
            BasePath = given.Value("--base-path") ?? defaults.BasePath,
            LeaguePagePath = given.Value("--league-path") ?? defaults.LeaguePagePath,
            GuestCode = given.Value("--guest-code") ?? defaults.GuestCode,
            LegacyOpenWrites = given.Has("--legacy-open-writes"),
            Pbkdf2Iterations = given.PositiveNumber("--pbkdf2-iterations") ?? defaults.Pbkdf2Iterations,
            AccessAttemptsPerWindow = given.PositiveNumber("--access-attempts") ?? defaults.AccessAttemptsPerWindow,
            MaxPictureBytes = given.PositiveNumber("--max-picture-bytes") ?? defaults.MaxPictureBytes,
            ClubTimeZone = given.Value("--time-zone") is { } zone ? TimeZone(zone) : defaults.ClubTimeZone,
        };
        // True when exactly one of the two is given; both or neither pass.
        if ((options.CertificateFile is null) != (options.CertificateKeyFile is null))
        {
            throw new ArgumentException("--certificate und --certificate-key gehören zusammen.");
        }

        return options;
    }

    /// <summary>
    /// The pattern covers both schemes, so a text that is no absolute URI and one with another
    /// scheme, such as ftp, are both refused. Uri lowers the scheme, so "HTTPS" passes.
    /// </summary>
    private static Uri PublicAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? address
            : throw new ArgumentException($"--public-address {text} ist keine http- oder https-Adresse.");

    private static System.Net.IPAddress Address(string text) =>
        System.Net.IPAddress.TryParse(text, out var address) ? address : throw new ArgumentException($"--trusted-proxy {text} ist keine IP-Adresse.");

    /// <summary>
    /// Looks the name up in the zone data of the machine the server runs on.
    /// </summary>
    private static TimeZoneInfo TimeZone(string id) =>
        TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone) ? zone : throw new ArgumentException($"Unbekannte Zeitzone {id}.");
}
