using System.Globalization;
using Prasno.Answers;
using Prasno.Appointments;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Platform.Services;
using Prasno.Platform.Tasks;
using Prasno.Wire;

namespace Prasno.Notifications;

/// <summary>
/// Desktop notifications while the program runs, minimised too: every few minutes it downloads the
/// appointments and the newest chat number, compares them with what it saw last (kept in keys of
/// its own, so the first check after a start tells only what is new since the last run; the very
/// first check only takes note) and tells new, short-notice changed and withdrawn appointments and
/// new posts by others. It never touches the panels' own state. "Zusagen" and "Absagen" on a new
/// appointment send the member's own decision; a click on a notification opens its panel.
/// </summary>
public sealed class NotificationWatcher : Behaviour
{
    /// <summary>Asked for by every check: more than any member shows, so a new appointment is never out of reach.</summary>
    public const int AppointmentCount = 100;

    private const int Accepted = 1;
    private const int Declined = 7;

    private readonly AppServices _services;
    private readonly IDesktopNotifications _notifications;
    private readonly IMainShell _shell;
    private readonly AppointmentPanel _appointments;
    private readonly AppointmentRequests _requests;
    private readonly Dictionary<uint, SeenAppointment> _appointmentOf = [];
    private readonly HashSet<uint> _decided = [];
    private Action<uint, string>? _actionInvoked;
    private Action<uint>? _closed;
    private uint _postsNotification;
    private int _postsTold;

