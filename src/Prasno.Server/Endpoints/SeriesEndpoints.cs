using System.Globalization;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>A season's appointments in one request, and changes of a series from one occurrence on.</summary>
public static partial class SeriesEndpoints
{
    private const string LogCategory = "Prasno.Server.Series";

    /// <summary>A day as the log and the messages name it.</summary>
    private const string DayShown = "dd.MM.yyyy";

    public static void MapSeries(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(WirePaths.SerieEintragen, CreateAsync).Requires(Access.Change);
        routes.MapPost(WirePaths.SerieAktualisieren, ChangeAsync).Requires(Access.Change);
    }

    /// <summary>
    /// Every occurrence from the first date up to and including "bis", in one transaction; a day with a
    /// hall closure at the same place is skipped and logged. Answers the numbers made, in date order.
    /// </summary>
    private static async Task<IResult> CreateAsync(HttpContext context, WriteQueue writer, ServerOptions options, ILoggerFactory logs)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var form = AppointmentForm.Read(fields);
        var step = fields.Number(WireFields.Abstand);
        if (!SeriesDates.Steps.Any(s => s == step))
        {
            throw RequestException.BadRequest("\"abstand\" muss 7 (jede Woche) oder 14 (alle 2 Wochen) Tage sein.");
        }

        var lastDay = fields.Day(WireFields.Bis);
        if (lastDay < form.Datum.Date)
        {
            throw RequestException.BadRequest("\"bis\" liegt vor dem ersten Termin.");
        }

        var count = SeriesDates.Count(form.Datum, lastDay, (int)step);
        if (count > SeriesDates.MaxCount)
        {
            throw RequestException.BadRequest(FormattableString.Invariant($"Eine Serie hat höchstens {SeriesDates.MaxCount} Termine, diese hätte {count}."));
        }

        var dates = SeriesDates.Of(form.Datum, lastDay, (int)step).ToList();
        var caller = AccessFilter.CallerOf(context);
        var (made, skipped) = await writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, form.Named);
            var teamId = Audience.ForChange(s, form.Team);
            AppointmentForm.CheckEditor(s, actor, teamId);
            var closed = SeriesStore.ClosedDays(s, form.Text.Ort, form.Datum, lastDay);
            var open = dates.Where(d => !closed.Contains(d.Date)).ToList();
            if (open.Count == 0)
            {
                throw RequestException.BadRequest("Alle Tage sind gesperrt.");
            }

            var numbers = SeriesStore.Create(s, open.Select(form.At), teamId, actor.Name, StoredTime.Now(options.Clock));
            return (numbers, dates.Where(d => closed.Contains(d.Date)).ToList());
        }).ConfigureAwait(false);

        var log = logs.CreateLogger(LogCategory);
        foreach (var day in skipped)
        {
            LogSkipped(log, made[0], day.ToString(DayShown, CultureInfo.InvariantCulture));
        }

        return Numbers(made);
    }

    /// <summary>
    /// Gives the occurrence and every later one of its series the time of day, reason, place, info line
    /// and audience sent; their dates and decisions stay. An occurrence withdrawn on its own stays
    /// withdrawn when a live one is changed; a change from a withdrawn occurrence takes every later one.
    /// </summary>
    private static async Task<IResult> ChangeAsync(HttpContext context, WriteQueue writer, ServerOptions options)
    {
        var fields = await Fields.FormAsync(context, options).ConfigureAwait(false);
        var form = AppointmentForm.Read(fields);
        var nr = fields.Number(WireFields.Tid);
        var caller = AccessFilter.CallerOf(context);
        var changed = await writer.RunAsync(s =>
        {
            var actor = Actor.Of(s, caller, form.Named);
            var teamId = Audience.ForChange(s, form.Team);
            var (serie, datum, reason) = SeriesStore.Occurrence(s, nr);
            if (serie == SeriesDates.None)
            {
                throw RequestException.BadRequest($"Termin {nr} gehört zu keiner Serie.");
            }

            if (form.Datum.Date != datum.Date)
            {
                throw RequestException.BadRequest(
                    $"Das Datum in \"datuhr\" muss das des Termins sein ({datum.ToString(DayShown, CultureInfo.InvariantCulture)}); in einer Serie ändert sich nur die Uhrzeit.");
            }

            var fromWithdrawn = reason == WireFormat.Withdrawn;
            var targets = SeriesStore.From(s, serie, datum)
                .Where(o => o.Nr == nr || fromWithdrawn || o.Termingrund != WireFormat.Withdrawn)
                .ToList();
            AppointmentForm.CheckEditor(s, actor, [teamId, .. targets.Select(o => o.TeamId)]);
            foreach (var occurrence in targets)
            {
                AppointmentForm.CheckAudience(s, actor, occurrence.Nr, occurrence.TeamId, teamId);
            }

            var at = StoredTime.Now(options.Clock);
            foreach (var occurrence in targets)
            {
                AppointmentStore.Change(s, occurrence.Nr, form.At(occurrence.Datum.Date + form.Datum.TimeOfDay), teamId, actor.Name, at);
            }

            return targets.Select(o => o.Nr).ToList();
        }).ConfigureAwait(false);
        return Numbers(changed);
    }

    private static IResult Numbers(IEnumerable<long> numbers) =>
        Answer.Text(string.Join(WireFormat.RecordSeparator, numbers.Select(n => n.ToString(CultureInfo.InvariantCulture))));

    [LoggerMessage(Level = LogLevel.Information, Message = "Series {Serie}: {Day} skipped, a hall closure at the same place")]
    private static partial void LogSkipped(ILogger log, long serie, string day);
}
