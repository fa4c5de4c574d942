using System.Globalization;
using System.Text;
using Prasno.Wire;

namespace Prasno.Answers;

/// <summary>The pieces the answer forms are checked with, and how an answer that failed is written into the log.</summary>
public static class AnswerText
{
    /// <summary>How many bytes of a refused answer the log line shows.</summary>
    public const int LoggedBytes = 48;

    /// <summary>
    /// Null for text that came as valid UTF-8 (the decoder leaves U+FFFD where it was not) and holds no
    /// control character other than the record separator, and line feeds and tabs when they belong.
    /// </summary>
    public static string? CharacterFault(string text, bool lineFeeds)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\uFFFD')
            {
                return "kein gültiges UTF-8 an Zeichen " + i.ToString(CultureInfo.InvariantCulture);
            }

            if (char.IsControl(c) && c != WireFormat.RecordSeparator && !(lineFeeds && c is '\n' or '\t'))
            {
                return $"Steuerzeichen U+{(int)c:X4} an Zeichen {i.ToString(CultureInfo.InvariantCulture)}";
            }
        }

        return null;
    }

    /// <summary>A whole number in decimal digits, without sign or blanks.</summary>
    public static bool IsNumber(string field) => field.Length > 0 && field.All(char.IsAsciiDigit);

    /// <summary>
    /// Null when every record of <paramref name="text"/> (split at CR) is empty or passes
    /// <paramref name="recordFault"/>; otherwise the first record's fault, with its place.
    /// </summary>
    public static string? RecordsFault(string text, Func<string[], string?> recordFault)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(recordFault);
        if (text.Length == 0)
        {
            return null;
        }

        var records = text.Split(WireFormat.RecordSeparator);
        for (var i = 0; i < records.Length; i++)
        {
            if (records[i].Length > 0 && recordFault(records[i].Split(WireFormat.FieldSeparator)) is { } fault)
            {
                return $"Eintrag {(i + 1).ToString(CultureInfo.InvariantCulture)}: {fault}";
            }
        }

        return null;
    }

    /// <summary>The fault of a record that needs <paramref name="count"/> fields and a number in the first.</summary>
    public static string? NumberedFault(string[] fields, int count)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Length < count)
        {
            return $"{fields.Length.ToString(CultureInfo.InvariantCulture)} statt {count.ToString(CultureInfo.InvariantCulture)} Felder";
        }

        return IsNumber(fields[0]) ? null : "keine Nummer im ersten Feld";
    }

    /// <summary>
    /// The first bytes of an answer for a log line: printable ASCII as it is, everything else (and the
    /// backslash and the quote) as \xNN, so that no raw byte of a strange answer reaches the log.
    /// </summary>
    public static string Escaped(ReadOnlySpan<byte> body)
    {
        var shown = body[..Math.Min(body.Length, LoggedBytes)];
        var sb = new StringBuilder(shown.Length * 2 + 3);
        sb.Append('"');
        foreach (var b in shown)
        {
            if (b is >= 0x20 and < 0x7F && b != '\\' && b != '"')
            {
                sb.Append((char)b);
            }
            else
            {
                sb.Append("\\x").Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        sb.Append('"');
        if (body.Length > shown.Length)
        {
            sb.Append('…');
        }

        return sb.ToString();
    }
}
