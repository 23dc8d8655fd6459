/*
 * Exercises the HTTP client at its edges: the saved lists of cached message keys, plain GETs for
 * content, and the replay of a cached message after a restart. The last test needs no server and
 * compares the exact text of analytics events. Where a server is used, the client's view is
 * checked against what the server recorded.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Game.Player;
using GameServer;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

public class CacheAndContentTests
{
    /// <summary>
    /// The setting is split at "-", so "7--9-12-" holds two empty pieces that are dropped and
    /// leaves 7, 9 and 12.
    /// </summary>
    [Theory]
    [InlineData("7--9-12-", new[] { "7", "9", "12" })]
    [InlineData("-3", new[] { "3" })]
    [InlineData("", new string[0])]
    public void CacheListsDropEmptyPieces(string setting, string[] keys)
    {
        using var host = new GameTestHost();
        // Stored before the client is added, so the client meets it as a list left by an earlier
        // run.
        LocalDataManager.SetString(HttpNetwork.KEY_LOW_KEYS, setting);
        var network = ServerFixture.AddClient(host, null);
        Assert.Equal(keys, network.CachedKeys(Priority.LOW));
        Assert.Empty(network.CachedKeys(Priority.HIGH));
    }

    [Fact]
    public void ContentComesByPlainGetWithTheBodysMd5AsItsETag()
    {
        using var server = ServerFixture.Start();
        using var host = new GameTestHost();
        var network = ServerFixture.AddClient(host, server.Url);
        HttpResult? catalogue = null;
        network.GetRequest(server.Url + ContentFiles.CataloguePath, r => catalogue = r, new Dictionary<string, string> { ["Accept"] = "*/*" }, ReplyLimit.Catalogue);
        // A request without callback or headers has to finish too; the pending count of zero
        // further down includes it.
        network.GetRequest(server.Url + ContentFiles.CataloguePath, null, null, ReplyLimit.Catalogue);
        ServerFixture.StepUntil(host, () => catalogue is not null, what: "the catalogue");

        Assert.True(catalogue!.Error is null, catalogue.Error);
        // The tag is the body's MD5 in lower-case hex, inside double quotes that belong to the
        // value.
        Assert.Equal("\"" + Convert.ToHexStringLower(MD5.HashData(catalogue.Bytes)) + "\"", catalogue.Headers["ETag"]);
        var files = JsonNode.Parse(catalogue.Text)!.AsObject();
        // The catalogue maps each key to a full address, which is requested as it stands.
        string address = files["test_case/test_case_catalog.json"]!.ToString();
        HttpResult? file = null;
        network.GetRequest(address, r => file = r, null, ReplyLimit.ContentFile);
        ServerFixture.StepUntil(host, () => file is not null, what: "the test catalogue");
        Assert.Equal("\"" + Convert.ToHexStringLower(MD5.HashData(file!.Bytes)) + "\"", file.Headers["ETag"]);
        Assert.Equal("Basic", JsonNode.Parse(file.Text)!["testCases"]![0]!["folderName"]!.ToString());
        Assert.Equal(0, network.PendingCount);
        // Content downloads do not appear in the server's list of requests.
        Assert.Empty(server.Requests());

        HttpResult? outside = null;
        // The slashes are encoded so that the ".." pieces reach the server instead of being
        // resolved on the way.
        network.GetRequest(server.Url + ContentFiles.FilesPath + "..%2F..%2Fetc%2Fpasswd", r => outside = r, null, ReplyLimit.ContentFile);
        ServerFixture.StepUntil(host, () => outside is not null, what: "the refused path");
        Assert.Equal(404, outside!.StatusCode);
    }

    [Fact]
    public void ARefusedTokenOnAReplayedMessageIsSentAgainWithoutCaching()
    {
        using var server = ServerFixture.Start();
        using var save = new SaveFolder();
        using (var host = save.Start())
        {
            var network = ServerFixture.AddClient(host, server.Url);
            server.SetFaults(new Faults.FaultSettings { Drop = 1 });
            // The post is dropped, and its key stays in the HIGH list for the next start.
            network.PostJsonMessage(new JsonObject { ["cmd"] = "r", ["rname"] = "replayed" }, null, true, null);
            ServerFixture.StepUntil(host, () => network.PendingCount == 0, what: "the dropped post");
            Assert.Single(network.CachedKeys(Priority.HIGH));
        }
        server.SetFaults(new Faults.FaultSettings { Unauthorized = "once" });
        using (var host = save.Start())
        {
            // Nothing is posted in this run: adding the client on the same save folder is enough
            // to replay the message.
            var network = ServerFixture.AddClient(host, server.Url);
            // Both sides are awaited, because the server may have stored the event before the
            // client has handled the reply.
            ServerFixture.StepUntil(host, () => server.Server.Store.ListAnalytics("replayed").Count == 1 && network.PendingCount == 0,
                what: "the renewed replay");
            Assert.Empty(network.CachedKeys(Priority.HIGH));
        }
        var sent = server.Requests("r");
        // Status 0 is the dropped post, 401 the replay with a refused token, and 200 the repeat.
        Assert.Equal(new[] { 0, 401, 200 }, sent.Select(r => r.Status));
        // The replay carries CacheState 2 and the repeat 0, which tells the two apart on the wire.
        Assert.Contains("\r\nCacheState: 2\r\n", sent[1].Head);
        Assert.Contains("\r\nCacheState: 0\r\n", sent[2].Head);
    }

    /// <summary>
    /// Events are compared as whole strings, so the order of fields and the form of numbers both
    /// count. Float fields keep a decimal part even for whole values, as in 42.0 for the user id,
    /// while integer fields such as gem_count stay 100.
    /// </summary>
    [Fact]
    public void AnalyticsBodiesCarryTheirFloatsAndIntegersAsTheServerReadsThem()
    {
        using var host = new GameTestHost();
        var bi = BIManager.GetInstance();
        UserInfoManager.GetInstance().UserId = 42;
        // The level arguments 7 and 2 are combined into the single new_level 3007.
        bi.LogPlaneLevelUp(1, 7, 2, 500, 20);
        bi.LogIAP("gems_100", 100);
        bi.LogItemAcquire(new[] { new Game.Player.Property { property_id = 1, count = 3 } });
        bi.LogOpenPauseInterface(0, 2, 0, 0, 0);
        bi.LogCheckIn(2, 5);
        Assert.Equal(new[]
        {
            "{\"cmd\":\"r\",\"rname\":\"plane_level_up\",\"plane_id\":1,\"new_level\":3007,\"consumed_golds\":500.0,\"afterwards_golds\":20.0,\"server_timestamp\":0}",
            "{\"cmd\":\"r\",\"rname\":\"iap\",\"user_id\":42.0,\"product_id\":\"gems_100\",\"gem_count\":100,\"channel_id\":60}",
            "{\"cmd\":\"r\",\"rname\":\"item_acquire\",\"properties\":[{\"id\":1,\"count\":3.0}]}",
            "{\"cmd\":\"r\",\"rname\":\"round_clear\",\"sound_button_open\":0,\"music_button_open\":2,\"home_button_open\":0,\"restart_button_open\":0,\"continue_button_open\":0}",
            "{\"cmd\":\"r\",\"rname\":\"check_in\",\"type\":2,\"day\":5}",
        }, bi.Events);
    }
}
