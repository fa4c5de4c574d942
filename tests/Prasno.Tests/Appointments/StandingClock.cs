namespace Prasno.Tests.Appointments;

/// <summary>The server's clock standing at the headless app's start, in the app's time zone, so relative seed dates line up with the app's day.</summary>
internal sealed class StandingClock(DateTimeOffset now) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    public override DateTimeOffset GetUtcNow() => now;
}
