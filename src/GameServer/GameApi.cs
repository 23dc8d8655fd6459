using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// The game API: one POST address for every command ("login", "push", "pull", "r"), the account taken from the
/// "Au" header (the device form signs in, "Token ..." must name a known token), the account's "Userid" and
/// "Token" on every reply.
/// </summary>
public sealed class GameApi(ServerStore store, Faults faults, RawRequestCapture capture, ContentFiles content, string tuningPath)
{
    private readonly object mLock = new();
    private readonly List<RecordedRequest> mRequests = new();
    private const int KeptRequests = 2000;

    /// <summary>One game request as it arrived: its command, its raw header lines, its body, the status answered.</summary>
    public sealed record RecordedRequest(string Cmd, string Head, string Body, int Status, long UserId, long ReceivedMs);

    /// <summary>Members put over every push reply ("force", "properties", "tl_props", a refusing "r").</summary>
    public JsonObject? PushReplyExtra { get; set; }

    public List<RecordedRequest> Requests
    {
        get { lock (mLock) return new List<RecordedRequest>(mRequests); }
    }

    public void ClearRequests()
    {
        lock (mLock) mRequests.Clear();
    }

    public async Task Handle(HttpContext context)
    {
        var body = await ReadBody(context.Request);
        string head = capture.TakeRequestHead(context.Connection.Id, body.Length);
        string bodyText = Encoding.UTF8.GetString(body);
        JsonObject? command = ParseObject(bodyText);
        string cmd = command?["cmd"]?.ToString() ?? "";
        var fault = faults.Take();
        if (fault.DelayMs > 0) await Task.Delay(fault.DelayMs);
        if (fault.Drop)
        {
            Record(cmd, head, bodyText, 0, 0);
            context.Abort();
            return;
        }
        if (fault.Status500)
        {
            Record(cmd, head, bodyText, 500, 0);
            context.Response.StatusCode = 500;
            return;
        }
        var account = fault.Unauthorized ? null : Authorize(context.Request.Headers["Au"].ToString());
        if (account is null)
        {
            Record(cmd, head, bodyText, 401, 0);
            context.Response.StatusCode = 401;
            return;
        }
        if (command is null)
        {
            Record(cmd, head, bodyText, 400, account.Id);
            context.Response.StatusCode = 400;
            return;
        }
        var reply = Answer(cmd, command, account.Id, context);
        if (reply is null)
        {
            Record(cmd, head, bodyText, 400, account.Id);
            context.Response.StatusCode = 400;
            return;
        }
        if (cmd == "r")
            store.AddAnalytics(account.Id, command["rname"]?.ToString() ?? "", CacheState(context.Request), bodyText);
        Record(cmd, head, bodyText, 200, account.Id);
        context.Response.Headers["Userid"] = (fault.ForeignUserid ? account.Id + 1 : account.Id).ToString();
        context.Response.Headers["Token"] = account.Token;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(fault.Malformed ? "{\"r\":\"0\",\"server_timestamp\":" : reply.ToJsonString());
    }

    private JsonObject? Answer(string cmd, JsonObject command, long userId, HttpContext context)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        switch (cmd)
        {
            case "login":
            {
                var snapshot = store.GetSnapshot(userId);
                return new JsonObject
                {
                    ["server_timestamp"] = now,
                    ["config"] = new JsonObject { ["config"] = JsonNode.Parse(File.ReadAllText(tuningPath)) },
                    ["catalogue_version"] = content.CatalogueAddress(BaseAddress(context)),
                    ["sync_time"] = snapshot?.SyncTime ?? 0,
                    ["sync_device_code"] = snapshot?.DeviceCode ?? "",
                };
            }
            case "push":
                store.SaveSnapshot(userId, new ServerStore.Snapshot(MergeLevels(store.GetSnapshot(userId), command).ToJsonString(), now,
                    command["sync_device_code"]?.ToString() ?? ""));
                var pushReply = new JsonObject { ["r"] = "0", ["time"] = now, ["force"] = "0" };
                foreach (var (key, value) in PushReplyExtra ?? new JsonObject()) pushReply[key] = value?.DeepClone();
                return pushReply;
            case "pull":
                return PullReply(store.GetSnapshot(userId));
            case "r":
                return new JsonObject { ["r"] = "0" };
            default:
                return null;
        }
    }

    /// <summary>A push sends only the level results journalled since the last one: they join those kept, by level.</summary>
    private static JsonObject MergeLevels(ServerStore.Snapshot? kept, JsonObject push)
    {
        var levels = (kept is null ? null : ParseObject(kept.Body))?["passed_levels"] as JsonObject ?? new JsonObject();
        var merged = (JsonObject)levels.DeepClone();
        if (push["passed_levels"] is JsonObject sent)
            foreach (var (level, result) in sent) merged[level] = result?.DeepClone();
        var body = (JsonObject)push.DeepClone();
        body["passed_levels"] = merged;
        return body;
    }

    /// <summary>The snapshot in the pull's form: the pushed members under the names the pull reads.</summary>
    private static JsonObject PullReply(ServerStore.Snapshot? snapshot)
    {
        var pushed = snapshot is null ? new JsonObject() : ParseObject(snapshot.Body) ?? new JsonObject();
        var reply = new JsonObject { ["sync_time"] = snapshot?.SyncTime ?? 0, ["paid"] = 0 };
        string[] texts = { "name", "icon", "time_limited_props" };
        string[] numbers =
        {
            "remaining_ad_times", "bought_newcomer_package", "signed_in_methods", "signed_in_days", "received_sub_reward",
            "aircraft_id", "received_skill_reward", "received_examine_description_reward",
        };
        foreach (var key in texts) reply[key] = pushed[key]?.ToString() ?? "";
        foreach (var key in numbers) reply[key] = pushed[key]?.DeepClone() ?? 0;
        foreach (var key in new[] { "aircrafts", "properties", "passed_levels" })
            if (pushed[key] is { } value) reply[key] = value.DeepClone();
        return reply;
    }

    private ServerStore.Account? Authorize(string au)
    {
        if (au.StartsWith("Token ", StringComparison.Ordinal)) return store.FindByToken(au["Token ".Length..]);
        var device = ParseObject(au);
        string installation = device?["installation_id"]?.ToString() ?? "";
        string deviceId = device?["device_id"]?.ToString() ?? "";
        if (installation.Length == 0) installation = deviceId;
        return installation.Length == 0 ? null : store.SignIn(installation, deviceId);
    }

    private static int CacheState(HttpRequest request) => int.TryParse(request.Headers["CacheState"].ToString(), out int state) ? state : -1;

    private static string BaseAddress(HttpContext context) => context.Request.Scheme + "://" + context.Request.Host;

    private void Record(string cmd, string head, string body, int status, long userId)
    {
        lock (mLock)
        {
            if (mRequests.Count == KeptRequests) mRequests.RemoveAt(0);
            mRequests.Add(new RecordedRequest(cmd, head, body, status, userId, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
    }

    private static async Task<byte[]> ReadBody(HttpRequest request)
    {
        using var buffer = new MemoryStream();
        await request.Body.CopyToAsync(buffer);
        return buffer.ToArray();
    }

    private static JsonObject? ParseObject(string text)
    {
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }
}
