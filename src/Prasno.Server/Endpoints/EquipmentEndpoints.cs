/*
 * Registers two routes: one answers a team's equipment list from AnswerCache, the other queues a
 * hand-over on the WriteQueue. The fields are read and checked before queueing, so a malformed
 * form never reaches the writer.
 */
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>Equipment list and the hand-over to a new holder.</summary>
public static class EquipmentEndpoints
{
    public static void MapEquipment(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(WirePaths.ZubbehoerLaden, async (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var team = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required(WireFields.Team);
            // The empty last key part means that the list has no settings besides the team.
            return Answer.Reused(answers.Get(AccessFilter.GenerationOf(context), "zubehoer", team, "", (s, teamId) => ReusableAnswer.Plain(EquipmentStore.List(s, teamId))));
        }).Requires(Access.Read);

        routes.MapPost(WirePaths.ZubbehoerUpdate, async (HttpContext context, WriteQueue writer, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var nummer = fields.Number(WireFields.Objnr);
            var holder = fields.NonEmpty(WireFields.Bes);
            var editor = fields.Required(WireFields.Editor);
            var caller = AccessFilter.CallerOf(context);
            await writer.RunAsync(s =>
            {
                // Actor.Of runs as an argument, so the editor is resolved before HandOver starts;
                // if that throws, the holder stays as it was. OK is answered only after the
                // commit.
                EquipmentStore.HandOver(s, Actor.Of(s, caller, editor), nummer, holder, StoredTime.Now(options.Clock));
                return 0;
            }).ConfigureAwait(false);
            return Answer.Text(Answer.Ok);
        }).Requires(Access.Change);
    }
}
