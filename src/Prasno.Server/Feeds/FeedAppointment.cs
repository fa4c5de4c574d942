namespace Prasno.Server.Feeds;

/// <summary>One appointment as the calendar feed shows it, with its attendee decisions.</summary>
/// <param name="Start">The appointment's time in the club's zone, as stored.</param>
/// <param name="LastChangedUtc">The newest change of the appointment or of a decision on it.</param>
/// <param name="Revision">Raised by every change of time, reason, place or info line.</param>
/// <param name="DecidedByAbsence">The member's own refusal was set by one of the member's absences.</param>
public sealed record FeedAppointment(
    long Nr,
    DateTime Start,
    string Reason,
    string Place,
    string InfoLine,
    int Revision,
    DateTime LastChangedUtc,
    IReadOnlyList<(string Name, int Status)> Decisions,
    bool DecidedByAbsence = false);
