using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;

namespace GameServer;

/// <summary>
/// The game API: one POST address for every command ("login", "push", "pull", "r"). The "Au" header names the
/// account: its device form signs the installation in and is given a fresh token, "Token ..." must name a token
/// the account still keeps. A token's request that names another account's user id (in "uinfo" or in the command)
/// is refused with 403 and changes nothing. Every reply carries the account's "Userid" and the request's "Token";
/// a device login whose "uinfo" still names an account of another server is told to take this one ("NeedReplace").
/// </summary>
public sealed class GameApi(ServerStore store, Faults? faults, RequestLog? log, ContentFiles content, string tuningText)
{
    private const string TokenPrefix = "Token ";
    /// <summary>The "social_type" of an id of the social network (its stand-in here).</summary>
    private const string SocialTypeFacebook = "1";

    /// <summary>Members put over every push reply ("force", "properties", "tl_props", a refusing "r").</summary>
    public JsonObject? PushReplyExtra { get; set; }

    private sealed record Caller(ServerStore.Account Account, bool TakesThisAccount);

    public async Task Handle(HttpContext context)
    {
        var body = await ReadBody(context.Request);
        string head = RawRequestCapture.HeadOf(context);
        string bodyText = Encoding.UTF8.GetString(body);
        JsonObject? command = ParseObject(bodyText);
        string cmd = command?["cmd"]?.ToString() ?? "";
        var fault = faults?.Take() ?? default;
        if (fault.DelayMs > 0) await Task.Delay(fault.DelayMs);
        if (fault.Drop)
        {
            log?.Add(cmd, head, bodyText, 0, 0);
            context.Abort();
            return;
        }
        if (fault.Status500)
        {
            log?.Add(cmd, head, bodyText, 500, 0);
            context.Response.StatusCode = 500;
            return;
        }
        var caller = fault.Unauthorized ? null : Authorize(context.Request, command);
        int refusal = caller is null ? 401 : command is null ? 400 : NamesAnotherAccount(caller, context.Request, command) ? 403 : 0;
        if (refusal != 0)
        {
            log?.Add(cmd, head, bodyText, refusal, caller?.Account.Id ?? 0);
            context.Response.StatusCode = refusal;
            return;
        }
        var account = caller!.Account;
        var reply = Answer(cmd, command!, account);
        if (reply is null)
        {
            log?.Add(cmd, head, bodyText, 400, account.Id);
            context.Response.StatusCode = 400;
            return;
        }
        if (cmd == "r")
            store.AddAnalytics(account.Id, command!["rname"]?.ToString() ?? "", CacheState(context.Request), bodyText);
        log?.Add(cmd, head, bodyText, 200, account.Id);
        context.Response.Headers["Userid"] = (fault.ForeignUserid ? account.Id + 1 : account.Id).ToString(CultureInfo.InvariantCulture);
        context.Response.Headers["Token"] = account.Token;
        if (caller.TakesThisAccount) context.Response.Headers["NeedReplace"] = "1";
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(fault.Malformed ? "{\"r\":\"0\",\"server_timestamp\":" : reply.ToJsonString());
    }

