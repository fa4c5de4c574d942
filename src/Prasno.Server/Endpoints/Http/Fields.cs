using System.Globalization;
using Prasno.Server.Hosting;

namespace Prasno.Server.Endpoints.Http;

/// <summary>The named text fields of a request (form body or query), with the checks every endpoint needs.</summary>
public sealed class Fields(Func<string, string?> lookup)
{
    public static async Task<Fields> FormAsync(HttpContext context, ServerOptions options)
    {
        RefusalMiddleware.LimitBody(context, options.MaxFormBytes);
        if (!context.Request.HasFormContentType)
        {
            throw RequestException.BadRequest("Formular erwartet.");
        }

        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        return new Fields(name => form.TryGetValue(name, out var value) ? value.ToString() : null);
    }

    public static Fields Query(HttpContext context) =>
        new(name => context.Request.Query.TryGetValue(name, out var value) ? value.ToString() : null);

    public string Required(string name) =>
        lookup(name) ?? throw RequestException.BadRequest($"Feld \"{name}\" fehlt.");

    public string Optional(string name) => lookup(name) ?? "";

    public string NonEmpty(string name)
    {
        var value = Required(name);
        return value.Length > 0 ? value : throw RequestException.BadRequest($"Feld \"{name}\" ist leer.");
    }

    public long Number(string name) =>
        long.TryParse(Required(name), NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw RequestException.BadRequest($"Feld \"{name}\" ist keine Zahl.");

    public DateTime DateTime(string name, string format) =>
        System.DateTime.TryParseExact(Required(name), format, CultureInfo.InvariantCulture, DateTimeStyles.None, out var value)
            ? value
            : throw RequestException.BadRequest($"Feld \"{name}\" ist kein Datum der Form {format}.");
}
