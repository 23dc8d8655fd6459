using System.Globalization;
using System.Text.Json.Nodes;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The game API client: adds the device, installation and account headers to every post, takes the account's
/// user id and token from the reply headers, renews a refused token once per message and reports failures.
/// A reply that belongs to no account of ours (user id 0 or another account's) is kept from the caller: it
/// reaches the callback as a failure, so a caller waiting for an answer always gets one.
/// </summary>
public sealed class NetworkController : HttpNetwork
{
    /// <summary>Real seconds before a message refused for its token goes again in the device form.</summary>
    public const float TokenRenewalDelay = 1f;

    private string mHttpHeaderUserAgent = "";

    /// <summary>"ANDROID#stock", or "ANDROID#root" on a rooted device; built on the first post and reused.</summary>
    public string GenerateHttpHeaderUserAgent()
    {
        if (mHttpHeaderUserAgent.Length == 0)
            mHttpHeaderUserAgent = string.Format(CultureInfo.InvariantCulture, "{0}#{1}", "ANDROID", DeviceInfo.IsJailbroken() ? "root" : "stock");
        return mHttpHeaderUserAgent;
    }

    protected override List<KeyValuePair<string, string>> GetHttpUserHeadersDic(HttpMessage msg)
    {
        var headers = base.GetHttpUserHeadersDic(msg);
        headers.Add(new("User-Agent", GenerateHttpHeaderUserAgent()));
        var account = AccountOf(msg);
        headers.Add(new("Au", Authorization(account)));
        headers.Add(new("uinfo", CommandJson.WriteAscii(UserInfoHeader(account))));
        return headers;
    }

    private static GameAccount AccountOf(HttpMessage msg) => msg.account ?? LocalAccount.GetInstance();

    /// <summary>The device form while the account holds no token (or must renew it), else "Token " and the token.</summary>
    private static string Authorization(GameAccount account)
    {
        if (!account.ShouldRefreshToken() && account.GetUserToken().Length > 0)
            return string.Format(CultureInfo.InvariantCulture, "Token {0}", account.GetUserToken());
        var social = account.GetSocialId();
        return CommandJson.WriteAscii(new JsonObject
        {
            ["app_id"] = GlobalManager.APP_ID,
            ["device_id"] = DeviceInfo.DeviceUniqueIdentifier,
            ["installation_id"] = SyncManager.GetInstance()?.GetInstallationId() ?? "",
            ["social_id"] = social.m_value,
            ["social_type"] = (int)social.m_type,
        });
    }

    private static JsonObject UserInfoHeader(GameAccount account)
    {
        var profile = UserInfoManager.GetInstance();
        var versions = VersionManager.GetInstance();
        return new JsonObject
        {
            ["user_id"] = (double)(account is SocialTempAccount social ? social.GetUserId() : profile.UserId),
            ["first_open_time"] = profile.FirstRunTime * 10000,
            ["czone"] = DeviceInfo.TimeZoneHours,
            ["device_type"] = DeviceInfo.PlatformName,
            ["device_model"] = DeviceInfo.DeviceModel,
            ["device_name"] = DeviceInfo.DeviceName,
            ["lang"] = DeviceInfo.CurrentLanguage.ToString(),
            ["channel"] = (int)(versions?.Channel ?? EChannelType.GooglePlay),
            ["version"] = versions?.GetVersion().GetString() ?? GameConfig.frontendVersion,
            ["country"] = DeviceInfo.Country,
        };
    }

    protected override void OnResponse(HttpMessage msg)
    {
        var response = msg.response!;
        if (response.Error is not null)
        {
            HandleFailure(msg, response);
            return;
        }
        if (OnUserAuthorizationInfoGet(msg))
        {
            base.OnResponse(msg);
            return;
        }
        GLogger.LogError(LogTag, "reply dropped: its Userid is not this account's");
        if (msg.cache != CacheState.NO_CACHE) RemoveCacheMsg(msg.msgId, msg.priority);
        msg.response = new HttpResult { Error = "reply refused: not this account's", StatusCode = response.StatusCode, Headers = response.Headers };
        msg.callback?.Invoke(msg);
    }

    private void HandleFailure(HttpMessage msg, HttpResult response)
    {
        if (response.IsUnauthorized && !msg.renewedToken)
        {
            // the copy carries the device form of the authorisation, so the server can hand out a new token
            AccountOf(msg).ClearToken();
            Post(msg.request, msg.callback, msg.cache == CacheState.CACHING, msg.userData, msg.priority, renewedToken: true, TokenRenewalDelay, msg.account);
            if (msg.cache != CacheState.NO_CACHE) RemoveCacheMsg(msg.msgId, msg.priority);
            return;
        }
        GLogger.LogError(LogTag, "post failed: " + response.Error);
        msg.callback?.Invoke(msg);
        // a message that got no reply at all may never have arrived: it stays cached and goes again later
        if (msg.cache != CacheState.NO_CACHE && !response.NoReply) RemoveCacheMsg(msg.msgId, msg.priority);
    }

    /// <summary>Hands the reply's "Token", "Userid" and "NeedReplace" to the account.</summary>
    public bool OnUserAuthorizationInfoGet(HttpMessage message)
    {
        var headers = message.response?.Headers ?? HttpResult.NoHeaders;
        string token = headers.TryGetValue("Token", out var t) ? t : "";
        ulong userId = headers.TryGetValue("Userid", out var id)
            && ulong.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out ulong parsed) ? parsed : 0;
        bool force = headers.TryGetValue("NeedReplace", out var replace) && replace == "1";
        return AccountOf(message).SetUserInfo(userId, token, force);
    }
}
