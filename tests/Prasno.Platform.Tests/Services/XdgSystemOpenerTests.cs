/*
 * Checks which addresses the opener passes to xdg-open and which it refuses. A recording starter
 * takes the place of real process launches, so the tests can inspect the exact command, and a
 * recording log shows whether a refusal was reported. Open handles web, mail and phone addresses;
 * OpenCalendar takes an http or https feed and turns it into the matching webcal form.
 */
using System.Diagnostics;
using Prasno.Platform.Services;

namespace Prasno.Platform.Tests.Services;

public sealed class XdgSystemOpenerTests
{
    private sealed class RecordingStarter : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = [];

        public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
    }

    /// <summary>
    /// Schemes match regardless of case. Text starting with a dash is refused, as a command could
    /// read it as an option, and so is a web address containing a line break.
    /// </summary>
    [Theory]
    [InlineData("https://www.basketball-nordwest.example.org/ligen/", true)]
    [InlineData("HTTP://EXAMPLE.ORG/Seite", true)]
    [InlineData("mailto:feedback@prasno.example.org?subject=Feedback%20zur%20prasno-App", true)]
    [InlineData("tel:+49 421 1234567", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("-x https://example.org", false)]
    [InlineData("https://example.org/\nGefälschte Logzeile", false)]
    [InlineData("", false)]
    public void Only_web_mail_and_phone_addresses_are_opened_as_one_argument(string address, bool opened)
    {
        var starter = new RecordingStarter();
        var log = new RecordingLog();
        var opener = new XdgSystemOpener(starter, log);

        Assert.Equal(opened, opener.Open(address));

        if (opened)
        {
            var start = Assert.Single(starter.Started);
            Assert.Equal("xdg-open", start.FileName);
            Assert.False(start.UseShellExecute);
            // The address must arrive unchanged as a single argument, so the space in the phone
            // number does not split it.
            Assert.Equal([address], start.ArgumentList);
            Assert.Empty(log.Lines);
        }
        else
        {
            Assert.Empty(starter.Started);
            var line = Assert.Single(log.Lines);
            // The refused address could carry a line break into the log and pass for a second
            // entry; the logged line must contain none.
            Assert.DoesNotContain('\n', line);
        }
    }

    /// <summary>
    /// The scheme keeps its security level: https becomes webcals and http becomes webcal, with
    /// host, port and path unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://verein.example.org/prasno/kalender/0123456789abcdef0123456789abcdef.ics", "webcals://verein.example.org/prasno/kalender/0123456789abcdef0123456789abcdef.ics")]
    [InlineData("http://127.0.0.1:8080/prasno/kalender/ab.ics", "webcal://127.0.0.1:8080/prasno/kalender/ab.ics")]
    [InlineData("webcal://example.org/x.ics", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://example.org/\nGefälschte Logzeile", null)]
    [InlineData("kalender.ics", null)]
    public void A_calendar_feed_opens_as_webcal_and_only_an_http_or_https_feed_does(string feed, string? opened)
    {
        var starter = new RecordingStarter();
        var log = new RecordingLog();
        var opener = new XdgSystemOpener(starter, log);

        Assert.Equal(opened is not null, opener.OpenCalendar(feed));

        // Flattening the arguments of all starts checks two things at once: no process for a
        // refused feed, and exactly one argument for an accepted one.
        Assert.Equal(opened is null ? [] : [opened], starter.Started.SelectMany(s => s.ArgumentList));
        Assert.Equal(opened is null ? 1 : 0, log.Lines.Count);
        // This comes after the log count because a refusal by Open adds a line of its own.
        Assert.False(opener.Open(opened ?? "webcal://example.org/x.ics"), "webcal stays closed to every other address");
    }
}
