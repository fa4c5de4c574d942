/*
 * Gives CalendarFeed the span it adds to an appointment's start to get DTEND. The reason is
 * compared with a fixed table of prefixes, and a reason that matches none gets the default.
 */
namespace Prasno.Server.Feeds;

/// <summary>How long an appointment lasts in the calendar, by the kind its reason starts with.</summary>
public static class AppointmentLengths
{
    public static readonly TimeSpan Default = TimeSpan.FromMinutes(90);

    private static readonly (string Kind, TimeSpan Length)[] ByKind =
    [
        ("Heimspiel", TimeSpan.FromMinutes(150)),
        ("Auswärtsspiel", TimeSpan.FromMinutes(150)),
        ("Kampfgericht", TimeSpan.FromMinutes(150)),
        ("Abteilungsversammlung", TimeSpan.FromMinutes(120)),
        ("Offizielles Treffen", TimeSpan.FromMinutes(120)),
        ("Inoffizielles Treffen", TimeSpan.FromMinutes(180)),
        ("Feierlichkeit", TimeSpan.FromMinutes(240)),
        ("Hallensperrung", TimeSpan.FromMinutes(120)),
    ];

    public static TimeSpan Of(string reason)
    {
        // No kind is a prefix of another, so table order doesn't matter. The match is
        // case-sensitive: "Heimspiel in Halle 2" gives 150 minutes, "heimspiel" gives 90.
        foreach (var (kind, length) in ByKind)
        {
            if (reason.StartsWith(kind, StringComparison.Ordinal))
            {
                return length;
            }
        }

        return Default;
    }
}
