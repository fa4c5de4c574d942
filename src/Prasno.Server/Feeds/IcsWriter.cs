using System.Globalization;
using System.Text;

namespace Prasno.Server.Feeds;

/// <summary>
/// Writes iCalendar content lines: text values escaped, every line ended with CRLF and folded so that
/// no line is longer than 75 octets of UTF-8, never inside a character.
/// </summary>
public sealed class IcsWriter
{
    private const int MaxOctets = 75;
    private const string LineEnd = "\r\n";

    private readonly StringBuilder _text = new();

    /// <summary>A property whose value is already in its iCalendar form (dates, numbers, keywords).</summary>
    public IcsWriter Raw(string name, string value)
    {
        Fold(name + ":" + value);
        return this;
    }

    /// <summary>A property with parameters, such as DTSTART;TZID=Europe/Berlin.</summary>
    public IcsWriter Raw(string name, string parameters, string value) => Raw(name + ";" + parameters, value);

    /// <summary>A TEXT property: backslash, semicolon, comma and line breaks escaped.</summary>
    public IcsWriter Text(string name, string value) => Raw(name, Escape(value));

    public IcsWriter Utc(string name, DateTime utc) => Raw(name, utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));

    public IcsWriter Local(string name, string timeZoneId, DateTime local) =>
        Raw(name, "TZID=" + timeZoneId, local.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture));

    public IcsWriter Begin(string component) => Raw("BEGIN", component);

    public IcsWriter End(string component) => Raw("END", component);

    public override string ToString() => _text.ToString();

    public static string Escape(string value)
    {
        var escaped = new StringBuilder(value.Length);
        foreach (var c in value.Replace("\r\n", "\n", StringComparison.Ordinal))
        {
            _ = c switch
            {
                '\\' => escaped.Append(@"\\"),
                ';' => escaped.Append(@"\;"),
                ',' => escaped.Append(@"\,"),
                '\n' or '\r' => escaped.Append(@"\n"),
                _ when char.IsControl(c) => escaped,
                _ => escaped.Append(c),
            };
        }

        return escaped.ToString();
    }

    private void Fold(string line)
    {
        // A continuation line starts with one blank, which counts against its 75 octets.
        var used = 0;
        for (var i = 0; i < line.Length; i++)
        {
            var width = char.IsHighSurrogate(line[i]) && i + 1 < line.Length ? 2 : 1;
            var octets = Encoding.UTF8.GetByteCount(line.AsSpan(i, width));
            if (used + octets > MaxOctets)
            {
                _text.Append(LineEnd).Append(' ');
                used = 1;
            }

            _text.Append(line, i, width);
            used += octets;
            i += width - 1;
        }

        _text.Append(LineEnd);
    }
}
