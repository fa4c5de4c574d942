using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;

namespace Prasno.Server.Endpoints;

/// <summary>Appointment list, newest number, decisions, new and changed appointments.</summary>
public static class AppointmentEndpoints
{
    /// <summary>More than a season's worth; a larger "wieviele" is cut to this.</summary>
    private const int MaxCount = 500;

    public static void MapAppointments(this IEndpointRouteBuilder routes)
    {
        routes.MapPost("db_prasno_laden_inteam.php", async (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var from = fields.DateTime("abdatum", "yyyy-MM-dd");
            var count = (int)Math.Min(fields.Number("wieviele"), MaxCount);
            var team = fields.Required("team");
            return Answer.Reused(answers.Get(
                "termine", team, FormattableString.Invariant($"{from:yyyy-MM-dd}\n{count}"),
                (s, teamId) => ReusableAnswer.Plain(AppointmentStore.List(s, teamId, from, count))));
        }).Requires(Access.Read);

        routes.MapPost("db_prasno_aktuellsteTerminID_inteam.php", async (HttpContext context, Database database, ServerOptions options) =>
        {
            var team = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required("team");
            return Answer.Text(database.Read(s => AppointmentStore.NewestNr(s, Audience.ForReading(s, team))).ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Read);

        routes.MapPost("db_prasno_StatusAbgeben.php", DecideAsync).Requires(Access.Change);

        routes.MapPost("db_prasno_NeuenTerminEintragen_inteam.php", (HttpContext context, WriteQueue writer, ServerOptions options) =>
            SaveAsync(context, writer, options, isNew: true)).Requires(Access.Change);

        routes.MapPost("db_prasno_TerminAktualisieren_inteam.php", (HttpContext context, WriteQueue writer, ServerOptions options) =>
            SaveAsync(context, writer, options, isNew: false)).Requires(Access.Change);
    }

    /// <summary>One attendee item: a name followed by the status digit (9 means cancel and is never stored).</summary>
    private static async Task<IResult> DecideAsync(HttpContext context, WriteQueue writer, ServerOptions options)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var nr = fields.Number("nr");
        var item = fields.Required("wuw");
        var decider = fields.Required("vonwem");
        if (item.Length < 2 || item[^1] is < '0' or > '8')
        {
            throw RequestException.BadRequest("\"wuw\" muss ein Name mit einer Statusziffer von 0 bis 8 sein.");
        }

        var name = item[..^1];
        var status = item[^1] - '0';
        var caller = AccessFilter.CallerOf(context);
        await writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, decider);
            AppointmentStore.CheckDecision(s, actor, nr, name);
            AppointmentStore.Decide(s, nr, name, status, actor.Name, StoredTime.Now(options.Clock));
            return 0;
        }).ConfigureAwait(false);
        return Answer.Text(Answer.Ok);
    }

    private static async Task<IResult> SaveAsync(HttpContext context, WriteQueue writer, ServerOptions options, bool isNew)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var text = new AppointmentText(
            StoredTime.Of(fields.DateTime("datuhr", StoredTime.Format)),
            fields.RequiredOneLine("termingrund"),
            fields.OneLine("ort"),
            fields.OneLine("infozeile"));
        var named = fields.Required("vonwem");
        var audience = fields.Required("team");
        var nr = isNew ? 0 : fields.Number("tid");
        var caller = AccessFilter.CallerOf(context);
        var saved = await writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, named);
            var teamId = Audience.ForChange(s, audience);
            if (!actor.Reaches(s, teamId) || (!isNew && !actor.Reaches(s, AppointmentStore.TeamOf(s, nr))))
            {
                throw RequestException.Forbidden("Termine eines Teams legen nur dessen Mitglieder an oder ändern sie.");
            }

            var at = StoredTime.Now(options.Clock);
            if (isNew)
            {
                return AppointmentStore.Create(s, text, teamId, actor.Name, at);
            }

            AppointmentStore.Change(s, nr, text, teamId, actor.Name, at);
            return nr;
        }).ConfigureAwait(false);
        return Answer.Text(saved.ToString(CultureInfo.InvariantCulture));
    }
}
