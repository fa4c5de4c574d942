/*
 * Keeps text values by key in the settings table, which also holds the member change counter.
 */
namespace Prasno.Server.Data;

/// <summary>Single values: the published version, the league page, the lookup key's check value.</summary>
public static class SettingsStore
{
    public const string Version = "version";
    public const string LeaguePage = "league_page";
    public const string LookupKeyCheck = "lookup_key_check";

    /// <summary>
    /// Null means no row has the key, since the value column is NOT NULL.
    /// </summary>
    public static string? Get(Session session, string key) =>
        session.Scalar("SELECT value FROM settings WHERE key = $k", ("$k", key)) as string;

    /// <summary>
    /// Relies on key being the primary key: a second call overwrites the value instead of failing.
    /// </summary>
    public static void Set(Session session, string key, string value) =>
        session.Execute(
            "INSERT INTO settings (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value",
            ("$k", key), ("$v", value));
}
