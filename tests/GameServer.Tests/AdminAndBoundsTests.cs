/*
 * Checks the guard on the admin endpoints, the request body limit and the request log. Starting
 * TestServer with faults enabled provides the admin key, the fault settings and the log, while
 * maxBody sets the limit. Tests send real HTTP and then inspect the server object in process, so
 * both the reply and its effect are checked. The log's eviction rules are tested directly on a
 * RequestLog without a server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The admin endpoints' guard, the request body limit and the request log's bounds and heads.</summary>
public class AdminAndBoundsTests
{
    /// <summary>
    /// Without the faults switch there is neither a key nor fault settings, and the paths answer
    /// 404 rather than 401, so a caller cannot tell that they could exist.
    /// </summary>
    [Theory]
    [InlineData("GET", "/admin/faults")]
    [InlineData("POST", "/admin/faults")]
    [InlineData("GET", "/admin/requests")]
    [InlineData("GET", "/admin/analytics")]
    [InlineData("POST", "/admin/version")]
    public async Task WithoutTheTestSwitchesNoAdminEndpointExists(string method, string path)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Null(server.Server.AdminKey);
        Assert.Null(server.Server.Faults);
        using var request = new HttpRequestMessage(new HttpMethod(method), server.Url + path) { Content = new StringContent("{}", Encoding.UTF8, "application/json") };
        using var response = await server.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    public static TheoryData<string, string?, string?, string, HttpStatusCode> AdminRequests => new()
    {
        { "no key", null, null, "application/json", HttpStatusCode.Unauthorized },
        { "a wrong key", "0123456789abcdef0123456789abcdef", null, "application/json", HttpStatusCode.Unauthorized },
        { "another site's host name", "KEY", "evil.example:80", "application/json", HttpStatusCode.Forbidden },
        { "a plain-text body", "KEY", null, "text/plain", HttpStatusCode.UnsupportedMediaType },
        { "the key, this host and JSON", "KEY", null, "application/json", HttpStatusCode.OK },
    };

    /// <summary>
    /// The rows go from no key to a fully valid request, and each of the last three differs from
    /// the valid form in at most one respect, so its status points to one check.
    /// </summary>
    [Theory]
    [MemberData(nameof(AdminRequests))]
    public async Task AnAdminRequestNeedsThisRunsKeyThisServersHostAndJson(string what, string? key, string? host, string contentType, HttpStatusCode expected)
    {
        await using var server = await TestServer.StartAsync(faults: true);
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + "/admin/faults")
        {
            Content = new StringContent("{\"status500\":2}", Encoding.UTF8, contentType),
        };
        // The key belongs to the running server and is unknown when the rows are built, so the row
        // value KEY is swapped for it here. Other values are sent as they are, and null sends no
        // header.
        if (key is not null) request.Headers.Add(GameServerHost.AdminKeyHeader, key == "KEY" ? server.Server.AdminKey : key);
        if (host is not null) request.Headers.Host = host;
        using var response = await server.Client.SendAsync(request);

        Assert.True(expected == response.StatusCode, what + ": " + response.StatusCode);
        // A refused request must leave the setting at 0; only the accepted one may store the 2
        // from its body.
        Assert.Equal(expected == HttpStatusCode.OK ? 2 : 0, server.Server.Faults!.Current.Status500);
    }

    [Fact]
    public async Task TheRequestListingHidesEveryTokenAndInstallationId()
    {
        await using var server = await TestServer.StartAsync(faults: true);
        var device = await server.SignInAsync();
        await server.AsAsync(device, TestServer.Push(device.UserId, device.Installation, 5));
        using var request = new HttpRequestMessage(HttpMethod.Get, server.Url + "/admin/requests");
        request.Headers.Add(GameServerHost.AdminKeyHeader, server.Server.AdminKey);
        using var response = await server.Client.SendAsync(request);
        string listing = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The sign-in and the push are the two entries, so the listing request does not appear in
        // its own reply.
        Assert.Equal(2, JsonNode.Parse(listing)!.AsArray().Count);
        Assert.Contains("Au: (hidden)", listing);
        Assert.DoesNotContain(device.Token, listing);
        Assert.DoesNotContain(device.Installation, listing);
        // the log itself, read in process by the tests, keeps what was sent
        Assert.Contains("Au: Token " + device.Token, server.Server.Requests!.Requests[1].Head);
    }

    /// <summary>
    /// Uses a raw socket because the test must see the reply while the body is still unsent.
    /// </summary>
    [Fact]
    public async Task ABodyOverTheLimitIsRefusedBeforeItIsSent()
    {
        await using var server = await TestServer.StartAsync(maxBody: 1000);
        var uri = new Uri(server.Url);
        using var socket = new TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port);
        var stream = socket.GetStream();
        // the head announces a body over the limit and waits for leave to send it; the refusal comes without it
        string head = $"POST / HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Length: 1001\r\nExpect: 100-continue\r\nAu: x\r\n\r\n";
        // The announced 1001 bytes are one over the limit of 1000. A server that gave leave to
        // continue would answer with status 100 and fail the check on the status line.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        var buffer = new byte[512];
        // Without the timeout, a server that waits for the body would hang the test instead of
        // failing it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        int read = await stream.ReadAsync(buffer, timeout.Token);
        Assert.StartsWith("HTTP/1.1 413 ", Encoding.ASCII.GetString(buffer, 0, read));
    }

    /// <summary>
    /// The first row sits exactly on the limit, which is still allowed. The chunked rows show that
    /// chunking alone is no reason for refusal: 500 bytes pass the limit and 2000 do not.
    /// </summary>
    [Theory]
    [InlineData(1000, false, false)]
    [InlineData(500, true, false)]
    [InlineData(2000, true, true)]
    public async Task ALongerBodyIsRefusedAsItIsRead(int length, bool chunked, bool refused)
    {
        await using var server = await TestServer.StartAsync(maxBody: 1000);
        var content = new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(new string(' ', length))));
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + "/") { Content = content };
        // a chunked body announces no length: the limit is checked as it is read
        if (chunked) content.Headers.ContentLength = null;
        request.Headers.TransferEncodingChunked = chunked;
        request.Headers.TryAddWithoutValidation("Au", TestServer.DeviceForm(TestServer.NewInstallation()));
        using var response = await server.Client.SendAsync(request);
        // a body of spaces is no command: read whole it is answered 400
        Assert.Equal(refused ? HttpStatusCode.RequestEntityTooLarge : HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// Each round sends a request to another path and then an event whose header and body both
    /// carry the round number, so a head left over from an earlier request or paired with the wrong
    /// body would show.
    /// </summary>
    [Fact]
    public async Task EveryRequestOfAReusedConnectionIsLoggedWithItsOwnHead()
    {
        await using var server = await TestServer.StartAsync(faults: true);
        var device = await server.SignInAsync();
        for (int i = 0; i < 6; i++)
        {
            // requests to other addresses on the same connection take their heads too
            Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync(server.Url + "/version")).StatusCode);
            using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + "/")
            {
                Content = new StringContent(new JsonObject { ["cmd"] = "r", ["rname"] = "n" + i }.ToJsonString()),
            };
            request.Headers.TryAddWithoutValidation("Au", "Token " + device.Token);
            request.Headers.TryAddWithoutValidation("CacheState", i.ToString());
            Assert.Equal(HttpStatusCode.OK, (await server.Client.SendAsync(request)).StatusCode);
        }
        // Filtering by command leaves out the sign-in, so index i matches round i.
        var events = server.Server.Requests!.Requests.Where(r => r.Cmd == "r").ToList();
        Assert.Equal(6, events.Count);
        for (int i = 0; i < 6; i++)
        {
            Assert.StartsWith("POST / HTTP/1.1\r\n", events[i].Head);
            // The added line end lets the header match even if it is the last line of the head.
            Assert.Contains("\r\nCacheState: " + i + "\r\n", events[i].Head + "\r\n");
            Assert.Contains("\"rname\":\"n" + i + "\"", events[i].Body);
        }
    }

    [Fact]
    public void TheRequestLogKeepsABoundedNumberAndSize()
    {
        var log = new RequestLog();
        // Ten entries too many push out bodies 0 to 9, so the oldest one left is body 10.
        for (int i = 0; i < RequestLog.MaxRequests + 10; i++) log.Add("r", "head", "body " + i, 200, 1);
        Assert.Equal(RequestLog.MaxRequests, log.Requests.Count);
        Assert.Equal("body 10", log.Requests[0].Body);

        // Each body takes two fifths of the size limit: two fit at four fifths, and a third would
        // reach six fifths.
        string large = new('x', (int)(RequestLog.MaxBytes * 2 / 5));
        for (int i = 0; i < 5; i++) log.Add("push", "", large, 200, 1);
        Assert.True(log.Bytes <= RequestLog.MaxBytes);
        Assert.Equal(2, log.Requests.Count(r => r.Cmd == "push"));
        // Eviction starts with the oldest entry, so the small ones must all be gone before any
        // push is dropped.
        Assert.DoesNotContain(log.Requests, r => r.Cmd == "r");
    }
}
