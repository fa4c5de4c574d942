/*
 * Registers the appointment routes and turns form fields into calls on AppointmentStore. The list
 * comes through AnswerCache, and the newest number is read from the database on each request.
 * Decisions go through DecideAsync, new and changed appointments through SaveAsync. Both check the
 * fields first and then queue one change that resolves the actor, checks the rights and writes, so
 * a refused check leaves nothing stored.
 */
using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>Appointment list, newest number, decisions, new and changed appointments.</summary>
public static class AppointmentEndpoints
{
    /// <summary>More than a season's worth; a larger "wieviele" is cut to this.</summary>
    private const int MaxCount = 500;

    public static void MapAppointments(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(WirePaths.PrasnoLaden, async (HttpContext context, AnswerCache answers, ServerOptions options) =>
        {
            var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
            var from = fields.Day(WireFields.Abdatum);
            // The cut comes before the cast, so 5000000000 becomes 500 instead of overflowing an
            // int.
            var count = (int)Math.Min(fields.Number(WireFields.Wieviele), MaxCount);
            var team = fields.Required(WireFields.Team);
            // Day and count are both part of the key, because either one changes the list. The
            // invariant format keeps the key the same under any server culture.
            return Answer.Reused(answers.Get(
                AccessFilter.GenerationOf(context),
                "termine", team, FormattableString.Invariant($"{from:yyyy-MM-dd}\n{count}"),
                (s, teamId) => ReusableAnswer.Plain(AppointmentStore.List(s, teamId, from, count))));
        }).Requires(Access.Read);

        routes.MapPost(WirePaths.TermineAktuelleNr, async (HttpContext context, Database database, ServerOptions options) =>
        {
            var team = (await Fields.FormAsync(context, options).ConfigureAwait(false)).Required(WireFields.Team);
            return Answer.Text(database.Read(s => AppointmentStore.NewestNr(s, Audience.ForReading(s, team))).ToString(CultureInfo.InvariantCulture));
        }).Requires(Access.Read);

        routes.MapPost(WirePaths.PrasnoTerminbestaetigung, DecideAsync).Requires(Access.Change);

        routes.MapPost(WirePaths.PrasnoNeuenTerminEintragen, (HttpContext context, WriteQueue writer, ServerOptions options) =>
            SaveAsync(context, writer, options, isNew: true)).Requires(Access.Change);

        routes.MapPost(WirePaths.PrasnoTerminAktualisieren, (HttpContext context, WriteQueue writer, ServerOptions options) =>
            SaveAsync(context, writer, options, isNew: false)).Requires(Access.Change);
    }

    /// <summary>One attendee item: a name followed by the status digit (9 means cancel and is never stored).</summary>
    private static async Task<IResult> DecideAsync(HttpContext context, WriteQueue writer, ServerOptions options)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var nr = fields.Number(WireFields.Nr);
        var item = fields.Required(WireFields.Wuw);
        var decider = fields.Required(WireFields.Vonwem);
        // The length is tested first, so the last character exists when it is read and at least
        // one character is left for the name. "Anna3" gives the name "Anna" and status 3; "3"
        // alone and "Anna9" are refused.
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
            // Must come before Decide: it stops a decision the actor may not make by throwing,
            // which rolls back the savepoint.
            AppointmentStore.CheckDecision(s, actor, nr, name);
            AppointmentStore.Decide(s, nr, name, status, actor.Name, StoredTime.Now(options.Clock));
            return 0;
        }).ConfigureAwait(false);
        return Answer.Text(Answer.Ok);
    }

    private static async Task<IResult> SaveAsync(HttpContext context, WriteQueue writer, ServerOptions options, bool isNew)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var form = AppointmentForm.Read(fields);
        // A new appointment has no number yet; the 0 is not used, as that path returns the number
        // from Create.
        var nr = isNew ? 0 : fields.Number(WireFields.Tid);
        var caller = AccessFilter.CallerOf(context);
        var saved = await writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, form.Named);
            var teamId = Audience.ForChange(s, form.Team);
            var at = StoredTime.Now(options.Clock);
            if (isNew)
            {
                AppointmentForm.CheckEditor(s, actor, teamId);
                return AppointmentStore.Create(s, form.Text, teamId, actor.Name, at);
            }

            // Read before Change overwrites it. The editor must reach both the old and the new
            // audience, so moving an appointment from one team to another takes someone who
            // reaches both.
            var wasTeam = AppointmentStore.TeamOf(s, nr);
            AppointmentForm.CheckEditor(s, actor, teamId, wasTeam);
            AppointmentForm.CheckAudience(s, actor, nr, wasTeam, teamId);
            AppointmentStore.Change(s, nr, form.Text, teamId, actor.Name, at);
            // A change answers with the number it was given, so both routes reply in the same
            // form.
            return nr;
        }).ConfigureAwait(false);
        return Answer.Text(saved.ToString(CultureInfo.InvariantCulture));
    }
}