    private JsonObject? Answer(string cmd, JsonObject command, ServerStore.Account account)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        switch (cmd)
        {
            case "login":
            {
                var snapshot = store.GetSnapshot(account.Id);
                return new JsonObject
                {
                    ["server_timestamp"] = now,
                    ["config"] = new JsonObject { ["config"] = JsonNode.Parse(tuningText) },
                    ["catalogue_version"] = content.CatalogueAddress(),
                    ["sync_time"] = snapshot?.SyncTime ?? 0,
                    ["sync_device_code"] = snapshot is null ? "" : LastSyncDevice(snapshot, account),
                };
            }
            case "push":
            {
                string deviceCode = command["sync_device_code"]?.ToString() ?? "";
                store.NoteDeviceCode(account.Token, deviceCode);
                var kept = store.GetSnapshot(account.Id);
                // every push gets a later sync time than the one before, even within one second: a device that synced
                // in that second must still see that another device synced after it
                long syncTime = Math.Max(now, (kept?.SyncTime ?? 0) + 1);
                store.SaveSnapshot(account.Id, new ServerStore.Snapshot(MergeLevels(kept, command).ToJsonString(), syncTime, Secrets.Digest(deviceCode)));
                var pushReply = new JsonObject { ["r"] = "0", ["time"] = syncTime, ["force"] = "0" };
                foreach (var (key, value) in PushReplyExtra ?? new JsonObject()) pushReply[key] = value?.DeepClone();
                return pushReply;
            }
            case "pull":
                return PullReply(store.GetSnapshot(account.Id));
            case "r":
                return new JsonObject { ["r"] = "0" };
            default:
                return null;
        }
    }

    /// <summary>
    /// The caller's own device code when its device made the last push; otherwise a mark of the other device (the
    /// digest's digits, which no device code equals), so no device code is ever handed to anyone but its sender.
    /// </summary>
    private static string LastSyncDevice(ServerStore.Snapshot snapshot, ServerStore.Account account) =>
        account.DeviceCode is { } own && Secrets.SameBytes(Secrets.Digest(own), snapshot.DeviceDigest)
            ? own : Convert.ToHexStringLower(snapshot.DeviceDigest);

    /// <summary>A push sends only the level results journalled since the last one: they join those kept, by level.</summary>
    private static JsonObject MergeLevels(ServerStore.Snapshot? kept, JsonObject push)
    {
        var levels = (kept is null ? null : ParseObject(kept.Body))?["passed_levels"] as JsonObject ?? new JsonObject();
        var merged = (JsonObject)levels.DeepClone();
        if (push["passed_levels"] is JsonObject sent)
            foreach (var (level, result) in sent) merged[level] = result?.DeepClone();
        var body = (JsonObject)push.DeepClone();
        body.Remove("sync_device_code");
        body["passed_levels"] = merged;
        return body;
    }

    /// <summary>A stored push body without its device code (the older form of the store kept it).</summary>
    public static string WithoutDeviceCode(string body)
    {
        if (ParseObject(body) is not { } pushed) return body;
        pushed.Remove("sync_device_code");
        return pushed.ToJsonString();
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

    /// <summary>The account the "Au" header proves; null when it proves none.</summary>
    private Caller? Authorize(HttpRequest request, JsonObject? command)
    {
        string au = request.Headers["Au"].ToString();
        if (au.StartsWith(TokenPrefix, StringComparison.Ordinal))
            return store.FindByToken(au[TokenPrefix.Length..]) is { } holder ? new Caller(holder, false) : null;
        var device = ParseObject(au);
        string installation = device?["installation_id"]?.ToString() ?? "";
        if (installation.Length == 0) return null;
        // a social id the network knows signs in its bound account; any other is the installation's own login
        string social = device?["social_type"]?.ToString() == SocialTypeFacebook ? device["social_id"]?.ToString() ?? "" : "";
        var account = (social.Length > 0 ? store.SignInSocial(social, installation) : null) ?? store.SignIn(installation);
        long claimed = ClaimedUserId(request);
        return new Caller(account, claimed != 0 && claimed != account.Id);
    }

    /// <summary>
    /// A token's request speaking for another account: the "uinfo" or the command names a user id that is not the
    /// token's. A device login proves its installation itself; what it claims is only an old account to replace.
    /// </summary>
    private static bool NamesAnotherAccount(Caller caller, HttpRequest request, JsonObject command)
    {
        if (!request.Headers["Au"].ToString().StartsWith(TokenPrefix, StringComparison.Ordinal)) return false;
        long id = caller.Account.Id;
        foreach (long claimed in new[] { ClaimedUserId(request), UserId(command["user_id"]), UserId(command["userid"]) })
            if (claimed != 0 && claimed != id) return true;
        return false;
    }

    /// <summary>The "user_id" of the "uinfo" header; 0 when it names none.</summary>
    private static long ClaimedUserId(HttpRequest request) => UserId(ParseObject(request.Headers["uinfo"].ToString())?["user_id"]);

    /// <summary>A user id sent as a number (written "42.0") or as its text; 0 for none, -1 for one that is no whole number.</summary>
    private static long UserId(JsonNode? value)
    {
        if (value is null) return 0;
        if (value is JsonValue number && number.TryGetValue(out double d)) return d == Math.Floor(d) && d >= 0 && d < 9e15 ? (long)d : -1;
        return long.TryParse(value.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long parsed) ? parsed : -1;
    }

    private static int CacheState(HttpRequest request) => int.TryParse(request.Headers["CacheState"].ToString(), out int state) ? state : -1;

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
