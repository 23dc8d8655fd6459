/*
 * Runs the social sign-in, the picture endpoint and the push times over HTTP, with a fresh
 * TestServer for each test. SignIn posts a name and gets a social id back; SocialForm then carries
 * that id in the Au header of a game request, and the reply's Userid shows which account the
 * server chose. Bindings and snapshots are also read straight from the server's store, to compare
 * them with what the replies said.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>The social network's stand-in and the sync times of the pushes, over real HTTP.</summary>
public class SocialStandInTests
{
    /// <summary>
    /// Has the same fields as TestServer.DeviceForm, but with a social id and social_type 1 instead
    /// of an empty id and 0.
    /// </summary>
    private static string SocialForm(string installation, string socialId) => new JsonObject
    {
        ["app_id"] = 1, ["device_id"] = "desk", ["installation_id"] = installation, ["social_id"] = socialId, ["social_type"] = 1,
    }.ToJsonString();

    /// <summary>
    /// Without a token no Au header is sent. The body is parsed only on a success status, so a
    /// refused name gives null and callers look at the status first.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonObject? Body)> SignIn(TestServer server, string name, string? token = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.Url + SocialApi.Path + "/signin")
        {
            Content = JsonContent.Create(new JsonObject { ["name"] = name }),
        };
        if (token is not null) request.Headers.Add("Au", "Token " + token);
        using var reply = await server.Client.SendAsync(request);
        return (reply.StatusCode, reply.IsSuccessStatusCode ? JsonNode.Parse(await reply.Content.ReadAsStringAsync()) as JsonObject : null);
    }

    [Fact]
    public async Task ANameSignsInOnePersonWhoseIdIsBoundToTheFirstAccountThatSignedItIn()
    {
        await using var server = await TestServer.StartAsync();
        var first = await server.SignInAsync();
        var second = await server.SignInAsync();
        var (status, ann) = await SignIn(server, " Ann ", first.Token);
        Assert.Equal(HttpStatusCode.OK, status);
        string id = ann!["social_id"]!.ToString();
        // The name went out as " Ann " and comes back without the outer spaces.
        Assert.Equal(("Ann", ServerStore.SocialIdDigits), (ann["name"]!.ToString(), id.Length));
        // the same person in other letters, from another account: the id stays bound to the first
        var (_, again) = await SignIn(server, "ANN", second.Token);
        Assert.Equal(id, again!["social_id"]!.ToString());
        Assert.Equal(first.UserId, server.Server.Store.SocialAccount(id));

        // the second installation's device login with that id is given the first account
        var login = await server.PostAsync(SocialForm(second.Installation, id), TestServer.UInfo(0), TestServer.Pull(0));
        Assert.Equal((HttpStatusCode.OK, first.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture)), (login.Status, login.UserId));
        // an id the network never gave signs in the installation's own account
        var unknown = await server.PostAsync(SocialForm(second.Installation, "1234567890123456789"), TestServer.UInfo(0), TestServer.Pull(0));
        Assert.Equal(second.UserId.ToString(System.Globalization.CultureInfo.InvariantCulture), unknown.UserId);

        using var picture = await server.Client.GetAsync(server.Url + SocialApi.Path + "/" + id + "/picture?width=200&height=200");
        byte[] png = await picture.Content.ReadAsByteArrayAsync();
        Assert.Equal("image/png", picture.Content.Headers.ContentType!.MediaType);
        Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
        // A PNG's width is a big-endian integer at byte 16: 8 bytes of signature, 4 of chunk
        // length and 4 of chunk type come before it.
        Assert.Equal(200, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Client.GetAsync(server.Url + SocialApi.Path + "/42/picture")).StatusCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("a name much longer than twenty-four")]
    [InlineData("tab\there")]
    public async Task ANameThatIsNoneIsRefused(string name)
    {
        await using var server = await TestServer.StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await SignIn(server, name)).Status);
    }

    [Fact]
    public async Task EveryPushGetsALaterSyncTimeThanTheOneBeforeEvenWithinOneSecond()
    {
        await using var server = await TestServer.StartAsync();
        var device = await server.SignInAsync();
        var times = new List<long>();
        for (int i = 0; i < 3; i++)
        {
            // Three pushes follow each other with no delay, so times cut to whole seconds would
            // usually repeat and fail the strict comparison below.
            var reply = await server.AsAsync(device, TestServer.Push(device.UserId, device.Installation, i));
            times.Add(long.Parse(reply.Body!["time"]!.ToString(), System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.True(times[0] < times[1] && times[1] < times[2], string.Join(", ", times));
        Assert.Equal(times[2], server.Server.Store.GetSnapshot(device.UserId)!.SyncTime);
    }
}
