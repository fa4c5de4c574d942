using System.Globalization;

namespace Prasno.Server.Hosting;

/// <summary>The program's options: prasno-server --data DIR --seed FILE --urls URLS and the settings.</summary>
public static class CommandLine
{
    public const string Help = """
        prasno-server: the club's backend (plain-text endpoints over SQLite).

        Usage: prasno-server [--data DIR] [--seed FILE|demo] [--urls URLS] [settings]

          --data DIR                 data folder (database, lookup key, pictures); default ./prasno-data
          --seed FILE                JSON seed imported when the data folder is empty; "demo" for the built-in demo club
          --urls URLS                addresses to listen on, ';'-separated; default http://127.0.0.1:8080
          --base-path PATH           path of the endpoints; default /prasno/
          --league-path PATH         path of the demo league page; default /liga/tabelle.html
          --guest-code CODE          the guest code (reads only); default Lurk*
          --legacy-open-writes       accept requests without credentials (old clients); off by default
          --pbkdf2-iterations N      iterations for code hashes made on import; default 600000
          --access-attempts N        access checks per client address and minute; default 20
          --max-picture-bytes N      largest chat picture; default 12582912
          --public-address URL       address put in front of picture paths and calendar feeds; default: the one the client used
          --time-zone ZONE           the club's time zone (IANA name) for the calendar feeds; default Europe/Berlin
          --help                     this text
        """;

    /// <summary>The options, or null when the help was asked for; unknown or incomplete options throw.</summary>
    public static ServerOptions? Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            int Number() => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? n
                : throw new ArgumentException($"{args[i - 1]} needs a positive whole number.");
            options = args[i] switch
            {
                "--help" or "-h" => null,
                "--data" => options with { DataDirectory = Value() },
                "--seed" => Value() is var seed && seed == "demo" ? options with { SeedJson = DemoSeed.Json } : options with { SeedFile = seed },
                "--urls" => options with { Urls = Value() },
                "--base-path" => options with { BasePath = Value() },
                "--league-path" => options with { LeaguePagePath = Value() },
                "--guest-code" => options with { GuestCode = Value() },
                "--legacy-open-writes" => options with { LegacyOpenWrites = true },
                "--pbkdf2-iterations" => options with { Pbkdf2Iterations = Number() },
                "--access-attempts" => options with { AccessAttemptsPerWindow = Number() },
                "--max-picture-bytes" => options with { MaxPictureBytes = Number() },
                "--public-address" => options with { PublicAddress = new Uri(Value(), UriKind.Absolute) },
                "--time-zone" => options with { ClubTimeZone = TimeZone(Value()) },
                _ => throw new ArgumentException($"Unknown option {args[i]}; see --help."),
            };
            if (options is null)
            {
                return null;
            }
        }

        return options;
    }

    private static TimeZoneInfo TimeZone(string id) =>
        TimeZoneInfo.TryFindSystemTimeZoneById(id, out var zone) ? zone : throw new ArgumentException($"Unknown time zone {id}.");
}
