using System.Globalization;
using Prasno.Platform.Services;

namespace Prasno.Core;

/// <summary>The text formats of the dates kept in the preference store.</summary>
public static class StoredDates
{
    /// <summary>Format of "TerminEditDate".</summary>
    public const string TerminEditDateFormat = "yyyy-MM-dd HH:mm";

    /// <summary>Format of "prasnoAktDatum", "zubbDatum", "gesaBBelDatum" and "taBBelleDatum".</summary>
    public const string DownloadTimeFormat = "dd.MM.yyyy, HH:mm";

    /// <summary>
    /// The stored "TerminEditDate" as a local date and time; <paramref name="now"/> when the key is
    /// absent or holds something that is not such a date (an editor preset is not worth an error).
    /// </summary>
    public static DateTime ReadTerminEditDate(IPreferenceStore preferences, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.HasKey(PreferenceKeys.TerminEditDate)
            && DateTime.TryParseExact(preferences.GetString(PreferenceKeys.TerminEditDate), TerminEditDateFormat,
                CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stored)
            ? stored
            : now;
    }

    /// <summary>The time of the last successful download stored under <paramref name="key"/>; null when absent or unreadable.</summary>
    public static DateTime? ReadDownloadTime(IPreferenceStore preferences, string key)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return preferences.HasKey(key)
            && DateTime.TryParseExact(preferences.GetString(key), DownloadTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stored)
            ? stored
            : null;
    }

    /// <summary>Stores <paramref name="time"/> under <paramref name="key"/> as the time of a successful download.</summary>
    public static void StoreDownloadTime(IPreferenceStore preferences, string key, DateTime time)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(key, time.ToString(DownloadTimeFormat, CultureInfo.InvariantCulture));
    }
}
