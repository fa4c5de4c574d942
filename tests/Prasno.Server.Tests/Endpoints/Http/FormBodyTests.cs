/*
 * Sends forms over HTTP to a started test server and checks how their bodies are read.
 * SendRawAsync puts hand-written bytes and an unvalidated Content-Type on the wire, and Part
 * builds the multipart pieces for it. A test of a refused body takes a server snapshot before the
 * request and compares it afterwards, so a 400 that had already stored something would fail.
 * Accepted chat texts are read back through the feed.
 */
using System.Collections.Concurrent;
using System.Text;
using Prasno.Server.Tests.Security;
using Prasno.Wire;

namespace Prasno.Server.Tests.Endpoints.Http;

public sealed class FormBodyTests
{
    private const string Post = WirePaths.GesabbelBeitragen;
    private const string Feed = WirePaths.GesabbelLaden + "?anzahl=1&team=Brelund%20A";

    /// <summary>
    /// Yields 4 endpoints times 5 defects, 20 cases. The first endpoint has no code in the request
    /// because the code is its form field.
    /// </summary>
    public static TheoryData<string, string?, string, string> BrokenBodies()
    {
        var data = new TheoryData<string, string?, string, string>();
        var endpoints = new (string Path, string? Code, string Fields)[]
        {
            (WirePaths.ZugangChecken, null, Part(WireFields.Zug, SmallSeed.AnnaCode)),
            (Post, SmallSeed.AnnaCode, Part(WireFields.Typ, "Anna") + Part(WireFields.Sagt, "Hallo") + Part(WireFields.Team, "Brelund A+")),
            (WirePaths.PrasnoTerminbestaetigung, SmallSeed.AnnaCode, Part(WireFields.Nr, "2") + Part(WireFields.Wuw, "Anna1") + Part(WireFields.Vonwem, "Anna")),
            (WirePaths.GesabbelBildPosten, SmallSeed.AnnaCode, Part(WireFields.Typ, "Anna") + Part(WireFields.Team, "Brelund A+")),
        };
        foreach (var (path, code, fields) in endpoints)
        {
            // The header declares "grenze" but the body is delimited by "andere", so the declared
            // boundary never occurs.
            data.Add(path, code, "multipart/form-data; boundary=grenze", fields.Replace("--grenze", "--andere", StringComparison.Ordinal) + "--andere--\r\n");
            // Cuts the final line break and four characters of the last value and adds no closing
            // delimiter: "Anna" becomes empty, "Brelund A+" becomes "Brelun".
            data.Add(path, code, "multipart/form-data; boundary=grenze", fields[..^6]);
            // One part without headers, one with a header line lacking a colon, one with an empty
            // disposition. Complete fields and a proper end follow, so only the bad part can cause
            // the refusal.
            foreach (var badPart in (string[])["--grenze\r\n\r\nohne Kopf\r\n", "--grenze\r\nZeile ohne Doppelpunkt\r\n\r\nx\r\n", "--grenze\r\nContent-Disposition: ;;;\r\n\r\nx\r\n"])
            {
                data.Add(path, code, "multipart/form-data; boundary=grenze", badPart + fields + "--grenze--\r\n");
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BrokenBodies))]
    public async Task A_broken_multipart_body_gets_400_and_one_log_line_and_changes_nothing(string path, string? code, string contentType, string body)
    {
        var lines = new ConcurrentQueue<string>();
        await using var server = await TestServer.StartAsync(configure: o => o with { LoggerProvider = new CollectingLoggerProvider(lines) });
        var before = await server.SnapshotAsync();
        // Counted after start and first snapshot, so that only lines logged from the request
        // onwards are examined below.
        var logged = lines.Count;

        var (status, text) = await SendRawAsync(server, path, code, contentType, body);

        Assert.Equal((400, "Das Formular ist unvollständig oder beschädigt."), (status, text));
        Assert.Equal(before, await server.SnapshotAsync());
        var added = lines.Skip(logged).ToList();
        Assert.Single(added);
        // Stack trace lines in .NET begin this way; the one log line must not carry any.
        Assert.DoesNotContain("   at ", added[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("multipart/form-data; boundary=grenze", "--grenze\r\nContent-Disposition: form-data; name=\"sagt\"\r\n\r\nNochmal\r\n" + "--grenze--\r\n")]
    [InlineData("application/x-www-form-urlencoded", "&sagt=Nochmal")]
    public async Task A_field_given_twice_gets_400_and_changes_nothing(string contentType, string repeated)
    {
        await using var server = await TestServer.StartAsync();
        var before = await server.SnapshotAsync();
        // The multipart row brings its own closing delimiter in the repeated part. In the
        // urlencoded row "+" means a blank, so the plus of the team has to be sent as %2B.
        var body = contentType.StartsWith("multipart", StringComparison.Ordinal)
            ? Part(WireFields.Typ, "Anna") + Part(WireFields.Sagt, "Hallo") + Part(WireFields.Team, "Brelund A+") + repeated
            : "typ=Anna&sagt=Hallo&team=Brelund+A%2B" + repeated;

        Assert.Equal((400, "Feld \"sagt\" ist mehrfach angegeben."), await SendRawAsync(server, Post, SmallSeed.AnnaCode, contentType, body));
        // Feed already names a team, so this appends a second one: query parameters follow the
        // same rule as form fields.
        Assert.Equal((400, "Feld \"team\" ist mehrfach angegeben."), await server.GetAsync(Feed + "&team=Brelund%20B", SmallSeed.AnnaCode));
        Assert.Equal(before, await server.SnapshotAsync());
    }

    [Theory]
    [InlineData("multipart/form-data")]
    [InlineData("multipart/form-data; boundary=\"\"")]
    [InlineData("multipart/form-data; boundary=aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("text/plain")]
    [InlineData("kein Typ")]
    public async Task A_form_without_a_usable_type_or_boundary_gets_400_and_changes_nothing(string contentType)
    {
        await using var server = await TestServer.StartAsync();
        var before = await server.SnapshotAsync();
        // The body is well formed for "grenze", which leaves the Content-Type as the reason for
        // the 400.
        var (status, _) = await SendRawAsync(server, Post, SmallSeed.AnnaCode, contentType, Part(WireFields.Typ, "Anna") + Part(WireFields.Sagt, "Hallo") + Part(WireFields.Team, "Brelund A+") + "--grenze--\r\n");
        Assert.Equal(400, status);
        Assert.Equal(before, await server.SnapshotAsync());
    }

    /// <summary>
    /// Covers a percent-encoded NUL and a raw one in the body; %01 goes the same way, so "a", "b"
    /// and "c" close up to "abc".
    /// </summary>
    [Theory]
    [InlineData("sagt=a%00b", "ab")]
    [InlineData("sagt=a\u0000b%01c", "abc")]
    public async Task A_NUL_in_a_form_value_is_dropped_like_any_control_character(string sagt, string stored)
    {
        await using var server = await TestServer.StartAsync();
        var (status, _) = await SendRawAsync(server, Post, SmallSeed.AnnaCode, "application/x-www-form-urlencoded", "typ=Anna&team=Brelund+A%2B&" + sagt);
        Assert.Equal(200, status);
        Assert.EndsWith("|Anna|" + stored + "|Brelund A", (await server.GetAsync(Feed, SmallSeed.AnnaCode)).Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both accepted rows are 4000 UTF-16 units long, as the emoji takes two, yet they need 12000
    /// and 8000 bytes in UTF-8. One more unit is refused.
    /// </summary>
    [Theory]
    [InlineData("€", 4000, 200)]
    [InlineData("😀", 2000, 200)]
    [InlineData("€", 4001, 400)]
    public async Task The_longest_chat_text_passes_the_form_limit_whatever_its_characters(string character, int count, int expected)
    {
        await using var server = await TestServer.StartAsync();
        var text = string.Concat(Enumerable.Repeat(character, count));
        Assert.Equal(expected, (await server.PostAsync(Post, SmallSeed.AnnaCode, (WireFields.Typ, "Anna"), (WireFields.Sagt, text), (WireFields.Team, "Brelund A+"))).Status);
        Assert.Equal(expected == 200, (await server.GetAsync(Feed, SmallSeed.AnnaCode)).Body.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Ends with a line break so that another delimiter can follow directly. The closing
    /// "--grenze--" is left to the caller.
    /// </summary>
    private static string Part(string name, string value) =>
        $"--grenze\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n";

    private static async Task<(int, string)> SendRawAsync(TestServer server, string path, string? code, string contentType, string body)
    {
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        // The typed header property would throw on values such as "kein Typ" before anything was
        // sent.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(server.BaseAddress, path)) { Content = content };
        return await server.SendAsync(request, code);
    }
}
