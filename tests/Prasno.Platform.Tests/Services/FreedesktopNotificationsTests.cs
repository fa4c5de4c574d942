/*
 * Checks the desktop notifications client from both sides: what the service receives, and what the
 * caller gets back as ids, action events or null. Each test starts a fake service on its own bus
 * and builds a client on that bus address. It then calls ShowAsync and looks at the service's
 * record, the event or the log. The service has to start first, because the client takes its
 * address when it is built.
 */
using Prasno.Platform.Services;
using Prasno.Testing;

namespace Prasno.Platform.Tests.Services;

/// <summary>The notifications client against a notification service on a private bus.</summary>
public sealed class FreedesktopNotificationsTests
{
    /// <summary>
    /// The tests vary this offer using "with", which makes a changed copy, so the shared instance
    /// stays the same for each test.
    /// </summary>
    private static readonly DesktopNotification Offer = new(
        "Neuer Termin: Training, Mi 11.03. 19:30",
        "Halle Nord",
        [new(DesktopNotification.DefaultAction, "Öffnen"), new("zusagen", "Zusagen"), new("absagen", "Absagen")]);

    [Fact]
    public async Task A_notification_carries_its_texts_actions_and_desktop_entry_and_is_replaced_in_place_by_its_id()
    {
        await using var service = await FakeNotificationService.StartAsync();
        using var notifications = new FreedesktopNotifications(service.Address, new RecordingLog(), "prasno");

        var id = await notifications.ShowAsync(Offer);
        // The second call passes the first id as ReplacesId, while the first call went out with 0,
        // which means a new notification.
        var again = await notifications.ShowAsync(Offer with { Summary = "2 neue Beiträge", ReplacesId = id!.Value });

        Assert.Equal(id, again);
        var shown = await service.WaitForAsync(2);
        Assert.Equal(("prasno", 0u, Offer.Summary, "Halle Nord", "prasno"), (shown[0].AppName, shown[0].ReplacesId, shown[0].Summary, shown[0].Body, shown[0].DesktopEntry));
        Assert.Equal([("default", "Öffnen"), ("zusagen", "Zusagen"), ("absagen", "Absagen")], shown[0].Actions);
        Assert.Equal((id.Value, "2 neue Beiträge"), (shown[1].ReplacesId, shown[1].Summary));
    }

    [Fact]
    public async Task A_chosen_action_is_reported_with_the_notifications_id()
    {
        await using var service = await FakeNotificationService.StartAsync();
        using var notifications = new FreedesktopNotifications(service.Address, new RecordingLog(), "prasno");
        // Running continuations asynchronously keeps the rest of the test from running inside the
        // event handler that sets the result.
        var chosen = new TaskCompletionSource<(uint, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Subscribed before the notification is shown, so the action cannot arrive unheard.
        notifications.ActionInvoked += (id, key) => chosen.TrySetResult((id, key));

        var id = await notifications.ShowAsync(Offer);
        service.InvokeAction(id!.Value, "zusagen");

        // The time limit turns a signal that never comes into a failure instead of a hanging test
        // run.
        Assert.Equal((id.Value, "zusagen"), await chosen.Task.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Theory]
    [InlineData(true, "&lt;b&gt;Zoë&lt;/b&gt; &amp; Co")]
    [InlineData(false, "<b>Zoë</b> & Co")]
    public async Task What_members_wrote_is_never_read_as_markup(bool serviceShowsMarkup, string sent)
    {
        await using var service = await FakeNotificationService.StartAsync();
        service.BodyMarkup = serviceShowsMarkup;
        using var notifications = new FreedesktopNotifications(service.Address, new RecordingLog(), "prasno");

        await notifications.ShowAsync(Offer with { Body = "<b>Zoë</b> & Co" });

        Assert.Equal(sent, (await service.WaitForAsync(1))[0].Body);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Without_a_notification_service_there_is_one_log_line_and_nothing_else(bool busRuns)
    {
        // The two cases are a running bus on which nobody owns the notification name, and no bus
        // address at all.
        await using var bus = await FakeNotificationService.StartAsync(ownName: false);
        var log = new RecordingLog();
        using var notifications = new FreedesktopNotifications(busRuns ? bus.Address : null, log, "prasno");

        Assert.Null(await notifications.ShowAsync(Offer));
        Assert.Null(await notifications.ShowAsync(Offer));

        // Both calls returned null, but only the first failure may write to the log.
        Assert.Single(log.Lines);
        Assert.Contains("kein Benachrichtigungsdienst", log.Lines[0], StringComparison.Ordinal);
    }
}
