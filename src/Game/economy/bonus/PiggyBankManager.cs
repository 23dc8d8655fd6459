using System.Text.Json.Nodes;
using Engine;
using Game.Common;
using Game.Player;

namespace Game.Economy;

public enum BankWindowPopType
{
    AFTER_LOGIN = 1,
    AFTER_GAME_WIN = 2,
    AFTER_GAME_FAIL = 3,
}

/// <summary>
/// The piggy bank: gems collected per won level up to the gear's cap; from the gear's threshold a 72-hour purchase
/// countdown runs, a purchase during it moves the bank up a half step and one that runs out moves it down. It is the
/// popup queue's second provider, at the login tuning's chance, and can be kept from popping up for 24 hours.
/// </summary>
public sealed class PiggyBankManager : MonoSingleton<PiggyBankManager>, IWindowTransaction
{
    public const string WindowName = "PiggyBankWindow";
    public const string DataName = "PIGGY_BANK";
    public const string CUR_GEAR = "cur_gear";
    public const string CUR_GEAR_COUNT = "cur_gear_count";
    public const string CUR_STORAGE_GEM_NUM = "cur_storage_gem_num";
    public const string TURN_ON_COUNTDOWN_TIME = "turn_on_countdown_time";
    public const string LAST_DISABLE_POP_WINDOW_TIME = "last_disable_pop_window_time";
    public const long CanPurchaseTimeLength = 259200;
    public const long PopupOptOutSeconds = 86400;

    private static readonly uint[] sPurchaseAvailable = { 200, 270, 450, 870, 2040, 5250, 12000 };
    private static readonly uint[] sMaxStorage = { 300, 450, 750, 1450, 3400, 8750, 18500 };
    private static readonly uint[] sGemAcquireNum = { 50, 90, 150, 200, 400, 900, 1000 };

    /// <summary>The top gear: the tables have no row above it.</summary>
    public static uint TopGear => (uint)sPurchaseAvailable.Length - 1;

    private EncryptedData mData = null!;

    /// <summary>The highest level won from which the bank opens ("min_top_level"); none before a login tuning.</summary>
    public uint OpenLevel { get; private set; } = uint.MaxValue;
    public uint DailyPopMaxTimes { get; private set; }
    public uint PopInterval { get; private set; } = uint.MaxValue;
    public float LoginProb { get; private set; }
    public float LevelFailProb { get; private set; }
    public float LevelWinProb { get; private set; }

    public uint CurGear { get => Read(CUR_GEAR); set => mData.SetInt(CUR_GEAR, (int)Math.Min(value, TopGear)); }
    public uint CurGearCount { get => Read(CUR_GEAR_COUNT); set => mData.SetInt(CUR_GEAR_COUNT, (int)value); }
    public uint CurStorageGemNum { get => Read(CUR_STORAGE_GEM_NUM); set => mData.SetInt(CUR_STORAGE_GEM_NUM, (int)Math.Min(value, int.MaxValue)); }
    public ulong TurnOnCountdownTime { get => mData.GetULong(TURN_ON_COUNTDOWN_TIME); set => mData.SetULong(TURN_ON_COUNTDOWN_TIME, value); }
    public ulong LastDisablePopWidowTime { get => mData.GetULong(LAST_DISABLE_POP_WINDOW_TIME); set => mData.SetULong(LAST_DISABLE_POP_WINDOW_TIME, value); }

    /// <summary>The gear's row of the tables (a stored gear past the top reads the top row).</summary>
    private uint Row => Math.Min(CurGear, TopGear);
    public uint PurchaseThreshold => sPurchaseAvailable[Row];
    public uint StorageCap => sMaxStorage[Row];
    public uint GemsPerWin => sGemAcquireNum[Row];

