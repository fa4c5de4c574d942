/*
 * Runs the chat panel end to end against a server started in-process on a temporary data
 * directory. xUnit awaits InitializeAsync before the test body and DisposeAsync after it, so the
 * body can rely on the server's address. The test first posts over plain HTTP, then starts the app
 * on that server through a counting HTTP handler and a recording picture decoder. What the panel
 * shows is compared with what those two observed and with what the server returns directly. The
 * counter lives through a second opening of the chat, which must not raise it.
 */
using System.Net.Http.Headers;
using System.Text;
using Prasno.Chat;
using Prasno.Core;
using Prasno.MainScreen;
using Prasno.Platform.Elements;
using Prasno.Platform.Graphics;
using Prasno.Platform.Services;
using Prasno.Server.Hosting;
using Prasno.Server;
using Prasno.Testing;
using Prasno.Wire;

namespace Prasno.Tests.Chat;

/// <summary>The chat panel against the real reference server on loopback, with the demo member signed in.</summary>
public sealed class ChatServerTests : IAsyncLifetime
{
    private const string Team = "Brelund Damen";
    private readonly string _data = Directory.CreateTempSubdirectory("prasno-server-").FullName;
    private EmbeddedServer _server = null!;

    public async Task InitializeAsync() =>
        _server = await EmbeddedServer.StartAsync(new ServerOptions { DataDirectory = _data, SeedJson = DemoSeed.Json, Pbkdf2Iterations = 1000 });

