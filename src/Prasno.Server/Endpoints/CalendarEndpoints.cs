using Microsoft.Net.Http.Headers;
using Prasno.Server.Feeds;
using Prasno.Server.Data;
using Prasno.Server.Endpoints.Http;
using Prasno.Server.Hosting;
using Prasno.Server.Security;
using Prasno.Wire;

namespace Prasno.Server.Endpoints;

/// <summary>
/// Each member's calendar feed: the address (asked for with the member's code) and the feed itself,
/// whose unguessable address is its only credential, as calendar programs subscribe without one.
/// </summary>
public static class CalendarEndpoints
{
    /// <summary>
    /// Used for the route and for the addresses handed out, so a new value breaks the calendars
    /// already subscribed.
    /// </summary>
    public const string FeedFolder = "kalender/";
    public const string FeedExtension = ".ics";

    // The feed reaches 30 days back, so a calendar keeps last weeks' appointments.
    private static readonly TimeSpan History = TimeSpan.FromDays(30);
    private const int MaxEvents = 2000;

    /// <summary>Calendar programs keep the feed but ask again each time, with its tag; nothing between may share it.</summary>
    private static readonly string FeedCaching = new CacheControlHeaderValue { Private = true, NoCache = true }.ToString();

    public static void MapCalendar(this IEndpointRouteBuilder routes)
    {
        routes.MapMethods(FeedFolder + "{file}", [HttpMethods.Get, HttpMethods.Head], Feed);

        routes.MapPost(WirePaths.KalenderAdresse, (HttpContext context, WriteQueue writer, LookupKey key, ServerOptions options) =>
            AddressAsync(context, writer, options, (s, member) => CalendarStore.TokenOf(s, key, member))).Requires(Access.Change);

        routes.MapPost(WirePaths.KalenderNeu, (HttpContext context, WriteQueue writer, LookupKey key, ServerOptions options) =>
            AddressAsync(context, writer, options, (s, member) => CalendarStore.Renew(s, key, member))).Requires(Access.Change);
    }

    /// <summary>
    /// The feed, kept until the next committed change (per day, as its first day moves with the clock);
    /// HEAD answers as GET without the body. An unknown token costs the client one attempt, and a client
    /// without attempts left gets no feed at all, so guessing finds nothing.
    /// </summary>
    private static IResult Feed(HttpContext context, string file, AnswerCache answers, AttemptLimiter limiter, LookupKey key, ServerOptions options)
    {
        var client = context.Connection.RemoteIpAddress;
        if (!limiter.HasAttempts(client, out var retryAfter))
        {
            return AttemptLimiter.Refuse(context, retryAfter);
        }

        var token = file.EndsWith(FeedExtension, StringComparison.Ordinal) ? file[..^FeedExtension.Length] : "";
        var from = (options.Clock.GetLocalNow().DateTime - History).Date;
        var feed = CalendarStore.IsTokenShaped(token)
            ? answers.Get("kalender\n" + token + "\n" + StoredTime.Of(from), s => CalendarStore.MemberOf(s, key, token) is { } member
                ? ReusableAnswer.Plain(CalendarFeed.Build(
                    CalendarStore.ServerId(s),
                    options.ClubTimeZone,
                    member.Name,
                    from,
                    CalendarStore.Appointments(s, member.Id, from, options.Clock.LocalTimeZone, MaxEvents)))
                : null)
            : null;
        if (feed is null)
        {
            limiter.TryAttempt(client, out _);
            throw RequestException.NotFound("Diesen Kalender gibt es nicht (mehr).");
        }

        context.Response.Headers.ETag = feed.Tag;
        context.Response.Headers.CacheControl = FeedCaching;
        if (context.Request.Headers.IfNoneMatch.Count > 0 && Unchanged(context.Request.GetTypedHeaders().IfNoneMatch, new EntityTagHeaderValue(feed.Tag)))
        {
            return Results.StatusCode(StatusCodes.Status304NotModified);
        }

        return new BytesAnswer(feed.Bytes, "text/calendar; charset=utf-8");
    }

    private static bool Unchanged(IList<EntityTagHeaderValue> asked, EntityTagHeaderValue tag)
    {
        foreach (var known in asked)
        {
            if (known.Equals(EntityTagHeaderValue.Any) || known.Compare(tag, useStrongComparison: false))
            {
                return true;
            }
        }

        return false;
    }

    private static async Task<IResult> AddressAsync(HttpContext context, WriteQueue writer, ServerOptions options, Func<Session, long, string> token)
    {
        var member = AccessFilter.CallerOf(context).MemberId
            ?? throw RequestException.Forbidden("Die Kalenderadresse gibt es nur mit dem eigenen Zugangscode.");
        var made = await writer.RunAsync(s => token(s, member)).ConfigureAwait(false);
        // The parts are joined as they stand, so BasePath must end with a slash.
        return Answer.Text(PublicRoot.Of(context, options) + options.BasePath + FeedFolder + made + FeedExtension);
    }
}
