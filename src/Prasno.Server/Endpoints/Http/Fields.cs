using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Prasno.Server.Hosting;
using Prasno.Server.Text;
using Prasno.Wire;

namespace Prasno.Server.Endpoints.Http;

/// <summary>The named text fields of a request (form body or query), with the checks every endpoint needs.</summary>
public sealed class Fields(Func<string, string?> lookup, IFormFileCollection? files = null)
{
    /// <summary>The longest boundary a multipart body may name.</summary>
    private const int MaxBoundaryLength = 70;

    /// <summary>
    /// Reads the form body, at most <paramref name="bodyLimit"/> bytes. A URL-encoded body is decoded here
    /// rather than by the framework's form reader, which refuses an encoded NUL as a whole request; control
    /// characters are the field cleaning's business. A multipart body that is cut off or names another
    /// boundary is the client's fault: 400, logged as one line.
    /// </summary>
    public static async Task<Fields> FormAsync(HttpContext context, long bodyLimit)
    {
        RefusalMiddleware.LimitBody(context, bodyLimit);
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type))
        {
            throw RequestException.BadRequest("Formular erwartet.");
        }

        if (type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            var form = QueryHelpers.ParseNullableQuery(await TextAsync(context.Request.BodyReader, context.RequestAborted).ConfigureAwait(false));
            return new Fields(name => form is not null && form.TryGetValue(name, out var value) ? Single(name, value) : null);
        }

        if (!type.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase))
        {
            throw RequestException.BadRequest("Formular erwartet.");
        }

        var boundary = HeaderUtilities.RemoveQuotes(type.Boundary);
        if (boundary.Length is 0 or > MaxBoundaryLength)
        {
            throw RequestException.BadRequest("Formular ohne gültige Grenze (boundary).");
        }

        try
        {
            var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
            return new Fields(name => form.TryGetValue(name, out var value) ? Single(name, value) : null, form.Files);
        }
        catch (IOException broken) when (broken is not BadHttpRequestException && !context.RequestAborted.IsCancellationRequested)
        {
            throw Broken(broken.Message);
        }
        catch (InvalidDataException refused)
        {
            // The multipart reader says "limit" for a body, part count or header beyond its limits; every
            // other refusal is a malformed part (no headers, a line without a colon, no usable disposition).
            throw refused.Message.Contains("limit", StringComparison.OrdinalIgnoreCase)
                ? new RequestException(StatusCodes.Status413PayloadTooLarge, RefusalMiddleware.TooLarge)
                : Broken(refused.Message);
        }
    }

    /// <summary>
    /// The whole body as UTF-8 text (a byte order mark at its start is dropped), taken from the request's
    /// pipe once it has all arrived: a short form then costs one read and no reader of its own.
    /// </summary>
    private static async Task<string> TextAsync(PipeReader body, CancellationToken cancel)
    {
        while (true)
        {
            var read = await body.ReadAsync(cancel).ConfigureAwait(false);
            if (read.IsCompleted)
            {
                var text = Encoding.UTF8.GetString(read.Buffer);
                body.AdvanceTo(read.Buffer.End);
                return text.StartsWith('\uFEFF') ? text[1..] : text;
            }

            body.AdvanceTo(read.Buffer.Start, read.Buffer.End);
        }
    }

    /// <summary>A text form of at most the form limit (every form except the picture upload).</summary>
    public static Task<Fields> FormAsync(HttpContext context, ServerOptions options) => FormAsync(context, options.MaxFormBytes);

    public static Fields Query(HttpContext context) =>
        new(name => context.Request.Query.TryGetValue(name, out var value) ? Single(name, value) : null);

    public string Required(string name) =>
        lookup(name) ?? throw RequestException.BadRequest($"Feld \"{name}\" fehlt.");

    public string Optional(string name) => lookup(name) ?? "";

    public string NonEmpty(string name)
    {
        var value = Required(name);
        return value.Length > 0 ? value : throw Empty(name);
    }

    /// <summary>A one-line text, cleaned; empty when missing.</summary>
    public string OneLine(string name) => FieldText.OneLine(Optional(name));

    /// <summary>A one-line text that must hold more than blanks once cleaned.</summary>
    public string RequiredOneLine(string name) => NotBlank(name, FieldText.OneLine(Required(name)));

    /// <summary>A text with line feeds (a chat post) that must hold more than blanks once cleaned.</summary>
    public string RequiredMultiLine(string name) => NotBlank(name, FieldText.MultiLine(Required(name)));

    public long Number(string name) =>
        long.TryParse(Required(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw RequestException.BadRequest($"Feld \"{name}\" ist keine Zahl.");

    public DateTime DateTime(string name, string format) =>
        System.DateTime.TryParseExact(Required(name), format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
            ? value
            : throw NotADate(name, format);

    /// <summary>
    /// A day of the form yyyy-MM-dd, read by hand: the framework's exact parse asks the culture's comparer
    /// about every separator, which made it the dearest step of an appointment list answered from memory.
    /// </summary>
    public DateTime Day(string name)
    {
        var text = Required(name).AsSpan();
        return text.Length == WireFormat.DayFormat.Length && text[4] == '-' && text[7] == '-'
            && Digits(text[..4], out var year) && Digits(text[5..7], out var month) && Digits(text[8..], out var day)
            && year >= 1 && month is >= 1 and <= 12 && day >= 1 && day <= System.DateTime.DaysInMonth(year, month)
                ? new DateTime(year, month, day)
                : throw NotADate(name, WireFormat.DayFormat);
    }

    /// <summary>The uploaded file of a multipart form.</summary>
    public IFormFile File(string name) =>
        files?.GetFiles(name) switch
        {
            [var file] => file,
            [] or null => throw RequestException.BadRequest($"Feld \"{name}\" fehlt."),
            _ => throw Repeated(name),
        };

    /// <summary>A field given more than once is refused rather than joined: which one counts would be a guess.</summary>
    private static string Single(string name, Microsoft.Extensions.Primitives.StringValues values) =>
        values.Count == 1 ? values[0] ?? "" : throw Repeated(name);

    private static RequestException Repeated(string name) => RequestException.BadRequest($"Feld \"{name}\" ist mehrfach angegeben.");

    private static RequestException Broken(string reason) =>
        new(StatusCodes.Status400BadRequest, "Das Formular ist unvollständig oder beschädigt.") { LogReason = reason };

    private static bool Digits(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static RequestException NotADate(string name, string format) => RequestException.BadRequest($"Feld \"{name}\" ist kein Datum der Form {format}.");

    private static RequestException Empty(string name) => RequestException.BadRequest($"Feld \"{name}\" ist leer.");

    private static string NotBlank(string name, string cleaned) => FieldText.IsBlank(cleaned) ? throw Empty(name) : cleaned;
}