    public async Task DisposeAsync()
    {
        // The server stops before its directory goes: a file it still held open could make the
        // recursive delete fail.
        await _server.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Counts the picture downloads that reach the server.</summary>
    private sealed class PictureCounter() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// A field, not a property, because Interlocked.Increment needs a reference to it;
        /// downloads may run side by side.
        /// </summary>
        public int Pictures;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Looks at the path alone, so feed requests pass uncounted. The count rises before the
            // request is sent, so a failed download counts too.
            if (request.RequestUri!.AbsolutePath.Contains("/bilder/", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref Pictures);
            }

            return base.SendAsync(request, cancellationToken);
        }
    }

    /// <summary>The real decoder, noting the size and fit each picture is asked for.</summary>
    private sealed class SizeRecordingDecoder : IPictureDecoder
    {
        private readonly SkiaPictureDecoder _inner = new();
        private readonly List<(PictureSize, PictureFit)> _asked = [];

        public IReadOnlyList<(PictureSize, PictureFit)> Asked
        {
            // Copies under the same lock that guards the add, so a caller can enumerate the result
            // while another decode is being noted.
            get { lock (_asked) { return _asked.ToList(); } }
        }

        /// <summary>
        /// Throws, so chat code that decodes without naming a size gets no picture from this
        /// decoder.
        /// </summary>
        public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, CancellationToken cancellation = default) =>
            throw new InvalidOperationException("Chat pictures are decoded for their box.");

        public Task<PictureDecodeResult> DecodeAsync(byte[] encoded, PictureSize shown, PictureFit fit, CancellationToken cancellation = default)
        {
            lock (_asked)
            {
                _asked.Add((shown, fit));
            }

            return _inner.DecodeAsync(encoded, shown, fit, cancellation);
        }
    }

    /// <summary>
    /// Signs in with Basic authentication: the user name is left empty and the access code stands
    /// after the colon. The caller disposes the client.
    /// </summary>
    private HttpClient Client()
    {
        var client = new HttpClient { BaseAddress = _server.BaseAddress };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.UTF8.GetBytes(":" + DemoSeed.AnnaCode)));
        return client;
    }

    [Fact]
    public async Task The_demo_feed_shows_its_posts_and_pictures_and_a_second_opening_takes_the_pictures_from_the_cache()
    {
        using (var client = Client())
        {
            // Posted before the app starts, so it is the newest entry of the first feed. Its text
            // carries tags that the box must show as plain characters.
            using var post = await client.PostAsync(
                WirePaths.GesabbelBeitragen,
                new FormUrlEncodedContent([new(WireFields.Typ, "Anna Kessler"), new(WireFields.Sagt, "<b>fett</b> <link=\"mailto:x@y.test\">hier</link>"), new(WireFields.Team, Team + "+")]));
            post.EnsureSuccessStatusCode();
        }

        var counter = new PictureCounter();
        var settings = AppSettings.Defaults with { BackendBaseAddress = _server.BaseAddress.ToString(), LeaguePageAddress = _server.LeaguePageAddress.ToString() };
        using var harness = new AppHarness(settings, counter);
        harness.Credentials.StoreAccessCode(DemoSeed.AnnaCode);
        harness.Preferences.SetString(PreferenceKeys.Username, "Anna Kessler");
        harness.Preferences.SetString(PreferenceKeys.MeinTeam, Team);
        // Panel 3 is the chat, the same number ButtonGetappt gets below, so the main screen opens
        // on it without a tap.
        harness.Preferences.SetInt(PreferenceKeys.LetztesPanel, 3);
        // A last seen number below the new post's makes the newest box take the colour for new
        // posts at the first opening. The feed then moves this preference up to the newest number.
        harness.Preferences.SetInt(PreferenceKeys.LetzterPost, 1);
        var host = harness.Host;
        var decoder = new SizeRecordingDecoder();
        PrasnoApp.Start(host.App, harness.Services with { Pictures = decoder });
        host.App.SwitchScreen(ScreenNames.Main);
        host.Frame();
        var root = host.App.CurrentScreen!.Root.FindByTag(ZentralController.ControllerTag)!;
        var panel = root.GetBehaviour<ChatPanel>()!;
        // The count check comes first because All is true for an empty list, which would end the
        // wait before any box exists.
        bool AllShown() => panel.gesabbelBoxen.Count > 0
            && panel.gesabbelBoxen.OfType<PicturePostBox>().All(b => b.Bild.Picture is not null)
            && panel.gesabbelBoxen.OfType<ChatPostBox>().All(b => b.FuerTeams.Text.Length > 0);

        Assert.True(host.Until(AllShown, TimeSpan.FromSeconds(20)), "The feed and its pictures did not arrive.");
        var pictures = panel.gesabbelBoxen.OfType<PicturePostBox>().Count();
        Assert.True(pictures > 0, "The demo feed has picture posts.");
        Assert.Equal(pictures, counter.Pictures);

        // Each picture is decoded for the size its box shows it at, never at full size.
        var shown = panel.gesabbelBoxen.OfType<PicturePostBox>().Select(b => (b.Bild.ShownPixelSize, b.Bild.Fit)).ToList();
        // Equal counts rule out a second decode of a picture. The pairs are matched without regard
        // to order, since decodes may start in another order than the boxes.
        Assert.Equal(shown.Count, decoder.Asked.Count);
        Assert.All(decoder.Asked, asked => Assert.Contains(asked, shown));
        Assert.All(shown, s => Assert.True(s.ShownPixelSize.Width > 0 && s.ShownPixelSize.Height > 0 && s.Fit == PictureFit.Contain));

        using (var client = Client())
        {
            var feed = await client.GetStringAsync(WirePaths.GesabbelLaden + $"?anzahl=10&team={Uri.EscapeDataString(Team)}");
            var newest = await client.GetStringAsync(WirePaths.GesabbelAktuelleNr + $"?team={Uri.EscapeDataString(Team)}");
            // The preference must hold the feed exactly as the server sends it for ten posts of
            // this team.
            Assert.Equal(feed, harness.Preferences.GetString(PreferenceKeys.DBgesaBBel));
            Assert.Equal(int.Parse(newest, System.Globalization.CultureInfo.InvariantCulture), harness.Preferences.GetInt(PreferenceKeys.LetzterPost));
        }

        var newestBox = (TextPostBox)panel.gesabbelBoxen[0];
        Assert.Equal("<b>fett</b> <link=\"mailto:x@y.test\">hier</link>", newestBox.Textinhalt.VisibleText);
        Assert.Equal(Theme.colNeuerSabbel, newestBox.Color);
        // The list ends with the entry for older posts, not with a chat picture or text, which is
        // why the checks filter by type.
        Assert.Equal("AeltereSabbels", panel.gesabbelBoxen[^1].Name);

        // Opened again: the same pictures come from the cache, none is downloaded again.
        host.App.Run(() => root.GetBehaviour<ZentralController>()!.ButtonGetappt(3));
        host.RunUntilIdle();
        Assert.True(host.Until(AllShown, TimeSpan.FromSeconds(20)));
        Assert.Equal(pictures, counter.Pictures);
        // The newest number was stored at the first opening, so no post counts as new any more and
        // the boxes have the template's colour.
        Assert.All(panel.gesabbelBoxen.OfType<ChatPostBox>(), b => Assert.Equal(ChatPostBox.VorlageHintergrund, b.Color));
    }
}
