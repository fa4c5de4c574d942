using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Server.Statistics;
using Prasno.Server.Text;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>
/// A team's attendance figures for its own members: a spreadsheet file by GET, the same figures as
/// records for the program by POST. Both are kept until the next change, or until the next
/// appointment in the range begins and so starts to count.
/// </summary>
public static class StatisticsEndpoints
{
    public static void MapStatistics(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(WirePaths.StatistikCsv, (HttpContext context, Database database, AnswerCache answers, ServerOptions options) =>
        {
            var asked = Check(context, Fields.Query(context), database, options);
            var answer = answers.Get(AccessFilter.GenerationOf(context), "statistik.csv", asked.Team, asked.Key, (s, teamId) => ReusableAnswer.Plain(StatisticsCsv.Write(asked.Count(s, teamId))));
            return Results.File(answer.Bytes, StatisticsCsv.ContentType, StatisticsFormat.FileName(asked.Team, asked.Range.From, asked.Range.To, "csv"));
        }).Requires(Access.Read);

        routes.MapPost(WirePaths.StatistikLaden, async (HttpContext context, Database database, AnswerCache answers, ServerOptions options) =>
        {
            var asked = Check(context, await Fields.FormAsync(context, options).ConfigureAwait(false), database, options);
            return Answer.Reused(answers.Get(AccessFilter.GenerationOf(context), "statistik", asked.Team, asked.Key, (s, teamId) => ReusableAnswer.Plain(asked.Count(s, teamId).Records())));
        }).Requires(Access.Read);
    }

    /// <summary>The request once the sender has proved to be a member of the team: the guest and other teams' members are refused.</summary>
    private static StatisticsRequest Check(HttpContext context, Fields fields, Database database, ServerOptions options)
    {
        var caller = AccessFilter.CallerOf(context);
        var memberId = caller.MemberId ?? throw RequestException.Forbidden("Die Statistik gibt es nur mit dem Zugangscode eines Mitglieds des Teams.");
        var team = FieldText.AudienceTeam(fields.Required(WireFields.Team));
        var range = StatisticsRange.Read(fields, DateOnly.FromDateTime(options.Clock.GetLocalNow().DateTime));
        var now = StoredTime.Now(options.Clock);
        var next = database.Read(s =>
        {
            var teamId = DirectoryStore.TeamId(s, team) ?? throw RequestException.BadRequest($"Team \"{team}\" ist unbekannt.");
            return DirectoryStore.InTeam(s, memberId, teamId)
                ? StatisticsStore.NextStart(s, teamId, range, now)
                : throw RequestException.Forbidden("Die Statistik eines Teams gibt es nur für seine Mitglieder.");
        });
        return new StatisticsRequest(team, range, now, next);
    }
}