    /// <param name="appointments">Opens an appointment alone; its requests send a decision from a notification.</param>
    public NotificationWatcher(AppServices services, IDesktopNotifications notifications, IMainShell shell, AppointmentPanel appointments, AppointmentRequests requests)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(notifications);
        ArgumentNullException.ThrowIfNull(shell);
        ArgumentNullException.ThrowIfNull(appointments);
        ArgumentNullException.ThrowIfNull(requests);
        _services = services;
        _notifications = notifications;
        _shell = shell;
        _appointments = appointments;
        _requests = requests;
    }

    private IPreferenceStore Prefs => _services.Preferences;

    private string Username => _shell.Member.Name;

    private string Team => _shell.Member.Team;

    private bool IsGuest => _shell.Member.IsGuest;

    protected override void Start()
    {
        if (_services.Settings.NotificationMinutes <= 0)
        {
            return;
        }

        // The bus reports on a thread of its own; the answer is handled in the frame loop.
        var frames = Scheduler.Context;
        _actionInvoked = (id, key) => frames.Post(_ => OnAction(id, key), null);
        _closed = id => frames.Post(_ => OnClosed(id), null);
        _notifications.ActionInvoked += _actionInvoked;
        _notifications.Closed += _closed;
        _ = StartTask(WatchAsync);
    }

    // The notifications outlive the main screen (a sign-out builds a new one): a destroyed watcher lets go of them.
    protected override void OnDisable()
    {
        _notifications.ActionInvoked -= _actionInvoked;
        _notifications.Closed -= _closed;
    }

    // Checks every few minutes, and early when a reminder falls due before the next check.
    private async Task WatchAsync(CancellationToken cancel)
    {
        while (true)
        {
            var nextReminder = await CheckAppointmentsAsync(cancel);
            await CheckPostsAsync(cancel);
            var pause = _services.Settings.NotificationMinutes * 60.0;
            if (nextReminder is { } at)
            {
                pause = Math.Clamp((at - Clock.GetLocalNow().DateTime).TotalSeconds, 0, pause);
            }

            await Seconds(pause);
        }
    }

    /// <summary>Tells what is new and the reminders that are due; answers when the next reminder falls due.</summary>
    private async Task<DateTime?> CheckAppointmentsAsync(CancellationToken cancel)
    {
        var answer = await _services.Http.PostFormAsync(
            _services.State.dbPrasnoLaden, AppointmentList.Request(Clock.GetLocalNow().DateTime, AppointmentCount, Team), cancel);
        answer = answer.Checked(AppointmentList.Form, _services.Log);
        if (!answer.Success)
        {
            return null;
        }

        var records = AppointmentList.Read(AppointmentList.Split(AppointmentList.Trim(answer.Text)), _ => { });
        var now = records.Select(Seen).ToList();
        var highest = Math.Max(Prefs.GetInt(PreferenceKeys.HinweisHoechsterTermin), now.Count == 0 ? 0 : now.Max(a => a.Nummer));
        if (Prefs.HasKey(PreferenceKeys.HinweisTermine))
        {
            var news = AppointmentWatch.Compare(
                SeenAppointments.Read(Prefs.GetString(PreferenceKeys.HinweisTermine)),
                Prefs.GetInt(PreferenceKeys.HinweisHoechsterTermin),
                now,
                Clock.GetLocalNow().DateTime,
                WireFormat.Withdrawn);
            foreach (var told in AppointmentWatch.BySeries(news))
            {
                await TellAsync(told);
            }
        }

        Prefs.SetString(PreferenceKeys.HinweisTermine, SeenAppointments.Write(now));
        Prefs.SetInt(PreferenceKeys.HinweisHoechsterTermin, highest);
        return await RemindAsync(records);
    }

    private static SeenAppointment Seen(AppointmentRecord record) => new(record.Nummer, record.Termin, record.Termingrund, record.Ort, record.Serie);

    // Sends the due reminders, each once: what was sent is kept across starts, so a reminder missed
    // while the program was closed comes at the next start, as long as its appointment has not begun.
    private async Task<DateTime?> RemindAsync(List<AppointmentRecord> records)
    {
        var plan = new ReminderPlan(TimeSpan.FromHours(_services.Settings.ReminderHours), Username, IsGuest, _shell.Member.IsPlayer);
        var localNow = Clock.GetLocalNow().DateTime;
        var sent = Prefs.GetString(PreferenceKeys.HinweisErinnert).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToHashSet(StringComparer.Ordinal);
        foreach (var due in plan.Due(records, localNow, sent))
        {
            var id = await Show(new DesktopNotification(
                NotificationTexts.Reminder(Seen(due)),
                "",
                [
                    new(DesktopNotification.DefaultAction, NotificationTexts.OpenLabel),
                    new(NotificationTexts.AcceptAction, NotificationTexts.AcceptLabel),
                    new(NotificationTexts.DeclineAction, NotificationTexts.DeclineLabel),
                ]));
            if (id is { } shown)
            {
                _appointmentOf[shown] = Seen(due);
            }

            sent.Add(ReminderPlan.Key(due));
        }

        Prefs.SetString(PreferenceKeys.HinweisErinnert, string.Join('\n', ReminderPlan.Kept(records, localNow, sent)));
        return plan.Next(records, localNow);
    }

    // One appointment's news, or one notification for several occurrences of a series: it opens the
    // first of them, and a decision is made per appointment, so it offers none.
    private async Task TellAsync(IReadOnlyList<AppointmentNews> told)
    {
        var news = told[0];
        List<NotificationAction> actions = [new(DesktopNotification.DefaultAction, NotificationTexts.OpenLabel)];
        if (news.Kind == AppointmentNewsKind.New && !IsGuest && told.Count == 1)
        {
            actions.Add(new(NotificationTexts.AcceptAction, NotificationTexts.AcceptLabel));
            actions.Add(new(NotificationTexts.DeclineAction, NotificationTexts.DeclineLabel));
        }

        var summary = told.Count == 1 ? NotificationTexts.Summary(news) : NotificationTexts.SeriesSummary(told);
        var id = await Show(new DesktopNotification(summary, NotificationTexts.Body(news), actions));
        if (id is { } shown)
        {
            _appointmentOf[shown] = news.Now;
        }
    }

    private async Task CheckPostsAsync(CancellationToken cancel)
    {
        var answer = await _services.Http.GetTextAsync(ChatAddresses.NeuesteNummer(_services.State, Team), cancel);
        if (!answer.Success || !ChatAddresses.TryParseNummer(answer.Text, out var newest))
        {
            return;
        }

        var seen = Prefs.HasKey(PreferenceKeys.HinweisLetzterBeitrag) ? Prefs.GetInt(PreferenceKeys.HinweisLetzterBeitrag) : newest;
        if (newest > seen)
        {
            var byOthers = await PostsByOthersAsync(seen, newest, cancel);
            if (byOthers > 0)
            {
                // One notification for all new posts, updated in place while it is still shown.
                _postsTold += byOthers;
                var id = await Show(new DesktopNotification(
                    NotificationTexts.NewPosts(_postsTold), "", [new(DesktopNotification.DefaultAction, NotificationTexts.OpenLabel)], _postsNotification));
                _postsNotification = id ?? 0;
            }
        }

        Prefs.SetInt(PreferenceKeys.HinweisLetzterBeitrag, Math.Max(seen, newest));
    }

    // The posts above the seen number whose author is someone else; every new one when the feed cannot be read.
    private async Task<int> PostsByOthersAsync(int seen, int newest, CancellationToken cancel)
    {
        var answer = (await _services.Http.GetTextAsync(ChatAddresses.Feed(_services.State, newest - seen, Team), cancel)).Checked(AnswerForms.ChatFeed, _services.Log);
        if (!answer.Success)
        {
            return newest - seen;
        }

        return ChatFeedAnswer.Parse(answer.Text).Records.Count(r =>
            ChatAddresses.TryParseNummer(r.Nummer, out var nummer) && nummer > seen && r.Sabbler != Username);
    }

    // The bus answers on a thread of its own; the task goes on in the frame loop, as after a backend answer.
    private Task<uint?> Show(DesktopNotification notification) => Scheduler.Answer(_notifications.ShowAsync(notification));

    private void OnClosed(uint id)
    {
        _appointmentOf.Remove(id);
        if (id == _postsNotification)
        {
            _postsNotification = 0;
            _postsTold = 0;
        }
    }

    private void OnAction(uint id, string key)
    {
        if (IsDestroyed)
        {
            return;
        }

        if (key == DesktopNotification.DefaultAction)
        {
            Open(id);
        }
        else if (_appointmentOf.TryGetValue(id, out var appointment) && !IsGuest && key is NotificationTexts.AcceptAction or NotificationTexts.DeclineAction
            && _decided.Add(id))
        {
            _ = StartTask(() => DecideAsync(appointment, key == NotificationTexts.AcceptAction));
        }
    }

    /// <summary>Raises the window on the notification's panel: the appointment alone, or the chat.</summary>
    private void Open(uint id)
    {
        _services.Window?.Raise();
        if (_appointmentOf.TryGetValue(id, out var appointment))
        {
            _appointments.ZeigeTermin(appointment.Nummer.ToString(CultureInfo.InvariantCulture));
        }
        else if (id == _postsNotification)
        {
            _shell.ButtonGetappt(3);
        }
    }

    private async Task DecideAsync(SeenAppointment appointment, bool accept)
    {
        var username = Username;
        var status = accept ? Accepted : Declined;
        var answer = await _requests.SendDecision(appointment.Nummer.ToString(CultureInfo.InvariantCulture), new AttendeeItem(username, status), username);
        await Show(new DesktopNotification(
            answer.Success ? NotificationTexts.Confirmation(accept, appointment) : NotificationTexts.DecisionFailed(appointment),
            answer.Success ? "" : answer.Error,
            []));
    }
}
