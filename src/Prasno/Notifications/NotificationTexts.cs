using System.Globalization;

namespace Prasno.Notifications;

/// <summary>The texts of the desktop notifications.</summary>
public static class NotificationTexts
{
    /// <summary>
    /// The two action values are keys that come back when a button is pressed, and the watcher
    /// compares them with the key it receives. The labels are only what the member reads.
    /// </summary>
    public const string AcceptAction = "zusagen";
    public const string DeclineAction = "absagen";
    public const string AcceptLabel = "Zusagen";
    public const string DeclineLabel = "Absagen";
    public const string OpenLabel = "Öffnen";

    /// <summary>
    /// Fixed to German so that the weekday matches the German texts whatever the system's language
    /// is.
    /// </summary>
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>"REASON, WEEKDAY dd.MM. HH:mm" with the two-letter German weekday.</summary>
    public static string When(SeenAppointment appointment)
    {
        ArgumentNullException.ThrowIfNull(appointment);
        return appointment.Termingrund + ", " + At(appointment.Termin);
    }

    public static string Summary(AppointmentNews news)
    {
        ArgumentNullException.ThrowIfNull(news);
        return news.Kind switch
        {
            AppointmentNewsKind.New => "Neuer Termin: " + When(news.Now),
            AppointmentNewsKind.Changed => "Termin geändert: " + When(news.Now),
            _ => "Termin abgesagt: " + When(Known(news)),
        };
    }

    /// <summary>
    /// One notification for several occurrences of a series: "Neue Terminserie: Training, jeden Do
    /// 19:30, 12 Termine", "alle 2 Wochen" when no two of them lie less than two weeks apart.
    /// </summary>
    public static string SeriesSummary(IReadOnlyList<AppointmentNews> occurrences)
    {
        ArgumentNullException.ThrowIfNull(occurrences);
        var first = Known(occurrences[0]);
        var termine = occurrences.Select(o => Known(o).Termin).Order().ToList();
        var fortnightly = termine.Zip(termine.Skip(1)).All(p => (p.Second.Date - p.First.Date).Days >= 14);
        var title = occurrences[0].Kind switch
        {
            AppointmentNewsKind.New => "Neue Terminserie: ",
            AppointmentNewsKind.Changed => "Terminserie geändert: ",
            _ => "Terminserie abgesagt: ",
        };
        return title + first.Termingrund + ", " + (fortnightly ? "alle 2 Wochen " : "jeden ") + first.Termin.ToString("ddd HH:mm", German) + ", "
            + occurrences.Count.ToString(CultureInfo.InvariantCulture) + " Termine";
    }

    /// <summary>The place of a new appointment; for a change, each changed value as old → new.</summary>
    public static string Body(AppointmentNews news)
    {
        ArgumentNullException.ThrowIfNull(news);
        if (news.Before is not { } before || news.Kind == AppointmentNewsKind.Withdrawn)
        {
            return news.Now.Ort;
        }

        // Only values that differ get a line, so moving the time and the place gives two lines,
        // time first.
        var lines = new List<string>();
        if (before.Termin != news.Now.Termin)
        {
            lines.Add($"Zeit: {At(before.Termin)} → {At(news.Now.Termin)}");
        }

        if (before.Ort != news.Now.Ort)
        {
            lines.Add($"Ort: {Shown(before.Ort)} → {Shown(news.Now.Ort)}");
        }

        if (before.Termingrund != news.Now.Termingrund)
        {
            lines.Add($"Grund: {before.Termingrund} → {news.Now.Termingrund}");
        }

        return string.Join('\n', lines);
    }

    /// <summary>A reminder of an appointment the member has not answered: "REASON, WEEKDAY HH:mm, PLACE".</summary>
    public static string Reminder(SeenAppointment appointment)
    {
        ArgumentNullException.ThrowIfNull(appointment);
        var line = "Noch keine Antwort: " + appointment.Termingrund + ", " + appointment.Termin.ToString("ddd HH:mm", German);
        return appointment.Ort.Length == 0 ? line : line + ", " + appointment.Ort;
    }

    /// <summary>The confirmation after a decision sent from a notification.</summary>
    public static string Confirmation(bool accepted, SeenAppointment appointment) =>
        (accepted ? "Zugesagt: " : "Abgesagt: ") + When(appointment);

    public static string DecisionFailed(SeenAppointment appointment) =>
        "Entscheidung nicht gesendet: " + When(appointment);

    /// <summary>
    /// Only exactly 1 takes the singular. The watcher passes its running total, so 2 posts followed
    /// by 3 more read as 5.
    /// </summary>
    public static string NewPosts(int count) =>
        count == 1 ? "1 neuer Beitrag im gesaBBel" : count.ToString(CultureInfo.InvariantCulture) + " neue Beiträge im gesaBBel";

    // The appointment as the member knew it: a withdrawn one before its withdrawal.
    private static SeenAppointment Known(AppointmentNews news) => news.Kind == AppointmentNewsKind.Withdrawn ? news.Before! : news.Now;

    // The weekday in two letters, as the appointment list shows it.
    private static string At(DateTime termin) => termin.ToString("ddd dd.MM. HH:mm", German);

    /// <summary>
    /// Keeps both sides of the arrow readable: a place "Halle" that was removed gives "Ort: Halle →
    /// (kein Ort)".
    /// </summary>
    private static string Shown(string place) => place.Length == 0 ? "(kein Ort)" : place;
}
