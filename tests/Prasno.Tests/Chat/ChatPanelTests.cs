/*
 * Covers how the chat panel loads, builds, reloads and stores its list. A load asks the scripted
 * backend for the newest number and the feed, marks posts above the number stored earlier as new,
 * and stores both answers for the next load. The list then holds one box per post in feed order,
 * followed by the older-posts box when the answer fills the number asked for. Tests start a load
 * by opening the panel, switching to it or asking for older posts, and wait on the requests or on
 * UntilBuilt before they look at the boxes.
 */
using System.Net;
using Prasno.Chat;
using Prasno.Core;
using Prasno.Platform.Elements;
using Prasno.Platform.RichText;
using Prasno.Platform.Widgets;
using Prasno.Wire;

namespace Prasno.Tests.Chat;

public sealed class ChatPanelTests
{
    /// <summary>
    /// Posts 12 down to 3, newest first. The day stays between 1 and 9, so the leading 0 fits: post
    /// 12 gives 12 % 9 + 1 = 4 and "04.03.2026", post 9 gives "01.03.2026".
    /// </summary>
    private static readonly string TenPosts = ChatFixture.Records(Enumerable.Range(3, 10).Reverse()
        .Select(n => $"{n}|0{n % 9 + 1}.03.2026, 18:00|Autor {n}|Beitrag {n}|Herren 1").ToArray());

    [Fact]
    public void Opening_the_chat_builds_one_box_per_post_and_the_older_posts_box()
    {
        // The empty record makes no box but counts as a piece. Five records, each closed by a
        // carriage return, split into six pieces, the last one empty.
        var feed = ChatFixture.Records(
            "12|03.03.2026, 14:05|Spieler7|Plan: https://verein.test/plan|allgemein",
            "11|03.03.2026, 14:00|Anna|http://bilder.test/a.png|Herren 1",
            "10|02.03.2026, 09:00|Ben|a < b|Herren 1",
            "",
            "1|01.03.2026, 08:00|Alt|Erster|Herren 1");
        using var f = new ChatFixture(feed, letztesPanel: 1, letzterPost: 10).Open();
        // Set before the switch to the chat, which starts the load. Six pieces reach this limit of
        // six, so the older-posts box comes although only four posts are shown.
        f.State.gesabbelLimit = 6;
        f.Main.Host.App.Run(() => f.Main.Controller.ButtonGetappt(3));
        f.UntilBuilt(5);

        Assert.Equal(["Sabbel_12", "Sabbel_11", "Sabbel_10", "Sabbel_1", "AeltereSabbels"], f.Container.Children.Select(c => c.Name));
        Assert.Equal(f.Container.Children, f.Panel.gesabbelBoxen);
        var text = (TextPostBox)f.Container.Children[0];
        Assert.Equal("Plan: https://verein.test/plan", text.Textinhalt.VisibleText);
        Assert.Equal("Spieler7  03.03.2026, 14:05", text.Titel.VisibleText);
        Assert.Equal(("12", "allgemein"), (text.Nummer.Text, text.FuerTeams.Text));
        Assert.IsType<PicturePostBox>(f.Container.Children[1]);
        Assert.Equal("Anna\n03.03.2026, 14:00", ((PicturePostBox)f.Container.Children[1]).Titel.VisibleText);
        Assert.Equal("a < b", ((TextPostBox)f.Container.Children[2]).Textinhalt.VisibleText);

        // Above the stored 10 is new; the picture box is marked once its download has failed.
        Assert.True(f.Main.Host.Until(() => f.Main.Host.Log.Lines.Any(l => l.StartsWith(ChatFeedList.BildFehlerLogZeile, StringComparison.Ordinal))));
        Assert.Equal(
            [Theme.colNeuerSabbel, Theme.colNeuerSabbel, ChatPostBox.VorlageHintergrund, ChatPostBox.VorlageHintergrund],
            f.Boxes.Select(b => b.Color));
        // The answer is stored as it came, the empty record included, for use when a later feed
        // fails.
        Assert.Equal(feed, f.Main.Prefs.GetString(PreferenceKeys.DBgesaBBel));
        Assert.Equal(12, f.Main.Prefs.GetInt(PreferenceKeys.LetzterPost));
        Assert.Equal(6, f.State.anzGeladenerSabbels);
        Assert.False(f.Main.Host.IsShown("panels/panelGesabbel/" + OfflineLine.ElementName));
    }

