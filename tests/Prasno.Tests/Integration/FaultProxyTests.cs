/*
 * Checks what an HTTP client receives when FaultProxy stands in front of the demo server. Each
 * test starts its own proxy, so faults, holds and recorded paths do not carry over, while the
 * server is shared and only read. Through turns a server address into the matching proxy address;
 * requests to the plain address bypass the proxy and supply the expected content.
 */
using System.Net;
using Prasno.Testing.Faults;

namespace Prasno.Tests.Integration;

/// <summary>What a client sees of the demo league page through the fault proxy, for each fault.</summary>
public sealed class FaultProxyTests : IClassFixture<DemoServer>
{
    private readonly DemoServer _server;

    public FaultProxyTests(DemoServer server)
    {
        _server = server;
    }

    /// <summary>
    /// Each name needs its own case in the switch below, which has no default branch.
    /// </summary>
    public static TheoryData<string> Faults => ["none", "cut", "close", "portal", "random"];

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Each_fault_changes_the_answer_as_it_says(string name)
    {
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var client = new HttpClient();
        // Fetched past the proxy, so this is the unchanged page and does not appear in
        // proxy.Paths.
        var page = await client.GetByteArrayAsync(_server.LeaguePageAddress);
        var through = proxy.Through(_server.LeaguePageAddress);
        switch (name)
        {
            case "none":
                Assert.Equal(page, await client.GetByteArrayAsync(through));
                break;
            case "cut":
                // The client gets a shorter answer that looks complete, without an exception. In
                // the "close" case the broken connection reaches it as an HttpRequestException
                // instead.
                proxy.Set(ProxyFault.CutBodyAt(100), through.AbsolutePath);
                Assert.Equal(page[..100], await client.GetByteArrayAsync(through));
                break;
            case "close":
                proxy.Set(ProxyFault.CloseAfter(200));
                await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetByteArrayAsync(through));
                break;
            case "portal":
                proxy.Set(ProxyFault.Answer(200, "<!DOCTYPE html><p>Anmelden</p>"));
                using (var answer = await client.GetAsync(through))
                {
                    Assert.Equal((HttpStatusCode.OK, "<!DOCTYPE html><p>Anmelden</p>"), (answer.StatusCode, await answer.Content.ReadAsStringAsync()));
                }

                break;
            case "random":
                // The fixed seed makes both requests return the same 64 bytes, so a failing run
                // can be repeated.
                proxy.Set(ProxyFault.RandomBody(64, seed: 7));
                var first = await client.GetByteArrayAsync(through);
                Assert.Equal(64, first.Length);
                Assert.Equal(first, await client.GetByteArrayAsync(through));
                Assert.NotEqual(page[..64], first);
                break;
        }

        // The "random" case asks twice, so every recorded path is checked instead of expecting
        // exactly one.
        Assert.All(proxy.Paths, p => Assert.Equal(through.PathAndQuery, p));
    }

    [Fact]
    public async Task A_fault_for_one_path_leaves_the_others_and_clear_ends_it()
    {
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var client = new HttpClient();
        var version = await client.GetStringAsync(new Uri(_server.BaseAddress, "version.txt"));
        // The fault applies to the league page alone. The path matches here without a leading
        // slash, whereas the "cut" case passes AbsolutePath.
        proxy.Set(ProxyFault.Answer(503, "weg"), "tabelle.html");

        Assert.Equal(version, await client.GetStringAsync(proxy.Through(new Uri(_server.BaseAddress, "version.txt"))));
        using (var spoiled = await client.GetAsync(proxy.Through(_server.LeaguePageAddress)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, spoiled.StatusCode);
        }

        proxy.Clear();
        using var cleared = await client.GetAsync(proxy.Through(_server.LeaguePageAddress));
        Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        // version.txt was read twice, but the first read went straight to the server, so the proxy
        // counts one.
        Assert.Equal(1, proxy.CountTo("version.txt"));
    }

    [Fact]
    public async Task Held_requests_wait_at_the_proxy_until_released()
    {
        await using var proxy = FaultProxy.Start(_server.BaseAddress);
        using var client = new HttpClient();
        proxy.Hold();
        // Not awaited yet: the answer cannot arrive before Release, which is called further down.
        var answer = client.GetStringAsync(proxy.Through(_server.LeaguePageAddress));
        // Waits until the request has reached the proxy. Otherwise the next check could pass
        // merely because the request was still on its way.
        while (proxy.HeldCount == 0)
        {
            await Task.Delay(10);
        }

        Assert.False(answer.IsCompleted);
        proxy.Release();
        Assert.Contains("<table", await answer, StringComparison.Ordinal);
        Assert.Equal(0, proxy.HeldCount);
    }
}
