/*
 * Reads a feed in one pass over its lines and turns its local times into UTC instants. Read
 * gathers the observances, with Offset parsing their offsets, and keeps the start and end lines of
 * each event as raw text. Only after the last line does it sort the observances by onset and let
 * Instant resolve the kept lines, so an event may stand before the time zone that explains it. A
 * feed this reader can't follow, such as one with recurrence rules, fails the running test.
 */
using System.Globalization;

namespace Prasno.Server.Tests.Feeds;

/// <summary>
/// Reads the instants of a feed's events from the feed's own VTIMEZONE, as a calendar program without a
/// zone database of its own does: a local time takes the offset of the last observance that began at or
/// before it (an onset is written in the clock time before it). Zone databases play no part, so a wrong
/// VTIMEZONE gives wrong instants here.
/// </summary>
internal static class FeedTimes
{
    private const string Local = "yyyyMMdd'T'HHmmss";

    public sealed record Event(string Uid, string StartText, DateTime Start, DateTime End);

    public sealed record Observance(string Kind, DateTime Onset, TimeSpan From, TimeSpan To);

    public static (List<Observance> Observances, List<Event> Events) Read(string feed)
    {
        var observances = new List<Observance>();
        var starts = new List<(string Uid, string Start, string End)>();
        string? kind = null, uid = null, start = null, end = null;
        var onset = default(DateTime);
        TimeSpan from = default, to = default;
        // A line break followed by a space continues the line before, so long lines are joined
        // again before the text is split.
        foreach (var line in feed.Replace("\r\n ", "", StringComparison.Ordinal).Split("\r\n"))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                continue;
            }

            var (name, value) = (line[..colon], line[(colon + 1)..]);
            switch (name)
            {
                // From here to the matching END kind is set, which is how DTSTART tells an
                // observance's onset from an event's start.
                case "BEGIN" when value is "STANDARD" or "DAYLIGHT":
                    kind = value;
                    break;
                case "END" when value is "STANDARD" or "DAYLIGHT":
                    observances.Add(new Observance(kind!, onset, from, to));
                    kind = null;
                    break;
                case "RRULE" or "RDATE":
                    Assert.Fail("Observances are written one by one, without rules: " + line);
                    break;
                case "DTSTART" when kind is not null:
                    onset = DateTime.ParseExact(value, Local, CultureInfo.InvariantCulture);
                    break;
                case "TZOFFSETFROM":
                    from = Offset(value);
                    break;
                case "TZOFFSETTO":
                    to = Offset(value);
                    break;
                case "UID":
                    uid = value;
                    break;
                case "END" when value == "VEVENT":
                    starts.Add((uid!, start!, end!));
                    break;
                default:
                    if (name.StartsWith("DTSTART", StringComparison.Ordinal))
                    {
                        // The whole line is kept, not only its value, because Instant needs the
                        // TZID parameter that stands before the colon.
                        start = line;
                    }
                    else if (name.StartsWith("DTEND", StringComparison.Ordinal))
                    {
                        end = line;
                    }

                    break;
            }
        }

        // Instant takes the last match, so it needs ascending onsets; the caller still gets the
        // observances in the order written.
        var ordered = observances.OrderBy(o => o.Onset).ToList();
        return (observances, starts.Select(e => new Event(e.Uid, e.Start, Instant(e.Start, ordered), Instant(e.End, ordered))).ToList());
    }

    private static DateTime Instant(string property, List<Observance> observances)
    {
        var value = property[(property.IndexOf(':', StringComparison.Ordinal) + 1)..];
        if (value.EndsWith('Z'))
        {
            return DateTime.SpecifyKind(DateTime.ParseExact(value[..^1], Local, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        }

        Assert.Contains(";TZID=", property, StringComparison.Ordinal);
        var local = DateTime.ParseExact(value, Local, CultureInfo.InvariantCulture);
        // A time equal to an onset already takes the new offset. With onsets 20260329T020000 (to
        // +0200) and 20261025T030000 (to +0100), 20260710T190000 takes +0200 and becomes 17:00
        // UTC.
        var observance = observances.LastOrDefault(o => o.Onset <= local) ?? throw new Xunit.Sdk.XunitException($"{property} lies before every observance.");
        return DateTime.SpecifyKind(local - observance.To, DateTimeKind.Utc);
    }

    private static TimeSpan Offset(string text)
    {
        // The sign is applied to the whole size afterwards: "-0330" is 3 h 30 min negated, not -3
        // h plus 30 min. Seconds are read only when present, as in "+001730".
        var size = new TimeSpan(int.Parse(text[1..3], CultureInfo.InvariantCulture), int.Parse(text[3..5], CultureInfo.InvariantCulture), text.Length > 5 ? int.Parse(text[5..7], CultureInfo.InvariantCulture) : 0);
        return text[0] == '-' ? -size : size;
    }
}
