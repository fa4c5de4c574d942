/*
 * Tells which news an appointment brings, which decides wording and buttons.
 */
namespace Prasno.Notifications;

public enum AppointmentNewsKind
{
    New,
    Changed,
    Withdrawn,
}
