using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;

namespace Prasno.Server.Endpoints;

/// <summary>Equipment list and the hand-over to a new holder.</summary>
public static class EquipmentEndpoints
{
    public static void MapEquipment(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("db_zuBBehoer_laden_inteam.php", async (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var team = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required("team");
            return Answer.Reused(answers.Get("zubehoer", team, "", (s, teamId) => ReusableAnswer.Plain(EquipmentStore.List(s, teamId))));
        }).Requires(Access.Read);

        routes.MapPost("db_zuBBehoer_besitzer_updaten.php", async (HttpContext context, WriteQueue writer, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var nummer = fields.Number("objnr");
            var holder = fields.NonEmpty("bes");
            var editor = fields.Required("editor");
            var caller = AccessFilter.CallerOf(context);
            await writer.RunAsync(s =>
            {
                EquipmentStore.HandOver(s, Actor.Of(s, caller, editor), nummer, holder, StoredTime.Now(options.Clock));
                return 0;
            }).ConfigureAwait(false);
            return Answer.Text(Answer.Ok);
        }).Requires(Access.Change);
    }
}
