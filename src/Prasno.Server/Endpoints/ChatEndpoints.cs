/*
 * Registers the chat routes and stores posts. Text posts and pictures both end in AddPostAsync,
 * which queues one change that checks the sender against the audience and adds the row.
 * PostPictureAsync first checks the upload and saves it through PictureStore, because the row
 * needs the stored name. The feed is cached without picture addresses, which are filled in for
 * each request.
 */
using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Pictures;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>Chat feed, newest number, text and picture posts, and the pictures themselves.</summary>
public static class ChatEndpoints
{
    public const string PicturePath = "bilder/";
    private const int MaxCount = 1000;
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 units and an emoji may use two of them.
    /// </summary>
    private const int MaxTextLength = 4000;

    public static void MapChat(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(WirePaths.GesabbelLaden, (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var fields = Fields.Query(context);
            // Cut to 1000 before the cast, so a huge number cannot overflow the int.
            var count = (int)Math.Min(fields.Number(WireFields.Anzahl), MaxCount);
            var team = fields.Required(WireFields.Team);
            var feed = answers.Get(AccessFilter.GenerationOf(context), "chat", team, count.ToString(CultureInfo.InvariantCulture), (s, teamId) => ChatStore.Feed(s, teamId, count));
            // The cached feed has gaps where picture addresses begin, and the prefix is written
            // into them here. One kept feed can therefore serve clients that reach the server by
            // different addresses.
            return Answer.Reused(feed, PictureAddressPrefix(context, options));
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
            var text = fields.RequiredMultiLine(WireFields.Sagt);
            if (text.Length > MaxTextLength)
            {
                throw RequestException.BadRequest($"Der Beitrag ist länger als {MaxTextLength} Zeichen.");
            }

            var audience = fields.Required(WireFields.Team);
            var nr = await AddPostAsync(context, writer, options, author, audience, text, picture: null).ConfigureAwait(false);
            return Answer.Text(nr.ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Change);

        routes.MapPost(WirePaths.GesabbelBildPosten, PostPictureAsync).Requires(Access.Change);

        routes.MapGet(PicturePath + "{name}", (string name, HttpContext context, PictureStore pictures) =>
        {
            // A name for which the store gives no path is answered with 404, before any file is
            // opened.
            if (pictures.PathOf(name) is not { } path)
            {
                return Results.NotFound();
            }

            // The stored bytes passed the picture check, but a browser must never guess another type for them.
            context.Response.Headers.XContentTypeOptions = "nosniff";
            return Results.File(path, PictureStore.ContentTypeOf(name));
        }).Requires(Access.Read);
    }

    /// <summary>
    /// The checks run from cheap to costly: form size, file size, header, pixel count, and only
    /// then the disk and the queue. Nothing is written until the picture has passed them all.
    /// </summary>
    private static async Task<IResult> PostPictureAsync(HttpContext context, WriteQueue writer, ServerOptions options, PictureStore pictures)
    {
        // The limit covers the whole form, so the allowance for ordinary fields is added;
        // otherwise a picture of exactly the largest size would not fit.
        var fields = await Fields.FormAsync(context, options.MaxPictureBytes + options.MaxFormBytes).ConfigureAwait(false);
        var author = fields.Required(WireFields.Typ);
        var audience = fields.Required(WireFields.Team);
        var file = fields.File(WireFields.Bild);
        // The form limit alone would let a file use the space left by short text fields. This test
        // also comes before an array of the file's length is allocated.
        if (file.Length > options.MaxPictureBytes)
        {
            throw new RequestException(StatusCodes.Status413PayloadTooLarge, "Das Bild ist zu groß.");
        }

        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream())
        {
            await stream.ReadExactlyAsync(bytes, context.RequestAborted).ConfigureAwait(false);
        }

        // The kind is taken from the bytes themselves, not from the file name or content type the
        // client sent.
        var header = PictureHeader.Read(bytes)
            ?? throw new RequestException(StatusCodes.Status415UnsupportedMediaType, "Nur lesbare JPEG- und PNG-Bilder.");
        if (header.Pixels > options.MaxPicturePixels)
        {
            // Whole-number division drops the rest: a limit of 2500000 pixels is shown as 2.
            throw new RequestException(StatusCodes.Status413PayloadTooLarge, $"Das Bild hat mehr als {options.MaxPicturePixels / 1_000_000} Megapixel.");
        }

        string name;
        try
        {
            // A cancelled request is not caught below, as the filter takes only storage errors, so
            // it is not reported as 503.
            name = await pictures.SaveAsync(bytes, header.Kind, context.RequestAborted).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or unwritable picture folder: text posts go on, the admin finds the cause in the log.
            throw new RequestException(StatusCodes.Status503ServiceUnavailable, "Bilder können gerade nicht gespeichert werden. Bitte später noch einmal versuchen.")
            {
                LogReason = e.Message,
            };
        }

        // If the post is refused or its commit fails, no row refers to the saved file, so it is
        // deleted and the same error goes on. AddPostAsync takes no cancellation token: a client
        // that leaves cannot cause the picture to be deleted while its post is still committed.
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
            // Checked inside the change, so membership is judged on the same state the post is
            // written to.
            if (!actor.Reaches(s, teamId))
            {
                throw RequestException.Forbidden("In einem Team schreiben nur seine Mitglieder.");
            }

            // Stores the name from the resolved actor, not the author text sent in the form.
            return ChatStore.Add(s, actor.Name, text, picture, teamId, StoredTime.Now(options.Clock));
        });
    }

    /// <summary>Pictures are addressed under the base path, at the address the client reached the server by.</summary>
    private static string PictureAddressPrefix(HttpContext context, ServerOptions options) =>
        PublicRoot.Of(context, options) + options.BasePath + PicturePath;
}
