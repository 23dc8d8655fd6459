using System.Globalization;

namespace Game.Server;

/// <summary>
/// The manager of the login. It holds the server clock (device uptime plus the offset the last login reply
/// gave) and the flag that tells the popup queue the player's data is ready.
/// </summary>
public sealed class GlobalManager : MonoSingleton<GlobalManager>
{
    /// <summary>The application id sent to the game server.</summary>
    public const int APP_ID = 1;
    /// <summary>The number of avatar pictures ("0" to "9").</summary>
    public const int GAME_AVATAR_NUMBER = 10;
    public const long SecondsPerDay = 86400;

    private long mServerTimeDelta;
    private bool mServerTimeGot;
    private bool mPlayerDataInit;

    /// <summary>The device uptime in whole seconds; 64-bit, so it neither wraps nor turns negative.</summary>
    internal Func<long> UptimeSeconds { get; set; } = ReadUptime;

    public bool HasServerTime => mServerTimeGot;

    public bool IsPlayerDataInit => mPlayerDataInit;

    protected override void OnSingletonAwake()
    {
        Messenger.AddListener(CommonEventType.PLAYER_DATA_INIT_END, OnPlayerDataInitEnd);
    }

    protected override void OnDestroy()
    {
        Messenger.RemoveListener(CommonEventType.PLAYER_DATA_INIT_END, OnPlayerDataInitEnd);
    }

    /// <summary>Server seconds: 0 before the first login reply, else uptime plus the learnt offset.</summary>
    public long GetServerTime() => mServerTimeGot ? UptimeSeconds() + mServerTimeDelta : 0;

    /// <summary>The game day of the server clock (0 before the first login reply).</summary>
    public long GetServerDay() => GetServerTime() / SecondsPerDay;

    /// <summary>Learns the offset from a server time stamp; a later call replaces it.</summary>
    public void OnGetServerTime(ulong serverTime)
    {
        mServerTimeGot = true;
        mServerTimeDelta = (long)serverTime - UptimeSeconds();
    }

    public void Reset()
    {
        mServerTimeGot = false;
        mPlayerDataInit = false;
    }

    /// <summary>The server clock of the running game, 0 when no manager exists or no login has answered.</summary>
    public static long ServerTimeNow() => GetInstance()?.GetServerTime() ?? 0;

    private void OnPlayerDataInitEnd()
    {
        mPlayerDataInit = true;
        WindowTranstractionManager.GetInstance()?.TryTransaction();
    }

    private static long ReadUptime() => long.Parse(DeviceInfo.CPUTime, CultureInfo.InvariantCulture);
}
