/*
 * Starts a GameServerHost on its own temp database and talks to it over HTTP for the tests.
 * SignInAsync logs an installation in and keeps the returned user id and token in a Device, which
 * AsAsync turns into the headers of later requests. Both go through PostAsync, which sends headers
 * and command as given and returns the reply without judging its status. The static builders make
 * the JSON for forms and commands. DisposeAsync must run last, as it stops the server and deletes
 * the database.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace GameServer.Tests;

/// <summary>
/// A game server in process on a free loopback port with a fresh database, and an HTTP client that speaks the
/// game API as raw requests: the "Au" and "uinfo" headers and the command body are the test's own.
/// </summary>
public sealed class TestServer : IAsyncDisposable
{
    /// <summary>
    /// Shared by the requests that bring no client of their own and handed out through Client, so a
    /// test must not dispose it.
    /// </summary>
    private readonly HttpClient mClient = new(new SocketsHttpHandler { MaxConnectionsPerServer = 2000 }) { Timeout = TimeSpan.FromSeconds(60) };

    private TestServer(GameServerHost server, string database)
    {
        Server = server;
        Database = database;
    }

    public GameServerHost Server { get; }

    public string Database { get; }

    public string Url => Server.Url;

    /// <summary>
    /// The Guid in the file name keeps tests that run side by side off each other's database. The
    /// default body limit is 1 &lt;&lt; 20 = 1,048,576 bytes.
    /// </summary>
    public static async Task<TestServer> StartAsync(bool faults = false, long maxBody = 1 << 20)
    {
        string database = Path.Combine(Path.GetTempPath(), "bv-server-test-" + Guid.NewGuid().ToString("N") + ".db");
        var options = new GameServerOptions { DatabasePath = database, Faults = faults, MaxRequestBodyBytes = maxBody };
        return new TestServer(await GameServerHost.StartAsync(options), database);
    }

    /// <summary>
    /// Body is null when the reply is empty, is not JSON, or is JSON other than an object, such as
    /// an array. The three strings are null when their header is absent.
    /// </summary>
    public sealed record Reply(HttpStatusCode Status, JsonObject? Body, string? UserId, string? Token, string? NeedReplace);

    /// <summary>One account of the server as the client holds it.</summary>
    public sealed record Device(string Installation, long UserId, string Token);

    public static string DeviceForm(string installation) =>
        new JsonObject { ["app_id"] = 1, ["device_id"] = "desk", ["installation_id"] = installation, ["social_id"] = "", ["social_type"] = 0 }.ToJsonString();

    /// <summary>
    /// The id travels as a double, which is exact for whole numbers up to 2^53; a larger id could
    /// arrive rounded.
    /// </summary>
    public static string UInfo(long userId) => new JsonObject { ["user_id"] = (double)userId, ["version"] = "1.0.0" }.ToJsonString();

    public static string NewInstallation() => Guid.NewGuid().ToString("N");

    public async Task<Reply> PostAsync(string au, string uinfo, JsonObject command, HttpClient? client = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Url + "/") { Content = new StringContent(command.ToJsonString(), Encoding.UTF8) };
        request.Headers.TryAddWithoutValidation("Au", au);
        request.Headers.TryAddWithoutValidation("uinfo", uinfo);
        using var response = await (client ?? mClient).SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        JsonObject? body = null;
        try { body = text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        return new Reply(response.StatusCode, body, Header(response, "Userid"), Header(response, "Token"), Header(response, "NeedReplace"));
    }

    /// <summary>A new installation's device login.</summary>
    public async Task<Device> SignInAsync(string? installation = null)
    {
        // Passing an existing installation logs that one in again instead of making a new one.
        installation ??= NewInstallation();
        var reply = await PostAsync(DeviceForm(installation), UInfo(0), Login(0));
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        return new Device(installation, long.Parse(reply.UserId!), reply.Token!);
    }

    public Task<Reply> AsAsync(Device device, JsonObject command) => PostAsync("Token " + device.Token, UInfo(device.UserId), command);

    public static JsonObject Login(long userId) => new() { ["cmd"] = "login", ["userid"] = (double)userId, ["channel"] = 60 };

    /// <summary>
    /// The gems become the count of property 1: a value of 2 gives properties [{"id":1,"count":2}].
    /// </summary>
    public static JsonObject Push(long userId, string deviceCode, int gems) => new()
    {
        ["cmd"] = "push", ["user_id"] = (double)userId, ["last_sync_time"] = 0.0, ["sync_device_code"] = deviceCode, ["name"] = "",
        ["properties"] = new JsonArray(new JsonObject { ["id"] = 1, ["count"] = (double)gems }),
    };

    public static JsonObject Pull(long userId) => new() { ["cmd"] = "pull", ["user_id"] = (double)userId, ["version"] = "1.0.0" };

    public HttpClient Client => mClient;

    private static string? Header(HttpResponseMessage response, string name) =>
        response.Headers.TryGetValues(name, out var values) ? string.Join(",", values) : null;

    /// <summary>
    /// The order matters: the host has to be stopped before its database files are deleted.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        mClient.Dispose();
        await Server.DisposeAsync();
        // SQLite may keep -wal and -shm files beside the database. File.Delete accepts a missing
        // file, and an IOException, as for one still in use, leaves it behind without failing the
        // test.
        foreach (var file in new[] { Database, Database + "-wal", Database + "-shm" })
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }
}
