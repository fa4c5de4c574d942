using System.Globalization;

namespace Prasno.Server.Data;

/// <summary>Dates in the database: local time as sortable text.</summary>
public static class StoredTime
{
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Of(DateTime local) => local.ToString(Format, CultureInfo.InvariantCulture);

    public static string Now(TimeProvider clock) => Of(clock.GetLocalNow().DateTime);

    public static DateTime Parse(string stored) => DateTime.ParseExact(stored, Format, CultureInfo.InvariantCulture);
}
