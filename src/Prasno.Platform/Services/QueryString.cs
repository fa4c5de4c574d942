namespace Prasno.Platform.Services;

/// <summary>Builds query strings with every value escaped, so a value can never add a field of its own.</summary>
public static class QueryString
{
    /// <summary>The address with the values escaped and appended (after "?" or "&amp;" as needed).</summary>
    public static string Append(string address, IEnumerable<KeyValuePair<string, string>> values)
    {
        var query = string.Join("&", values.Select(v => $"{Uri.EscapeDataString(v.Key)}={Uri.EscapeDataString(v.Value)}"));
        if (query.Length == 0)
        {
            return address;
        }

        var separator = !address.Contains('?', StringComparison.Ordinal) ? "?"
            : address.EndsWith('?') || address.EndsWith('&') ? ""
            : "&";
        return address + separator + query;
    }

    /// <summary>For addresses that end in "name=", such as the team roster endpoint.</summary>
    public static string Escape(string value) => Uri.EscapeDataString(value);
}
