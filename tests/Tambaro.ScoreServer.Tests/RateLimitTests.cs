/*
 * Checks how clients are told apart for the rate limit and what a flood does to the others. The
 * first test compares the limiter's keys for pairs of addresses, with no server. The second starts
 * a server with a small limit and reaches it from two loopback addresses through ClientFrom, so
 * that one machine can play both the flooder and an ordinary player.
 */
using System.Net;
using System.Net.Sockets;
using Tambaro.ScoreServer.Hosting;
using Tambaro.ScoreServer.Tests.Support;
using Xunit;

namespace Tambaro.ScoreServer.Tests;

public sealed class RateLimitTests
{
    /// <summary>A client whose requests come from the given loopback address (all of 127/8 reaches this machine).</summary>
    private static HttpClient ClientFrom(IPAddress local, Uri server) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (ctx, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            // Binding before the connect fixes the source address the server will see; port 0
            // leaves the port to the system.
            socket.Bind(new IPEndPoint(local, 0));
            await socket.ConnectAsync(ctx.DnsEndPoint, ct);
            // The stream owns the socket, so closing the connection closes the socket too.
            return new NetworkStream(socket, ownsSocket: true);
        },
    }) { BaseAddress = server };

    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff::9", true)]   // one IPv6 subscriber's /64
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:192.0.2.7", "192.0.2.7", true)]               // the same IPv4 client either way
    [InlineData("192.0.2.7", "192.0.2.8", false)]
    public void TheLimitCountsAnIpv6NetworkAsOneClient(string a, string b, bool same)
    {
        static string Key(string address)
        {
            var ctx = new Microsoft.AspNetCore.Http.DefaultHttpContext();
            ctx.Connection.RemoteIpAddress = IPAddress.Parse(address);
            return Tambaro.ScoreServer.Endpoints.ClientAddress.RateLimitKey(ctx);
        }
        // Only equality counts; the text of the key is left open.
        Assert.Equal(same, Key(a) == Key(b));
    }

    [Fact]
    public async Task AFloodIsAnswered429WithRetryAfterAndOtherPlayersAreNotSlowed()
    {
        await using var s = await ServerUnderTest.StartAsync(Backends.Sqlite, new RateLimit(PermitsPerSecond: 2, Burst: 5));
        using var flooder = ClientFrom(IPAddress.Parse("127.0.0.1"), s.BaseAddress);
        using var player = ClientFrom(IPAddress.Parse("127.0.0.2"), s.BaseAddress);

        // All 40 start together against a burst of 5 with 2 more a second. About 35 would be held
        // back if they arrived at once; asking for 20 leaves room for a slow machine.
        var answers = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => flooder.GetAsync(s.UploadPath("Flood" + i, i))));
        var limited = answers.Where(r => r.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.True(limited.Count >= 20, $"{limited.Count} of 40 held back");
        // A missing header gives a null Delta, and the comparison is then false, so this also
        // checks that the header is there.
        Assert.All(limited, r => Assert.True(r.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1)));
        Assert.DoesNotContain(answers, r => (int)r.StatusCode >= 500);

        using var mine = await player.GetAsync(s.UploadPath("Ana_42", 2815));
        Assert.Equal(HttpStatusCode.OK, mine.StatusCode);
        Assert.Contains(s.Log.Lines, l => l.Contains("Ana_42 2815 (new best) from 127.0.0.2", StringComparison.Ordinal));
        foreach (var r in answers) r.Dispose();
    }
}
