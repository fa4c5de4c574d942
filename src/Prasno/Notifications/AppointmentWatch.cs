namespace Prasno.Notifications;

/// <summary>
/// Compares the appointments seen at the last check with the ones seen now. New: a number above the
/// highest one seen before, still ahead. Changed: a new time, place or reason of an appointment
/// within the next 48 hours (before or after the change). Withdrawn: its reason became the
/// withdrawal's, whenever it lies ahead. An appointment that merely left the list is no news.
/// </summary>
public static class AppointmentWatch
{
    public static readonly TimeSpan ShortNotice = TimeSpan.FromHours(48);

    public static List<AppointmentNews> Compare(
        IReadOnlyList<SeenAppointment> before, int highestBefore, IReadOnlyList<SeenAppointment> now, DateTime localNow, string withdrawnReason)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(now);
        var earlier = before.GroupBy(a => a.Nummer).ToDictionary(g => g.Key, g => g.Last());
        var news = new List<AppointmentNews>();
        foreach (var appointment in now)
        {
            if (appointment.Termin < localNow)
            {
                continue;
            }

            var withdrawn = appointment.Termingrund == withdrawnReason;
            if (!earlier.TryGetValue(appointment.Nummer, out var old))
            {
                if (appointment.Nummer > highestBefore && !withdrawn)
                {
                    news.Add(new AppointmentNews(AppointmentNewsKind.New, appointment, null));
                }

                continue;
            }

            if (withdrawn && old.Termingrund != withdrawnReason)
            {
                news.Add(new AppointmentNews(AppointmentNewsKind.Withdrawn, appointment, old));
            }
            else if (!withdrawn && old with { Serie = appointment.Serie } != appointment && (Soon(old.Termin) || Soon(appointment.Termin)))
            {
                news.Add(new AppointmentNews(AppointmentNewsKind.Changed, appointment, old));
            }
        }

        return news;

        bool Soon(DateTime termin) => termin >= localNow && termin - localNow <= ShortNotice;
    }

    /// <summary>
    /// The news as notifications: the same kind of news of several occurrences of one series is told
    /// once, in the place of its first occurrence; everything else is told on its own, in order.
    /// </summary>
    public static List<IReadOnlyList<AppointmentNews>> BySeries(IEnumerable<AppointmentNews> news)
    {
        ArgumentNullException.ThrowIfNull(news);
        var told = new List<IReadOnlyList<AppointmentNews>>();
        var ofSeries = new Dictionary<(AppointmentNewsKind, int), List<AppointmentNews>>();
        foreach (var item in news)
        {
            if (item.Now.Serie == 0)
            {
                told.Add([item]);
            }
            else if (ofSeries.TryGetValue((item.Kind, item.Now.Serie), out var group))
            {
                group.Add(item);
            }
            else
            {
                group = [item];
                ofSeries[(item.Kind, item.Now.Serie)] = group;
                told.Add(group);
            }
        }

        return told;
    }
}
