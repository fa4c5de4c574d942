using System.Globalization;
using Prasno.Wire;

namespace Prasno.Server.Data;

/// <summary>Dates in the database: local time as sortable text, in the form an appointment record carries it.</summary>
public static class StoredTime
{
    public const string Format = WireFormat.DateTimeFormat;

    public static string Of(DateTime local) => local.ToString(Format, CultureInfo.InvariantCulture);

    public static string Now(TimeProvider clock) => Of(clock.GetLocalNow().DateTime);

    public static DateTime Parse(string stored) => DateTime.ParseExact(stored, Format, CultureInfo.InvariantCulture);
}
