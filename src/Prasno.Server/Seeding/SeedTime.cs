/*
 * Turns date texts into DateTime values, either counted from the import day or given in full. Both
 * methods try their relative pattern first, then one exact absolute format, and throw a
 * SeedException when neither fits. They share no state, so the order of calls is free.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Prasno.Server.Seeding;

/// <summary>Seed dates: "+2d 19:30" / "-3d 18:00" relative to the import day, or "yyyy-MM-dd HH:mm".</summary>
public static partial class SeedTime
{
    public static DateTime Resolve(string text, DateTime importDay)
    {
        var relative = Relative().Match(text);
        if (relative.Success)
        {
            var days = int.Parse(relative.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            var hour = int.Parse(relative.Groups[2].Value, CultureInfo.InvariantCulture);
            var minute = int.Parse(relative.Groups[3].Value, CultureInfo.InvariantCulture);
            // The pattern admits any two digits, so "+2d 24:00" matches, fails here and goes
            // straight to the throw below.
            if (hour < 24 && minute < 60)
            {
                // Date drops the import's time of day first: "-3d 18:00" imported on 10 March at
                // 14:00 gives 7 March 18:00.
                return importDay.Date.AddDays(days).AddHours(hour).AddMinutes(minute);
            }
        }
        else if (DateTime.TryParseExact(text, "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var absolute))
        {
            return absolute;
        }

        throw new SeedException($"\"{text}\" ist kein Datum: \"+2d 19:30\", \"-3d 18:00\" oder \"2026-03-01 19:30\" schreiben.");
    }

    /// <summary>A day: "+90d" relative to the import day, or "yyyy-MM-dd".</summary>
    public static DateTime ResolveDay(string text, DateTime importDay)
    {
        var relative = RelativeDay().Match(text);
        if (relative.Success)
        {
            return importDay.Date.AddDays(int.Parse(relative.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }

        return DateTime.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var absolute)
            ? absolute
            : throw new SeedException($"\"{text}\" ist kein Tag: \"+90d\" oder \"2026-06-30\" schreiben.");
    }

    /// <summary>
    /// The sign is mandatory and at most four digits follow, so the day count always fits an int.
    /// </summary>
    [GeneratedRegex(@"^([+-]\d{1,4})d (\d{1,2}):(\d{2})$")]
    private static partial Regex Relative();

    [GeneratedRegex(@"^([+-]\d{1,4})d$")]
    private static partial Regex RelativeDay();
}
