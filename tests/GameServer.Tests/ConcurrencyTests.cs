using System.Net;

namespace GameServer.Tests;

/// <summary>Many clients at once: every request answered, and nothing the server holds grows with them.</summary>
public class ConcurrencyTests
{
    private const int Concurrent = 1000;

    [Fact]
    public async Task AThousandConcurrentRequestsAreAllAnsweredAndLeaveNothingBehind()
    {
        await using var server = await TestServer.StartAsync(faults: true);
        var device = await server.SignInAsync();
        // the sign-in's connection stays open for the next request
        int before = server.Server.OpenConnections;
        for (int round = 0; round < 3; round++)
        {
            // a client of its own per round: its connections close with it
            using (var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Concurrent }) { Timeout = TimeSpan.FromSeconds(60) })
            {
                var replies = await Task.WhenAll(Enumerable.Range(0, Concurrent).Select(i => Task.Run(() => i % 2 == 0
                    ? server.PostAsync("Token " + device.Token, TestServer.UInfo(device.UserId), TestServer.Pull(device.UserId), client)
                    : server.PostAsync(TestServer.DeviceForm(device.Installation), TestServer.UInfo(device.UserId), TestServer.Login(device.UserId), client))));
                Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.Status));
                Assert.All(replies, r => Assert.Equal(device.UserId.ToString(), r.UserId));
            }
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (server.Server.OpenConnections > before && DateTime.UtcNow < deadline) await Task.Delay(20);
            Assert.Equal(before, server.Server.OpenConnections);
        }
        Assert.True(server.Server.Store.TokenCount(device.UserId) <= ServerStore.KeptTokens);
        // 3,001 requests, the oldest let go
        Assert.Equal(RequestLog.MaxRequests, server.Server.Requests!.Requests.Count);
    }
}
