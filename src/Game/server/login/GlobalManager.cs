using System.Globalization;
using System.Text.Json.Nodes;
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.Server;

/// <summary>
/// The manager of the login. It sends "login" when it starts and when the application regains focus (at most
/// once per 8 s of uptime), hands the reply's tuning to the features in a fixed order, sets the server clock
/// (<see cref="ServerClock"/>) from the reply and holds the flag that tells the popup queue the player's data is
/// ready.
/// </summary>
public sealed class GlobalManager : MonoSingleton<GlobalManager>
{
    /// <summary>The application id sent to the game server.</summary>
    public const int APP_ID = 1;
    public const long SecondsPerDay = ServerClock.SecondsPerDay;
    /// <summary>Uptime seconds within which a second login request is dropped.</summary>
    public const long LoginInterval = 8;
    public const string LogTag = "login";

    /// <summary>The features the login asks tuning for, in the order the command lists them.</summary>
    public static readonly string[] FunctionNames =
        { "advertisement", "level_test", "sign_in", "subscription", "piggy_bank", "skill_brick", "ad_brick" };

    /// <summary>The uptime second of the last login request, 0 for none.</summary>
    private long mRequestTime;
    private bool mPlayerDataInit;

    /// <summary>The device uptime in whole seconds, the server clock's own (the login's interval counts on it too).</summary>
    internal Func<long> UptimeSeconds
    {
        get => ServerClock.GetInstance().UptimeSeconds;
        set => ServerClock.GetInstance().UptimeSeconds = value;
    }

    public bool HasServerTime => ServerClock.GetInstance().HasServerTime;

    public bool IsPlayerDataInit => mPlayerDataInit;

    /// <summary>The content catalogue's version from the last login reply, for the content download; "" for none.</summary>
    public string CatalogueVersion { get; private set; } = "";

    /// <summary>The readers of the login tuning, in the order the reply is handed to them.</summary>
    public static IReadOnlyList<(string Name, Action<JsonObject> Read)> ConfigReaders { get; } = new (string, Action<JsonObject>)[]
    {
        (nameof(AdvertisementManager), config => AdvertisementManager.GetInstance()?.OnGetConfig(config)),
        (nameof(UserInfoManager), config => UserInfoManager.GetInstance().OnGetConfig(config)),
        (nameof(CheckInManager), config => CheckInManager.GetInstance()?.OnGetConfig(config)),
        (nameof(SubscribeManager), config => SubscribeManager.GetInstance()?.OnGetConfig(config)),
        (nameof(PiggyBankManager), config => PiggyBankManager.GetInstance()?.OnGetConfig(config)),
        (nameof(BrickReplaceManager), config => BrickReplaceManager.GetInstance().OnGetConfig(config)),
    };

    protected override void OnSingletonAwake()
    {
        Messenger.AddListener(CommonEventType.PLAYER_DATA_INIT_END, OnPlayerDataInitEnd);
    }

    protected override void Start() => RequestLogin(false);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) RequestLogin(false);
        else OnEnterBackground();
    }

    /// <summary>Focus lost: the content download stops starting new files.</summary>
    public void OnEnterBackground() => CDNManager.GetInstance()?.Stop();

    public void OnEnterForeground() => RequestLogin(false);

    /// <summary>
    /// Posts "login" unless one was requested less than 8 s of uptime ago (then it is dropped, not delayed);
    /// <paramref name="switchUser"/> lifts that rule for this request.
    /// </summary>
    public void RequestLogin(bool switchUser)
    {
        if (switchUser) mRequestTime = 0;
        long now = UptimeSeconds();
        if (mRequestTime != 0 && now >= mRequestTime && now - mRequestTime < LoginInterval) return;
        mRequestTime = now;
        var network = HttpNetwork.GetInstance();
        if (network is null)
        {
            GLogger.LogError(LogTag, "no server client: login not sent");
            Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
            return;
        }
        if (!network.HasServer)
        {
            // playing offline is the game's normal state without a server: no error, the start-up wait just ends
            GLogger.LogInformation(2, LogTag, "no game server configured: playing offline");
            Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
            return;
        }
        network.PostJsonMessage(LoginCommand(), OnLoginResponse, false, null);
    }

    internal static JsonObject LoginCommand()
    {
        var names = new JsonArray();
        foreach (var name in FunctionNames) names.Add(name);
        return new JsonObject
        {
            ["cmd"] = "login",
            ["userid"] = (double)UserInfoManager.GetInstance().UserId,
            ["channel"] = GameConfig.currentPlatform,
            ["version"] = GameConfig.frontendVersion,
            ["country"] = DeviceInfo.Country,
            ["top_level"] = LevelResultDataManager.GetInstance().MaxPlayedLevel,
            ["function_names"] = names,
        };
    }

    /// <summary>
    /// The login reply: the server clock, the tuning to every reader in order, the catalogue version, the cloud-save
    /// hand-shake when both sync keys came, then "on_login_success" and the login analytics. A failed or refused
    /// login only broadcasts "player_data_init_end", so the lobby's popup queue still starts.
    /// </summary>
    public void OnLoginResponse(HttpMessage message)
    {
        var reply = message.responseOK ? JsonRead.ParseObject(message.response!.Text) : null;
        if (reply is null)
        {
            GLogger.LogError(LogTag, message.responseOK ? "login reply is no JSON object" : "login failed: " + message.response?.Error);
            Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
            return;
        }
        if (JsonRead.TryULong(reply["server_timestamp"], out ulong serverTime)) OnGetServerTime(serverTime);
        else GLogger.LogError(LogTag, "server time error");
        if (reply["config"] is JsonObject config)
            foreach (var (_, read) in ConfigReaders) read(config);
        else
            GLogger.LogError(LogTag, "no config");
        if (reply.ContainsKey("catalogue_version"))
        {
            CatalogueVersion = JsonRead.Text(reply["catalogue_version"]);
            CDNManager.GetInstance()?.OnGetCDNCatalogVersion(CatalogueVersion);
        }
        if (reply.ContainsKey("sync_time") && reply.ContainsKey("sync_device_code"))
        {
            JsonRead.TryULong(reply["sync_time"], out ulong syncTime);
            SyncManager.GetInstance()?.OnGetSyncFlagSuccess(syncTime, JsonRead.Text(reply["sync_device_code"]));
        }
        LimitedPropertyDataManager.GetInstance().RefreshMemoryDataAndSave();
        Messenger.Broadcast(CommonEventType.ON_LOGIN_SUCCESS);
        BIManager.GetInstance().LogAction(1, BIAction.LOGIN);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(CommonEventType.PLAYER_DATA_INIT_END, OnPlayerDataInitEnd);
    }

    public long GetServerTime() => ServerClock.GetInstance().GetServerTime();

    public long GetServerDay() => ServerClock.GetInstance().GetServerDay();

    public void OnGetServerTime(ulong serverTime) => ServerClock.GetInstance().OnGetServerTime(serverTime);

    public void Reset()
    {
        ServerClock.GetInstance().Reset();
        mPlayerDataInit = false;
    }

    public static long ServerTimeNow() => ServerClock.Now();

    private void OnPlayerDataInitEnd()
    {
        mPlayerDataInit = true;
        WindowTranstractionManager.GetInstance()?.TryTransaction();
    }
}
