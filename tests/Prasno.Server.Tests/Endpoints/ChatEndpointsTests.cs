using System.Net.Http.Headers;
using Prasno.Server.Pictures;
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
        Assert.Equal(3, records.Length);
        Assert.Matches($"^4\\|10\\.03\\.2026, 08:30\\|Ben\\|{server.BaseAddress}bilder/[0-9a-f]{{32}}\\.png\\|Brelund A$", records[0]);
        Assert.Equal("3|09.03.2026, 08:00|Anna|Hallo A|Brelund A", records[1]);
        Assert.Equal("1|07.03.2026, 08:00|Carla|Hallo alle|allgemein", records[2]);

        Assert.Equal("2|08.03.2026, 08:00|Carla|Hallo B|Brelund B", (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20B", "Lurk*")).Body);
        Assert.Equal("1|07.03.2026, 08:00|Carla|Hallo alle|allgemein", (await server.GetAsync(FeedPath + "?anzahl=10&team=kein_Team%2B", "Lurk*")).Body);
    }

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
        Assert.Equal((200, "5"), await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "Neu hier"), (WireFields.Team, team)));
        Assert.Equal(inA, (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Contains("Neu hier", StringComparison.Ordinal));
        Assert.Equal(inB, (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20B", SmallSeed.CarlaCode)).Body.Contains("Neu hier", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Line_breaks_and_bars_in_a_post_stay_inside_its_record()
    {
        await using var server = await TestServer.StartAsync();
        await server.PostAsync(WirePaths.GesabbelBeitragen, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, "a|b\r\nc\rd\ne"), (WireFields.Team, "Brelund A++"));
        var records = (await server.GetAsync(FeedPath + "?anzahl=10&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Split('\r');
        Assert.Equal(4, records.Length);
        Assert.Equal("5|10.03.2026, 09:00|Anna|a¦b\nc\nd\ne|Brelund A", records[0]);
    }

    [Theory]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund B++", "x", 403)]
    [InlineData(SmallSeed.AnnaCode, "Ben", "Brelund A++", "x", 403)]
    [InlineData("Lurk*", "Anna", "Brelund A++", "x", 403)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Unbekannt++", "x", 400)]
    [InlineData(SmallSeed.AnnaCode, "Anna", "Brelund A++", "", 400)]
    public async Task A_bad_text_post_is_refused_and_nothing_is_stored(string code, string typ, string team, string text, int expected)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(expected, (await server.PostAsync(WirePaths.GesabbelBeitragen, code, (WireFields.Typ, typ), (WireFields.Sagt, text), (WireFields.Team, team))).Status);
        Assert.Equal("4", (await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", SmallSeed.AnnaCode)).Body);
        Assert.Equal("2", (await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20B", SmallSeed.CarlaCode)).Body);
    }

    [Fact]
    public async Task A_picture_post_is_stored_under_a_generated_name_and_served_to_code_holders_only()
    {
        await using var server = await TestServer.StartAsync();
        var png = DemoDrawings.Png("pokal")!;
        var (status, nr) = await PostPictureAsync(server, SmallSeed.AnnaCode, png, "../../../etc/evil.png");
        Assert.Equal((200, "5"), (status, nr));

        var record = (await server.GetAsync(FeedPath + "?anzahl=1&team=Brelund%20A", SmallSeed.AnnaCode)).Body.Split('|');
        var address = new Uri(record[3]);
        Assert.Equal(png, (await server.GetBytesAsync(address, "Lurk*")).Body);
        Assert.Equal("image/png", (await server.GetBytesAsync(address, SmallSeed.AnnaCode)).ContentType);
        Assert.Equal(401, (await server.GetBytesAsync(address, null)).Status);
        Assert.All(Directory.GetFiles(Path.Combine(server.DataDirectory, "bilder")), f => Assert.Matches("^[0-9a-f]{32}\\.png$", Path.GetFileName(f)));
        Assert.Equal(404, (await server.GetBytesAsync(new Uri(server.BaseAddress, "bilder/..%2Fprasno.db"), SmallSeed.AnnaCode)).Status);
    }

    [Theory]
    [InlineData("text", 415)]
    [InlineData("gif", 415)]
    [InlineData("big", 413)]
    [InlineData("stranger", 403)]
    public async Task A_bad_picture_post_is_refused_and_nothing_is_stored(string kind, int expected)
    {
        await using var server = await TestServer.StartAsync(configure: o => o with { MaxPictureBytes = 4096 });
        var before = Directory.GetFiles(Path.Combine(server.DataDirectory, "bilder")).Length;
        var bytes = kind switch
        {
            "text" => "kein Bild"u8.ToArray(),
            "gif" => "GIF89a\x01\x00\x01\x00"u8.ToArray(),
            "big" => DemoDrawings.Png("ball")!.Concat(new byte[8192]).ToArray(),
            _ => DemoDrawings.Png("ball")!,
        };
        var (status, _) = await PostPictureAsync(server, kind == "stranger" ? SmallSeed.CarlaCode : SmallSeed.AnnaCode, bytes, "bild.png");
        Assert.Equal(expected, status);
        Assert.Equal("4", (await server.GetAsync(WirePaths.GesabbelAktuelleNr + "?team=Brelund%20A", SmallSeed.AnnaCode)).Body);
        Assert.Equal(before, Directory.GetFiles(Path.Combine(server.DataDirectory, "bilder")).Length);
    }

    /// <summary>The app's picture post: author, file name, own team, and the file as octet stream.</summary>
    private static async Task<(int, string)> PostPictureAsync(TestServer server, string code, byte[] bytes, string fileName)
    {
        using var content = new MultipartFormDataContent
        {
            { new StringContent(code == SmallSeed.CarlaCode ? "Carla" : "Anna"), "typ" },
            { new StringContent("20260310_090000_Anna.png"), "dateiname" },
            { new StringContent("Brelund A+"), "team" },
        };
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        content.Add(file, "bild", fileName);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, PicturePath)) { Content = content };
        return await server.SendAsync(request, code);
    }
}