    private uint Read(string key) => (uint)Math.Max(0, mData.GetInt(key));

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        StartRoutine(EverySecond.After(OnCountDown));
    }


    /// <summary>The login's fifth reader: "piggy_bank" element 0, every value read through its text.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "piggy_bank") is not { } tuning) return;
        JsonRead.TryUInt(tuning["min_top_level"], out uint openLevel);
        JsonRead.TryUInt(tuning["daily_times"], out uint dailyTimes);
        JsonRead.TryUInt(tuning["interval"], out uint interval);
        JsonRead.TryFloat(tuning["prob"]?["sign_in"], out float login);
        JsonRead.TryFloat(tuning["prob"]?["level_fail"], out float fail);
        JsonRead.TryFloat(tuning["prob"]?["level_succeed"], out float win);
        (OpenLevel, DailyPopMaxTimes, PopInterval, LoginProb, LevelFailProb, LevelWinProb) = (openLevel, dailyTimes, interval, login, fail, win);
    }

    public float BankWindowPopProb(BankWindowPopType type) => type switch
    {
        BankWindowPopType.AFTER_LOGIN => LoginProb,
        BankWindowPopType.AFTER_GAME_WIN => LevelWinProb,
        BankWindowPopType.AFTER_GAME_FAIL => LevelFailProb,
        _ => 0f,
    };

    private static ServerClock? Clock => ServerClock.GetInstance() is { HasServerTime: true } clock ? clock : null;

    public bool IsCountingDown => TurnOnCountdownTime != 0;

    /// <summary>A won level fills the bank up to the gear's cap; reaching the threshold starts the purchase countdown.</summary>
    public void OnGameWin()
    {
        CurStorageGemNum = Math.Min(CurStorageGemNum + GemsPerWin, StorageCap);
        if (CurStorageGemNum >= PurchaseThreshold && !IsCountingDown && Clock is { } clock)
            TurnOnCountdownTime = (ulong)clock.GetServerTime();
    }

    /// <summary>A piggy-bank product bought: during a countdown the bank moves up a half step.</summary>
    public void OnPurchaseSuccess(string productId)
    {
        if (IsCountingDown) GearCountPlus();
    }

    private void GearCountPlus()
    {
        if (CurGearCount == 0) CurGearCount = 1;
        else CurGear = Math.Min(CurGear + 1, TopGear);
        TurnOnCountdownTime = 0;
    }

    private void GearCountMinus()
    {
        if (CurGearCount == 1) CurGearCount = 0;
        else if (CurGear >= 2) CurGear--;
        TurnOnCountdownTime = 0;
    }

    /// <summary>The purchase countdown ends after 72 hours of server time and moves the bank down.</summary>
    public void OnCountDown()
    {
        if (Clock is not { } clock || !IsCountingDown) return;
        if (clock.GetServerTime() - (long)TurnOnCountdownTime >= CanPurchaseTimeLength) GearCountMinus();
    }

    /// <summary>Seconds left of the purchase countdown; 0 when none runs.</summary>
    public long CountdownLeft() =>
        IsCountingDown && Clock is { } clock ? Math.Max(0, CanPurchaseTimeLength - (clock.GetServerTime() - (long)TurnOnCountdownTime)) : 0;

    public bool CanStartTransaction()
    {
        if (LastDisablePopWidowTime != 0)
        {
            if (ServerClock.Now() - (long)LastDisablePopWidowTime < PopupOptOutSeconds) return false;
            LastDisablePopWidowTime = 0;
        }
        if (LevelResultDataManager.GetInstance().MaxPlayedLevel < OpenLevel) return false;
        if (!(RandomUtil.Range(0f, 1f) < LoginProb)) return false;
        return CurStorageGemNum >= PurchaseThreshold;
    }

    public void StartTransaction()
    {
        var window = Util.loadWindow<PiggyBankWindow>(WindowName);
        if (window is null) return;
        window.SetAsAutoOpen();
        window.GetComponent<WindowTransaction>()?.SetAsTransaction();
    }

    /// <summary>The window's toggle: on keeps the earliest moment it was switched on, off clears it.</summary>
    public void SetPopupDisabled(bool disabled)
    {
        if (!disabled) LastDisablePopWidowTime = 0;
        else if (LastDisablePopWidowTime == 0) LastDisablePopWidowTime = (ulong)ServerClock.Now();
    }
}