    [Fact]
    public void A_build_spread_over_frames_shows_each_box_filled_in_the_frame_it_appears_and_ends_with_every_post_in_order()
    {
        using var f = new ChatFixture(TenPosts, letzterPost: 1);
        // Has to be set before Open, which starts the load whose build is being watched.
        f.Main.Host.App.Scheduler.WorkBudget = TimeSpan.Zero;
        f.Open();
        var order = Enumerable.Range(3, 10).Reverse().Select(n => "Sabbel_" + n).ToList();
        var counts = new List<int>();
        Assert.True(f.Main.Host.RunUntil(() =>
        {
            // Every frame: the boxes so far are the first posts in order, each with its texts, measured.
            var boxes = f.Boxes.ToList();
            Assert.Equal(order.Take(boxes.Count), boxes.Select(b => b.Name));
            Assert.All(boxes.Cast<TextPostBox>(), b => Assert.True(b.FuerTeams.Text.Length > 0 && b.Textinhalt.Size.Y > 0, b.Name));
            counts.Add(boxes.Count);
            return f.Container.Children.Count == 11;
        }));

        // With no work time to spend, each frame makes one box.
        Assert.Equal(Enumerable.Range(0, 11), counts.Distinct());
        Assert.Equal([.. order, "AeltereSabbels"], f.Container.Children.Select(c => c.Name));
        Assert.Equal(f.Container.Children, f.Panel.gesabbelBoxen);
    }

