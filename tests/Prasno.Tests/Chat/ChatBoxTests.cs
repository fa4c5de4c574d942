/*
 * Pins what a chat box does after it is built: the delayed sizing, the delayed marker for posts to
 * all, and taps on links. The tests run on the host's clock, stepping it to just before and just
 * after a delay, so they measure app time and not real time.
 */
using Prasno.Chat;

namespace Prasno.Tests.Chat;

public sealed class ChatBoxTests
{
    private const string Container = "panels/panelGesabbel/Scroll View/Viewport/containergesabbelListe/";

    [Fact]
    public void A_text_box_is_sized_to_its_text_once_a_quarter_second_after_it_starts()
    {
        using var f = new ChatFixture(ChatFixture.Records("5|d|Anna|Zeile eins\nZeile zwei\nZeile drei\nZeile vier|Herren 1")).Open();
        f.UntilBuilt(1);
        var box = (TextPostBox)f.Container.Children[0];
        // Read before the quarter second is over, while the box still has the template's height.
        var template = box.SizeOffset.Y;

        f.Main.Host.Seconds(0.1);
        Assert.Equal(template, box.SizeOffset.Y);
        // Together with the 0.1 before, 0.3 seconds have passed, just over the quarter second.
        f.Main.Host.Seconds(0.2);

        var h = box.Textinhalt.Size.Y;
        Assert.True(h > template, "Four lines are taller than the one-line template.");
        Assert.Equal(h + gesaBBelBoxSkript.Standardhoehe, box.SizeOffset.Y, 3);
        Assert.Equal(new System.Numerics.Vector2(-30, h), box.Hintergrundfarbenbox.SizeOffset);

        // Sized once: a later text change leaves the box as it is.
        f.Main.Host.App.Run(() => box.Textinhalt.Text = "kurz");
        f.Main.Host.Seconds(0.5);
        Assert.Equal(h + gesaBBelBoxSkript.Standardhoehe, box.SizeOffset.Y, 3);
    }

    [Fact]
    public void The_to_all_marker_shows_after_a_second_on_text_posts_and_half_a_second_on_picture_posts()
    {
        using var f = new ChatFixture(ChatFixture.Records(
            "4|d|Anna|an alle|allgemein",
            "3|d|Anna|http://bilder.test/b.png|allgemein+Herren 1",
            "2|d|Anna|nur wir|Herren 1",
            "1|d|Anna|http://bilder.test/c.png|Herren 1")).Open();
        f.UntilBuilt(4);
        var boxes = f.Boxes.ToList();
        var start = f.Main.Host.Clock.Elapsed;
        Assert.All(boxes, b => Assert.False(b.goBoxAnAlle.Shown));

        // At 0.55 seconds the picture posts' delay is over and the text posts' is not. The half
        // second that follows brings the clock past one second. "allgemein+Herren 1" counts as to
        // all, although a team is named too.
        f.Main.Host.Until(() => f.Main.Host.Clock.Elapsed - start >= TimeSpan.FromSeconds(0.55));
        Assert.Equal([false, true, false, false], boxes.Select(b => b.goBoxAnAlle.Shown));

        f.Main.Host.Seconds(0.5);
        Assert.Equal([true, true, false, false], boxes.Select(b => b.goBoxAnAlle.Shown));
    }

    [Fact]
    public void A_tap_on_a_link_opens_its_target_and_a_tap_beside_it_opens_nothing()
    {
        using var f = new ChatFixture(ChatFixture.Records("5|d|Anna|Anruf tel:0472188 bitte|Herren 1")).Open();
        f.UntilBuilt(1);
        var text = ((TextPostBox)f.Container.Children[0]).Textinhalt;
        var layout = text.TextLayout!;

        // Taps the middle of each run, the link as well as the text around it; a single opened
        // target then shows that the others opened nothing.
        foreach (var run in layout.Runs)
        {
            var line = layout.Lines[run.Line];
            f.Main.Host.TapAt(new(text.Frame.X + run.X + (run.Width / 2), text.Frame.Y + line.Top + (line.Height / 2)));
        }

        Assert.Equal(["tel:0472188"], f.Main.Harness.Opener.Opened);

        // Where nothing opens it, the link's address is shown and copied.
        f.Main.Harness.Opener.Refuses = true;
        // A run outside a link has a negative Link, so this picks the first run that belongs to
        // one.
        var link = layout.Runs.First(r => r.Style.Link >= 0);
        var linkLine = layout.Lines[link.Line];
        f.Main.Host.TapAt(new(text.Frame.X + link.X + (link.Width / 2), text.Frame.Y + linkLine.Top + (linkLine.Height / 2)));
        Assert.Equal("tel:0472188", f.Main.Host.Clipboard.GetText());
        Assert.True(f.Main.Controller.goFehlermeldung.Shown);
    }
}
