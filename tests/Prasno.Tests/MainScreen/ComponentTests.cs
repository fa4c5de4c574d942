/*
 * Tests four small behaviours of the main screen one at a time on a bare headless host: the notice
 * that hides itself, the turning waiting ball, its no-network text, and links in rich text.
 * ComponentHost.With builds a screen with just the element under test, and the test then runs
 * frames or taps. The behaviours act when a frame runs, so a change made by a test is followed by
 * a frame before it is checked. Time comes from the host's clock, which advances with the frames,
 * so nothing waits in real time.
 */
using System.Numerics;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Input;
using Prasno.Platform.Widgets;
using Prasno.Testing;

namespace Prasno.Tests.MainScreen;

public sealed class ComponentTests
{
    // The headless host's first frame lasts this long, so a host started this much before 10:00
    // has its first frame at exactly 10:00:00.
    private static readonly TimeSpan FirstFrame = TimeSpan.FromTicks((TimeSpan.TicksPerSecond + 59) / 60);

    [Fact]
    public void The_self_hiding_notice_stays_its_time_from_each_first_visible_frame()
    {
        Element notice = null!;
        // The host starts (10,000,000 + 59) / 60 = 166,667 ticks earlier, a 60th of a second
        // rounded up, so that its first frame falls on this instant and the times below come out
        // even.
        var tenOClock = new DateTimeOffset(2025, 1, 6, 10, 0, 0, TimeSpan.FromHours(1));
        var host = ComponentHost.With(
            root => notice = root.Add(new Image("Hinweis")).AddBehaviour(new ButtonNachZeitAusschaltskript()).Element,
            tenOClock - FirstFrame);
        var script = notice.GetBehaviour<ButtonNachZeitAusschaltskript>()!;
        Assert.Equal(tenOClock.DateTime, script.UpdatePruefzeit);

        host.Seconds(321);
        // 321 seconds are 5 min 21 s. At exactly that age the notice is still shown, and the next
        // frame hides it, so the limit itself belongs to the visible time.
        Assert.Equal(new DateTime(2025, 1, 6, 10, 5, 21), host.Clock.GetLocalNow().DateTime);
        Assert.True(notice.Shown);
        host.Frame();
        Assert.False(notice.Shown);

        // Shown anew an hour later: the full time again from its first frame.
        host.Seconds(3278.9);
        notice.Shown = true;
        host.Frame();
        var shownAt = host.Clock.GetLocalNow().DateTime;
        Assert.Equal(shownAt, script.UpdatePruefzeit);
        // Goes frame by frame, so hiding too early is caught at the frame where it happens. The
        // loop ends with the first frame past the limit, which must have hidden the notice.
        while (host.Clock.GetLocalNow().DateTime <= shownAt.AddSeconds(321))
        {
            Assert.True(notice.Shown);
            host.Frame();
        }

        Assert.False(notice.Shown);
    }

    [Fact]
    public void A_notice_hidden_by_someone_else_waits_its_full_time_when_shown_again()
    {
        Element notice = null!;
        var host = ComponentHost.With(root => notice = root.Add(new Image("Hinweis")).AddBehaviour(new ButtonNachZeitAusschaltskript()).Element);
        host.Seconds(300);
        notice.Shown = false;
        // By now 360 seconds have passed since the first showing, more than the 321 allowed. Were
        // the time not restarted, the notice would vanish soon after it is shown again.
        host.Seconds(60);

        notice.Shown = true;
        // 300 seconds are below the limit of 321, so the notice must still be there.
        host.Seconds(300);

        Assert.True(notice.Shown);
    }

    /// <summary>
    /// The turn per frame is 60 degrees divided by the frame rate: 60 / 30 = 2 and 60 / 60 = 1.
    /// </summary>
    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    public void The_waiting_ball_turns_60_degrees_a_second_clockwise(int fps, float degreesPerFrame)
    {
        Element ball = null!;
        var network = new NetworkSwitch();
        var host = ComponentHost.With(root =>
        {
            ball = root.Add(new Image("goWarteball"));
            ball.AddBehaviour(new Drehskript(ball.Add(new Label("NoInternetText")), network));
        });

        var before = ball.Rotation;
        // Calls the app directly, because the test needs to choose the length of the frame.
        host.App.Frame(InputFrame.Idle, TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps));
        Assert.Equal(degreesPerFrame, ball.Rotation - before, 3);

        for (var i = 0; i < fps - 1; i++)
        {
            host.App.Frame(InputFrame.Idle, TimeSpan.FromTicks(TimeSpan.TicksPerSecond / fps));
        }

        // The frame length is cut to whole ticks, so 30 frames of 333,333 ticks fall just short of
        // a second and turn about 59.9999 degrees. Two decimals allow for that.
        Assert.Equal(60, ball.Rotation - before, 2);
    }

    [Fact]
    public void The_no_network_text_follows_the_network_from_the_next_frame()
    {
        Element text = null!;
        var network = new NetworkSwitch();
        var host = ComponentHost.With(root =>
        {
            var ball = root.Add(new Image("goWarteball"));
            text = ball.Add(new Label("NoInternetText"));
            ball.AddBehaviour(new Drehskript(text, network));
        });
        Assert.False(text.Shown);

        // Changing the switch alone does not touch the text; the behaviour reads it in the next
        // frame.
        network.IsReachable = false;
        host.Frame();
        Assert.True(text.Shown);

        network.IsReachable = true;
        host.Frame();
        Assert.False(text.Shown);
    }

    [Theory]
    [InlineData("tel:+494211234567", true)]
    [InlineData("https://www.example.org/halle", true)]
    [InlineData("tel:+494211234567", false)]
    public void A_tap_opens_the_link_under_it_and_nothing_next_to_it(string target, bool onLink)
    {
        var opener = new RecordingOpener();
        Label label = null!;
        var host = ComponentHost.With(root =>
        {
            label = root.Add(new Label("Text", "Ruf an unter <link=\"" + target + "\"><u>dieser Nummer</u></link> oder komm vorbei") { FontSize = 40 });
            label.Place(40, 200, 1000, 200);
            label.AddBehaviour(new RichTextLinkOeffnen(label, t => opener.Open(t)));
        });

        var frame = label.Frame;
        var layout = label.TextLayout!;
        // The comparison with 0 binds first, so this reads as (Link >= 0) == onLink. It picks the
        // first linked run or the first plain one, and passes over blank runs so that the tap
        // lands on visible text.
        var run = layout.Runs.First(r => r.Style.Link >= 0 == onLink && r.Text.Trim().Length > 0);
        var line = layout.Lines[run.Line];
        host.TapAt(new Vector2(frame.X + run.X + (run.Width / 2), frame.Y + line.Top + (line.Height / 2)));

        // A tap beside the link must leave the list empty, not merely open something else.
        Assert.Equal(onLink ? [target] : [], opener.Opened);
    }
}