    [Fact]
    public void A_reload_keeps_the_boxes_of_posts_shown_before_and_never_empties_the_list()
    {
        using var f = new ChatFixture(TenPosts, letzterPost: 1).Open();
        f.UntilBuilt(11);
        var before = f.Boxes.ToDictionary(b => b.Name);

        // One post came in on top; another was edited.
        var posts = TenPosts.Split('\r', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Index 3 is post 9 only until post 13 is inserted at the top, so the edit comes first.
        // The date is the one TenPosts gives post 9, which leaves the text as the only change.
        posts[3] = "9|01.03.2026, 18:00|Autor 9|Beitrag 9, bearbeitet|Herren 1";
        posts.Insert(0, "13|04.03.2026, 18:00|Autor 13|Beitrag 13|Herren 1");
        f.Main.Backend.Answer(ChatFixture.Feed, ChatFixture.Records([.. posts]));
        f.Main.Host.App.Run(() => f.Main.Controller.ButtonGetappt(3));
        // Watches for two seconds of app time and expects the condition not to come true: fewer
        // than the ten earlier boxes at any frame would mean the list was cleared first.
        Assert.False(f.Main.Host.RunUntil(() => f.Boxes.Count() < 10, maxSeconds: 2), "the list emptied during the reload");
        f.UntilBuilt(12);

        Assert.Equal(["Sabbel_13", .. Enumerable.Range(3, 10).Reverse().Select(n => "Sabbel_" + n), "AeltereSabbels"], f.Container.Children.Select(c => c.Name));
        Assert.Equal(f.Container.Children, f.Panel.gesabbelBoxen);
        // Picks the boxes that are new by name or are another object under an old name; the rest
        // are the same objects as before the reload.
        var rebuilt = f.Boxes.Where(b => !before.TryGetValue(b.Name, out var old) || !ReferenceEquals(old, b)).Select(b => b.Name);
        Assert.Equal(["Sabbel_13", "Sabbel_9"], rebuilt);
        Assert.Equal("Beitrag 9, bearbeitet", ((TextPostBox)f.Container.Find("Sabbel_9")!).Textinhalt.VisibleText);
        Assert.True(before["Sabbel_9"].IsDestroyed);

        // Marked new is only the post above the number stored by the load before.
        Assert.Equal(["Sabbel_13"], f.Boxes.Where(b => b.Color == Theme.colNeuerSabbel).Select(b => b.Name));
    }

    [Fact]
    public void Posts_are_new_only_in_the_first_load_after_they_appeared()
    {
        using var f = new ChatFixture(TenPosts, letzterPost: 1).Open();
        f.UntilBuilt(11);
        Assert.All(f.Boxes, b => Assert.Equal(Theme.colNeuerSabbel, b.Color));

        // Scrolls to the end of the list, where the older-posts box has to be in view for the tap.
        f.Panel.scrollGesabbel.ScrollOffset = float.MaxValue;
        f.Main.Host.Tap("panels/panelGesabbel/Scroll View/Viewport/containergesabbelListe/AeltereSabbels");
        Assert.True(f.Main.Host.Until(() => f.Main.Backend.RequestsTo(ChatFixture.Feed).Count == 2));
        f.UntilBuilt(10);

        // The first load stored 12 and none of the posts is above it, so the second load marks
        // none.
        Assert.All(f.Boxes, b => Assert.Equal(ChatPostBox.VorlageHintergrund, b.Color));
    }

    [Fact]
    public void Each_older_posts_tap_asks_for_eight_more_and_the_count_survives_a_panel_switch()
    {
        using var f = new ChatFixture(TenPosts).Open();
        f.UntilBuilt(11);
        for (var i = 0; i < 3; i++)
        {
            var before = f.Main.Backend.RequestsTo(ChatFixture.Feed).Count;
            f.Main.Host.App.Run(() => f.Panel.gesaBBelAelteresButton());
            // Waits for each request before the next tap, since overlapping loads are joined into
            // one and a step of eight would be missing from the requests.
            Assert.True(f.Main.Host.Until(() => f.Main.Backend.RequestsTo(ChatFixture.Feed).Count > before));
        }

        f.Main.Host.Tap("Tableiste/btn_prasno");
        f.Main.Host.Tap("Tableiste/btn_gesabbel");
        Assert.True(f.Main.Host.Until(() => f.Main.Backend.RequestsTo(ChatFixture.Feed).Count == 5));

        // The opening asks for 10, each of the three taps adds 8, and the return to the panel asks
        // for 34 again.
        Assert.Equal(["10", "18", "26", "34", "34"], f.Main.Backend.RequestsTo(ChatFixture.Feed).Select(r => r.Query(WireFields.Anzahl)));
        Assert.All(f.Main.Backend.RequestsTo(ChatFixture.Feed), r => Assert.Equal("Herren 1", r.Query(WireFields.Team)));
    }

    [Fact]
    public void The_list_keeps_its_position_while_older_posts_load_and_a_new_opening_starts_at_the_top()
    {
        using var f = new ChatFixture(TenPosts).Open();
        f.UntilBuilt(11);
        f.Main.Host.Seconds(0.5);
        var scroll = f.Panel.scrollGesabbel;
        scroll.ScrollOffset = 200;

        f.Main.Host.App.Run(() => f.Panel.gesaBBelAelteresButton());
        f.UntilBuilt(10);
        // Runs on past the end of the load, which itself moves the list, so a late jump would be
        // seen.
        f.Main.Host.Frames(5);
        Assert.Equal(200, scroll.ScrollOffset);

        f.Main.Host.Tap("Tableiste/btn_prasno");
        f.Main.Host.Tap("Tableiste/btn_gesabbel");
        Assert.True(f.Main.Host.Until(() => f.Main.Backend.RequestsTo(ChatFixture.Feed).Count == 3));
        f.UntilBuilt(10);
        f.Main.Host.Frames(5);
        Assert.Equal(0, scroll.ScrollOffset);
    }

    /// <summary>
    /// The two requests fail independently. The feed alone decides between new and stored posts and
    /// the offline line; the newest number alone decides what is stored as the last post.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.NotFound, HttpStatusCode.OK, false)]
    [InlineData(HttpStatusCode.OK, HttpStatusCode.BadGateway, true)]
    [InlineData(HttpStatusCode.NotFound, HttpStatusCode.ServiceUnavailable, true)]
    public void A_failed_feed_shows_the_stored_posts_under_the_offline_line(HttpStatusCode newest, HttpStatusCode feed, bool offline)
    {
        const string stored = "3|01.03.2026, 10:00|Ben|gespeichert|allgemein\r";
        using var f = new ChatFixture(TenPosts, letzterPost: 5, newestStatus: newest, feedStatus: feed, storedFeed: stored);
        f.Open();
        Assert.True(f.Main.Host.Until(() => f.Main.Backend.RequestsTo(ChatFixture.Feed).Count == 1));
        f.Main.Host.Seconds(0.5);

        Assert.Equal(offline, f.Main.Host.IsShown("panels/panelGesabbel/" + OfflineLine.ElementName));
        // The stored copy has one post and is too short for the older-posts box; the served feed
        // gives ten posts and that box.
        Assert.Equal(offline ? 1 : 11, f.Container.Children.Count);
        // A failed feed leaves the stored copy as it was, so the next failure can still show it.
        Assert.Equal(feed == HttpStatusCode.OK ? TenPosts : stored, f.Main.Prefs.GetString(PreferenceKeys.DBgesaBBel));
        Assert.Equal(newest == HttpStatusCode.OK ? 12 : 5, f.Main.Prefs.GetInt(PreferenceKeys.LetzterPost));
        if (offline)
        {
            // Never read before in this data folder: the copy's time is unknown.
            Assert.Equal(OfflineLine.Word, f.Main.Host.Text("panels/panelGesabbel/" + OfflineLine.ElementName + "/Text"));
        }

        // Without a first answer the threshold stays 0: every post is new.
        if (newest != HttpStatusCode.OK)
        {
            Assert.All(f.Boxes, b => Assert.Equal(Theme.colNeuerSabbel, b.Color));
        }
    }

    [Fact]
    public void A_newest_number_that_is_no_number_counts_as_a_failed_read()
    {
        using var f = new ChatFixture(TenPosts, newest: "Wartung").Open();
        f.UntilBuilt(11);

        // The fixture's stored 1 stays, because an answer that cannot be read as a number must not
        // replace it.
        Assert.Equal(1, f.Main.Prefs.GetInt(PreferenceKeys.LetzterPost));
        Assert.Single(f.Main.Host.Log.Lines, l => l.StartsWith("Unbrauchbare Antwort (Nummer: keine Zahl), 7 Bytes: \"Wartung\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// With nothing stored the threshold is 1, so post 2 is new and post 1 is not. The newest
    /// number comes with blanks around it and is still read as 2.
    /// </summary>
    [Fact]
    public void Without_a_stored_last_post_every_post_above_one_is_new_and_the_newest_is_stored()
    {
        using var f = new ChatFixture(ChatFixture.Records("2|d|a|t|Herren 1", "1|d|a|t|Herren 1"), newest: " 2\n", letzterPost: null).Open();
        f.UntilBuilt(2);

        Assert.Equal([Theme.colNeuerSabbel, ChatPostBox.VorlageHintergrund], f.Boxes.Select(b => b.Color));
        Assert.Equal(2, f.Main.Prefs.GetInt(PreferenceKeys.LetzterPost));
    }

    [Fact]
    public void Loads_that_overlap_build_the_list_once()
    {
        using var f = new ChatFixture(TenPosts).Open();
        f.UntilBuilt(11);
        // Held only after the first list stands, so that both following loads are waiting at the
        // same time.
        f.Main.Backend.Hold();

        // A switch to the chat, then an older-posts tap, while the first is still waiting for its answers.
        f.Main.Host.App.Run(() => f.Main.Controller.ButtonGetappt(3));
        f.Main.Host.Frames(3);
        f.Main.Host.App.Run(() => f.Panel.gesaBBelAelteresButton());
        f.Main.Host.Frames(3);
        f.Main.Backend.Release();

        // Eighteen asked, eleven pieces come: no older-posts box.
        f.UntilBuilt(10);
        f.Main.Host.Seconds(1);

        Assert.Equal(10, f.Container.Children.Count);
        Assert.Equal(f.Container.Children, f.Panel.gesabbelBoxen);
        // The last request carries the count of the older-posts tap, 10 + 8.
        Assert.Equal("18", f.Main.Backend.RequestsTo(ChatFixture.Feed)[^1].Query(WireFields.Anzahl));
        // One request for the opening and one for the two overlapping loads together: the load
        // that was overtaken sends none of its own.
        Assert.Equal(2, f.Main.Backend.RequestsTo(ChatFixture.Feed).Count);
    }

    [Fact]
    public void A_box_destroyed_by_a_reload_ends_its_picture_download_without_touching_the_new_list()
    {
        // Post 1 is not above the fixture's stored 1, so its box starts in the template colour and
        // any change of colour would come from the failed download.
        using var f = new ChatFixture(ChatFixture.Records("1|d|Anna|https://backend.test/prasno/bilder/1.jpg|Herren 1"));
        // The answer is text and not a picture, so the download fails once it is released.
        f.Main.Backend.Answer("bilder/1.jpg", "kein Bild");
        f.Main.Backend.Hold("bilder/1.jpg");
        f.Open();
        Assert.True(f.Main.Host.RunUntil(() => f.Main.Backend.RequestsTo("bilder/1.jpg").Count == 1));
        var alt = (PicturePostBox)f.Container.Children[0];

        // The post changed: the reload destroys its box while the old download still waits.
        f.Main.Backend.Answer(ChatFixture.Feed, ChatFixture.Records("1|d|Anna|https://backend.test/prasno/bilder/1.jpg|Herren 1, Damen"));
        f.Main.Host.App.Run(() => f.Main.Controller.ButtonGetappt(3));
        Assert.True(f.Main.Host.RunUntil(() => alt.IsDestroyed));
        f.Main.Backend.Release();
        f.Main.Host.RunUntilIdle();

        // The old box keeps its colour although its download ended in the same failure, so a
        // destroyed box is not painted.
        Assert.Equal(ChatPostBox.VorlageHintergrund, alt.Color);
        var neu = Assert.IsType<PicturePostBox>(Assert.Single(f.Container.Children));
        Assert.NotSame(alt, neu);
        Assert.Equal([neu], f.Panel.gesabbelBoxen);
        // Two downloads fail, but one line is logged: the one of the box still in the list.
        Assert.Single(f.Main.Host.Log.Lines, l => l.StartsWith(ChatFeedList.BildFehlerLogZeile, StringComparison.Ordinal));
    }
}
