/*
 * Registers three POST routes that read the form, resolve the named member with Actor.Of and pass
 * that actor's id to AbsenceStore. Creating and removing go through the WriteQueue, while listing
 * reads from the database directly. Even the list asks for Access.Change, since it belongs to one
 * member and not to a team.
 */
using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>A member's own absences: made, listed and removed by the member alone.</summary>
public static class AbsenceEndpoints
{
    public static void MapAbsences(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(WirePaths.AbwesenheitEintragen, async (HttpContext context, WriteQueue writer, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var from = fields.Day(WireFields.Von);
            var to = fields.Day(WireFields.Bis);
            var reason = fields.OneLine(WireFields.Grund).Trim();
            // Counts Unicode code points after trimming, so an emoji stored as two UTF-16 units
            // counts as one character.
            if (reason.EnumerateRunes().Count() > AbsenceStore.MaxReasonLength)
            {
                throw RequestException.BadRequest($"Der Grund hat mehr als {AbsenceStore.MaxReasonLength} Zeichen.");
            }

            var named = fields.Required(WireFields.Vonwem);
            var caller = AccessFilter.CallerOf(context);
            // The actor is resolved inside the queued change, so the lookup and the insert share
            // one savepoint. An exception from either rolls back this change and comes out of this
            // await.
            var nr = await writer.RunAsync(s =>
            {
                var actor = Actor.Of(s, caller, named);
                return AbsenceStore.Create(s, actor.Id, actor.Name, from, to, reason, StoredTime.Now(options.Clock));
            }).ConfigureAwait(false);
            return Answer.Text(nr.ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Change);

        routes.MapPost(WirePaths.AbwesenheitLaden, async (HttpContext context, Database database, ServerOptions options) =>
        {
            var named = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required(WireFields.Vonwem);
            var caller = AccessFilter.CallerOf(context);
            // The id comes from the resolved actor, not straight from the form, and the lookup
            // shares a session with the list.
            return Answer.Text(database.Read(s => AbsenceStore.List(s, Actor.Of(s, caller, named).Id)));
        }).Requires(Access.Change);

        routes.MapPost(WirePaths.AbwesenheitLoeschen, async (HttpContext context, WriteQueue writer, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var nr = fields.Number(WireFields.Nr);
            var named = fields.Required(WireFields.Vonwem);
            var caller = AccessFilter.CallerOf(context);
            await writer.RunAsync(s =>
            {
                AbsenceStore.Remove(s, Actor.Of(s, caller, named).Id, nr);
                // RunAsync needs a result type; this value is ignored, and the awaited task only
                // tells that the removal was committed.
                return 0;
            }).ConfigureAwait(false);
            return Answer.Text(Answer.Ok);
        }).Requires(Access.Change);
    }
}
