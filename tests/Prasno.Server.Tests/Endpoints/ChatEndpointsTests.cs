/*
 * Checks the chat over HTTP: reading the feed, posting texts and pictures, and fetching the stored
 * pictures. A feed record has five fields separated by bars (number, time, author, text and
 * audience), and for a picture post the text field holds the picture's address, which is why
 * several tests take index 3. Each test starts a freshly seeded server with posts 1 to 4, so the
 * next post is number 5. Tests for refused posts compare the newest numbers or a whole snapshot to
 * show that nothing was stored.
 */
using System.Net.Http.Headers;
using Prasno.Server.Pictures;
using Prasno.Server.Tests.Pictures;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints;

public sealed class ChatEndpointsTests
{
    private const string FeedPath = WirePaths.GesabbelLaden;
    private const string PicturePath = WirePaths.GesabbelBildPosten;

    [Fact]
    public async Task The_feed_holds_the_newest_posts_of_the_team_and_all_teams_newest_first()
    {
        await using var server = await TestServer.StartAsync();
        var (status, body) = await server.GetAsync(FeedPath + "?anzahl=10&team=Brelund%20A", "Lurk*");
        Assert.Equal(200, status);
        var records = body.Split('\r');
        // Posts 4, 3 and 1. Number 2 was written for team B and must not show here.
        Assert.Equal(3, records.Length);
        // The stored name is 32 hexadecimal digits and an ending, and the address in front of it
        // is the one this request was sent to.
        Assert.Matches($"^4\\|10\\.03\\.2026, 08:30\\|Ben\\|{server.BaseAddress}bilder/[0-9a-f]{{32}}\\.png\\|Brelund A$", records[0]);
        Assert.Equal("3|09.03.2026, 08:00|Anna|Hallo A|Brelund A", records[1]);
        Assert.Equal("1|07.03.2026, 08:00|Carla|Hallo alle|allgemein", records[2]);

        Assert.Equal("2|08.03.2026, 08:00|Carla|Hallo B|Brelund B", (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20B", "Lurk*")).Body);
        // The plus is sent as %2B because a bare plus in a query is read as a blank.
        Assert.Equal("1|07.03.2026, 08:00|Carla|Hallo alle|allgemein", (await server.GetAsync(FeedPath + "?anzahl=10&team=kein_Team%2B", "Lurk*")).Body);
    }

    [Fact]
    public async Task Picture_addresses_follow_each_requests_host_and_without_one_the_listening_address()
    {
        await using var server = await TestServer.StartAsync();
        using (var request = new HttpRequestMessage(HttpMethod.Get, new Uri(server.BaseAddress, FeedPath + "?anzahl=1&team=Brelund%20A")))
        {
            // Changes only the header; the connection still goes to the test server's own address.
            request.Headers.Host = "club.example:8443";
            Assert.StartsWith("http://club.example:8443/prasno/bilder/", (await server.SendAsync(request, SmallSeed.AnnaCode)).Body.Split('|')[3], StringComparison.Ordinal);
        }

        // HttpClient adds a Host header by itself, so a request without one has to be written to a
        // plain socket. HTTP/1.0 allows leaving it out.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.BaseAddress.Host, server.BaseAddress.Port);
        var stream = client.GetStream();
        var authorization = TestServer.Basic(SmallSeed.AnnaCode);
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"GET /prasno/{FeedPath}?anzahl=1&team=Brelund%20A HTTP/1.0\r\nAuthorization: {authorization}\r\n\r\n"));
        // Reading to the end finishes because the server closes an HTTP/1.0 connection after its
        // answer.
        var answer = await new StreamReader(stream).ReadToEndAsync();
        Assert.StartsWith("HTTP/1.1 200", answer, StringComparison.Ordinal);
        Assert.Contains($"|{server.BaseAddress}bilder/", answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// Team A's newest is 4 and team B's is 2. An unknown team still counts the all-teams post 1.
    /// </summary>
    [Theory]
    [InlineData("Brelund%20A", "4")]
    [InlineData("Brelund%20B", "2")]
    [InlineData("Unbekannt", "1")]
    public async Task The_newest_number_counts_the_teams_and_all_teams_posts(string team, string expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal((200, expected), await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=" + team, SmallSeed.AnnaCode));
    }

    [Theory]
    [InlineData("Brelund A++", true, false)]
    [InlineData("allgemein++", true, true)]
    public async Task A_text_post_reaches_its_audience(string team, bool inA, bool inB)
    {
        await using var server = await TestServer.StartAsync();
        // The seed ends at post 4, so the answer is number 5.
        Assert.Equal((200, "5"), await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "Neu hier"), (WireFields.Team, team)));
        Assert.Equal(inA, (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Contains("Neu hier", StringComparison.Ordinal));
        // Asks for one post only: had the text for team A reached team B, it would be the newest
        // there and show up.
        Assert.Equal(inB, (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20B", SmallSeed.CarlaCode)).Body.Contains("Neu hier", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Line_breaks_and_bars_in_a_post_stay_inside_its_record()
    {
        await using var server = await TestServer.StartAsync();
        await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "a|b\r\nc\rd\ne"), (WireFields.Team, "Brelund A++"));
        var records = (await server.GetAsync(FeedPath + "?anzahl=10&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Split('\r');
        Assert.Equal(4, records.Length);
        // A carriage return separates records, so "\r\n" and "\r" are both turned into "\n".
        // Unlike in appointments the breaks are kept, and only the bar is replaced. The time is
        // that of the test server's clock.
        Assert.Equal("5|10.03.2026, 09:00|Anna|a¦b\nc\nd\ne|Brelund A", records[0]);
    }

    /// <summary>
    /// The 403 cases are a team Anna is not in, a name that does not go with the code, and the
    /// guest code, which may only read. The 400 cases are an unknown team, an empty text, and texts
    /// made up only of control, blank or invisible characters.
    /// </summary>
    [Theory]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund B++", "x", 403)]
    [InlineData(SmallSeed.AnnaCode, "Ben", "Brelund A++", "x", 403)]
    [InlineData("Lurk*", "Anna", "Brelund A++", "x", 403)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Unbekannt++", "x", 400)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund A++", "", 400)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund A++", "\u0001\u0002\u007F", 400)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund A++", " \r\n\u2029\uFEFF\u2066 ", 400)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund A++", "\u200E\u200F\n\u00AD\u2063\u3164\u034F\U000E0020", 400)]
    public async Task A_bad_text_post_is_refused_and_nothing_is_stored(string code, string typ, string team, string text, int expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await server.PostAsync(WirePaths.GesabbelBeitragen, code, (WireFields.Typ, typ), (WireFields.Sagt, text), (WireFields.Team, team))).Status);
        // Together the two numbers would reveal a post stored for team A, for team B or for all
        // teams.
        Assert.Equal("4", (await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", SmallSeed.AnnaCode)).Body);
        Assert.Equal("2", (await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20B", SmallSeed.CarlaCode)).Body);
    }

    [Fact]
    public async Task A_picture_post_is_stored_under_a_generated_name_and_served_to_code_holders_only()
    {
        await using var server = await TestServer.StartAsync();
        var png = DemoDrawings.Png("pokal")!;
        // The path in the file name must not matter: the name on disk is generated, as the check
        // of the folder below shows.
        var (status, nr) = await PostPictureAsync(server, SmallSeed.AnnaCode, png, "../../../etc/evil.png");
        Assert.Equal((200, "5"), (status, nr));

        var record = (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Split('|');
        var address = new Uri(record[3]);
        // The bytes come back exactly as posted, and the guest code is enough to read them.
        Assert.Equal(png, (await server.GetBytesAsync(address, "Lurk*")).Body);
        Assert.Equal("image/png", (await server.GetBytesAsync(address, SmallSeed.AnnaCode)).ContentType);
        // Without a code the address alone does not give the picture.
        Assert.Equal(401, (await server.GetBytesAsync(address, null)).Status);
        Assert.All(Directory.GetFiles(Path.Combine(server.DataDirectory, "bilder")), f => Assert.Matches("^[0-9a-f]{32}\\.png$", Path.GetFileName(f)));
        // An encoded slash keeps the rest of the address in one piece as a file name. It points to
        // the database one folder above the pictures and must find nothing.
        Assert.Equal(404, (await server.GetBytesAsync(new Uri(server.BaseAddress, "bilder/..%2Fprasno.db"), SmallSeed.AnnaCode)).Status);
    }

    /// <summary>
    /// Content that is no acceptable PNG or JPEG gets 415, and this includes a PNG with a broken
    /// header or no area. Too many bytes or too large dimensions get 413. The stranger's picture is
    /// a real one, so only the sender's team can be the ground for its 403.
    /// </summary>
    [Theory]
    [InlineData("text", 415)]
    [InlineData("gif", 415)]
    [InlineData("jpeg-html", 415)]
    [InlineData("png-signature", 415)]
    [InlineData("png-cut-header", 415)]
    [InlineData("png-0x0", 415)]
    [InlineData("png-100000x100000", 413)]
    [InlineData("big", 413)]
    [InlineData("stranger", 403)]
    public async Task A_bad_picture_post_is_refused_and_nothing_is_stored(string kind, int expected)
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { MaxPictureBytes = 4096 });
        var before = await server.SnapshotAsync();
        // "big" is a real picture followed by 8192 zero bytes, which takes it over the limit of
        // 4096 set above, whatever the drawing's own size.
        var bytes = kind switch
        {
            "big" => DemoDrawings.Png("ball")!.Concat(new byte[8192]).ToArray(),
            "stranger" => DemoDrawings.Png("ball")!,
            _ => ForgedPictures.Of(kind),
        };
        var (status, text) = await PostPictureAsync(server, kind == "stranger" ? SmallSeed.CarlaCode : SmallSeed.AnnaCode, bytes, "bild.png");
        Assert.Equal(expected, status);
        // The refusal must read as a sentence: a capital letter first and a full stop at the end.
        Assert.Matches("^[A-ZÄÖÜ].+\\.$", text);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    [Fact]
    public async Task Pictures_are_served_as_what_they_are_and_never_sniffed()
    {
        await using var server = await TestServer.StartAsync();
        // Post 4, the newest for team A, is the seeded picture, so its text field is an address.
        var address = new Uri((await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Split('|')[3]);
        // Sent by hand because the test needs the response headers.
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.Authorization = TestServer.Basic(SmallSeed.AnnaCode);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        // This header tells browsers to keep to the stated type instead of guessing one from the
        // content.
        Assert.Equal(["nosniff"], response.Headers.GetValues("X-Content-Type-Options"));
    }

    [Fact]
    public async Task An_unwritable_picture_folder_refuses_uploads_with_503_while_text_posts_go_on()
    {
        await using var server = await TestServer.StartAsync();
        var folder = Path.Combine(server.DataDirectory, "bilder");
        Directory.Delete(folder, recursive: true);
        await File.WriteAllTextAsync(folder, "kein Ordner"); // unwritable as a folder even for root
        // Taken after the folder has been replaced, so the comparison covers only what the upload
        // does.
        var before = await server.SnapshotAsync();

        var (status, text) = await PostPictureAsync(server, SmallSeed.AnnaCode, DemoDrawings.Png("ball")!, "bild.png");
        Assert.Equal(503, status);
        Assert.Contains("Bilder", text, StringComparison.Ordinal);
        Assert.Equal(before, await server.SnapshotAsync());

        // Number 5 follows directly on the seed, so the refused upload has not used up a number
        // either.
        Assert.Equal((200, "5"), await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "Geht noch"), (WireFields.Team, "Brelund A+")));
    }

    /// <summary>The app's picture post: author, file name, own team, and the file as octet stream.</summary>
    private static async Task<(int, string)> PostPictureAsync(TestServer server, string code, byte[] bytes, string fileName)
    {
        // The author follows the code, but the team is "Brelund A+" for both. With Carla's code
        // the name is therefore right and only the team is not hers.
        using var content = new MultipartFormDataContent
        {
            { new StringContent(code == SmallSeed.CarlaCode ? "Carla" : "Anna"), WireFields.Typ },
            { new StringContent("20260310_090000_Anna.png"), WireFields.Dateiname },
            { new StringContent("Brelund A+"), WireFields.Team },
        };
        var file = new ByteArrayContent(bytes);
        // The stated type says nothing about the picture, so the server has to tell its kind from
        // the bytes.
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        // This file name is the one the caller varies; the Dateiname field above stays the same in
        // each post.
        content.Add(file, WireFields.Bild, fileName);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, PicturePath)) { Content = content };
        return await server.SendAsync(request, code);
    }
}
