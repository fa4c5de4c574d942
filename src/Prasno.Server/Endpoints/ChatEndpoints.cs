using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Pictures;
using Prasno.Server.Security;
using Prasno.Server.Text;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>Chat feed, newest number, text and picture posts, and the pictures themselves.</summary>
public static class ChatEndpoints
{
    public const string PicturePath = "bilder/";
    private const int MaxCount = 1000;
    private const int MaxTextLength = 4000;

    public static void MapChat(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(WirePaths.GesabbelLaden, (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var fields = Fields.Query(context);
            var count = (int)Math.Min(fields.Number(WireFields.Anzahl), MaxCount);
            var team = fields.Required(WireFields.Team);
            var prefix = PictureAddressPrefix(context, options);
            return Answer.Text(answers.Get(
                FormattableString.Invariant($"chat\n{team}\n{count}\n{prefix}"),
                s => ChatStore.Feed(s, Audience.ForReading(s, team), count, name => prefix + name)));
        }).Requires(Access.Read);

        routes.MapGet(WirePaths.GesabbelAktuelleNr, (HttpContext context, Database database) =>
        {
            var team = Fields.Query(context).Required(WireFields.Team);
            return Answer.Text(database.Read(s => ChatStore.NewestNr(s, Audience.ForReading(s, team))).ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Read);

        routes.MapPost(WirePaths.GesabbelBeitragen, async (HttpContext context, WriteQueue writer, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var author = fields.Required(WireFields.Typ);
            var text = FieldText.MultiLine(fields.NonEmpty(WireFields.Sagt));
            if (text.Length > MaxTextLength)
            {
                throw RequestException.BadRequest($"Der Beitrag ist länger als {MaxTextLength} Zeichen.");
            }

            var audience = fields.Required(WireFields.Team);
            var nr = await AddPostAsync(context, writer, options, author, audience, text, picture: null).ConfigureAwait(false);
            return Answer.Text(nr.ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Change);

        routes.MapPost(WirePaths.GesabbelBildPosten, PostPictureAsync).Requires(Access.Change);

        routes.MapGet(PicturePath + "{name}", (string name, PictureStore pictures) =>
            pictures.PathOf(name) is { } path ? Results.File(path, PictureStore.ContentTypeOf(name)) : Results.NotFound())
            .Requires(Access.Read);
    }

    private static async Task<IResult> PostPictureAsync(HttpContext context, WriteQueue writer, ServerOptions options, PictureStore pictures)
    {
        RefusalMiddleware.LimitBody(context, options.MaxPictureBytes + options.MaxFormBytes);
        if (!context.Request.HasFormContentType)
        {
            throw RequestException.BadRequest("Formular mit Bild erwartet.");
        }

        var form = await context.Request.ReadFormAsync(context.RequestAborted).ConfigureAwait(false);
        var fields = new Fields(name => form.TryGetValue(name, out var value) ? value.ToString() : null);
        var author = fields.Required(WireFields.Typ);
        var audience = fields.Required(WireFields.Team);
        var file = form.Files.GetFile(WireFields.Bild) ?? throw RequestException.BadRequest($"Feld \"{WireFields.Bild}\" fehlt.");
        if (file.Length > options.MaxPictureBytes)
        {
            throw new RequestException(StatusCodes.Status413PayloadTooLarge, "Das Bild ist zu groß.");
        }

        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
        {
            await stream.ReadExactlyAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }

        var kind = PictureStore.KindOf(bytes)
            ?? throw new RequestException(StatusCodes.Status415UnsupportedMediaType, "Nur JPEG- und PNG-Bilder.");
        var name = await pictures.SaveAsync(bytes, kind, context.RequestAborted).ConfigureAwait(false);
        try
        {
            var nr = await AddPostAsync(context, writer, options, author, audience, text: null, name).ConfigureAwait(false);
            return Answer.Text(nr.ToString(CultureInfo.InvariantCulture));
        }
        catch
        {
            pictures.Delete(name);
            throw;
        }
    }

    /// <summary>Stores a post by its sender, who must belong to the team it goes to (any member may post to all teams).</summary>
    private static Task<long> AddPostAsync(HttpContext context, WriteQueue writer, ServerOptions options, string author, string audience, string? text, string? picture)
    {
        var caller = AccessFilter.CallerOf(context);
        return writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, author);
            var teamId = Audience.ForChange(s, audience);
            if (!actor.Reaches(s, teamId))
            {
                throw RequestException.Forbidden("In einem Team schreiben nur seine Mitglieder.");
            }

            return ChatStore.Add(s, actor.Name, text, picture, teamId, StoredTime.Now(options.Clock));
        });
    }

    /// <summary>Pictures are addressed under the base path, at the address the client reached the server by.</summary>
    private static string PictureAddressPrefix(HttpContext context, ServerOptions options) =>
        PublicRoot.Of(context, options) + options.BasePath + PicturePath;
}
