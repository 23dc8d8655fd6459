using System.Text.Json.Nodes;
using Engine;
using Game.Common;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>One day's reward of the check-in cycle, from the login tuning.</summary>
public readonly record struct SignInDailyReward(uint SignedInDays, int PropertyId, uint Count)
{
    public PropertyID ID => (PropertyID)PropertyId;
}

/// <summary>
/// The daily check-in: one reward per server day, seven to a cycle, from the table of the login tuning; once a day
/// a rewarded ad gives a bonus and, before the check-in, counts the day. It is the popup queue's first provider.
/// </summary>
public sealed class CheckInManager : MonoSceneSingleton<CheckInManager>, IWindowTransaction
{
    public const string WindowName = "CheckInWindow";
    public const string DataName = "SIGNIN";
    public const string IS_SIGNED_TODAY_KEY = "is_signed_today_key";
    public const string IS_ADS_SHOWED_TODAY_KEY = "is_ads_showd_today_key";
    public const string SIGNED_DAYS_KEY = "signed_days_key";
    public const string LAST_SIGNIN_ACTION_TIME_KEY = "last_signin_action_time_key";
    public const string SyncKey = "check_in_data";
    public const int CycleDays = 7;
    /// <summary>The ad's gems when the day's reward is not gems.</summary>
    public const uint AdGemsOtherwise = 50;

    private EncryptedData mData = null!;

    /// <summary>The popup queue opened the window on this server day (memory only).</summary>
    public bool AutoPoppedUp { get; private set; }

    /// <summary>The feature opens when the highest won level + 1 reaches it.</summary>
    public static int MinOpenLevel => 11;

    /// <summary>The seven rewards of the cycle from the login tuning; empty until a reply brought exactly seven.</summary>
    public IReadOnlyList<SignInDailyReward> Rewards { get; private set; } = Array.Empty<SignInDailyReward>();

    public bool HasTable => Rewards.Count == CycleDays;

    public bool IsSignedToday
    {
        get => mData.GetInt(IS_SIGNED_TODAY_KEY) > 0;
        set
        {
            bool was = IsSignedToday;
            mData.SetInt(IS_SIGNED_TODAY_KEY, value ? 1 : 0);
            if (value) LastSignInActionTime = (ulong)ServerClock.Now();
            if (was != value) Messenger.Broadcast(CommonEventType.CHECK_IN_FLAG_CHANGED);
        }
    }

    public bool IsAdsShowedToday
    {
        get => mData.GetInt(IS_ADS_SHOWED_TODAY_KEY) > 0;
        set
        {
            mData.SetInt(IS_ADS_SHOWED_TODAY_KEY, value ? 1 : 0);
            if (value) LastSignInActionTime = (ulong)ServerClock.Now();
        }
    }

    /// <summary>Days counted in the current cycle, 0 to 7; 8 or more is stored as 1.</summary>
    public uint SignedDays
    {
        get => (uint)Math.Max(0, mData.GetInt(SIGNED_DAYS_KEY));
        set => mData.SetInt(SIGNED_DAYS_KEY, value < 8 ? (int)value : 1);
    }

    /// <summary>Server seconds of the last check-in or check-in ad; 0 for none.</summary>
    public ulong LastSignInActionTime
    {
        get => mData.GetULong(LAST_SIGNIN_ACTION_TIME_KEY);
        set => mData.SetULong(LAST_SIGNIN_ACTION_TIME_KEY, value);
    }

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        StartRoutine(EverySecond.After(CheckCrossDays));
    }


    /// <summary>The login's third reader: "sign_in" element 0, "rewards"; a list of any other length than 7 is ignored.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "sign_in")?["rewards"] is not JsonArray { Count: CycleDays } rewards) return;
        var table = new List<SignInDailyReward>(CycleDays);
        foreach (var reward in rewards)
        {
            JsonRead.TryUInt(reward?["signed_in_days"], out uint day);
            JsonRead.TryInt(reward?["property_id"], out int property);
            JsonRead.TryUInt(reward?["count"], out uint count);
            table.Add(new SignInDailyReward(day, property, count));
        }
        Rewards = table;
    }

    /// <summary>The reward of a day of the cycle, or none.</summary>
    public SignInDailyReward? RewardOfDay(uint day)
    {
        foreach (var reward in Rewards)
            if (reward.SignedInDays == day) return reward;
        return null;
    }

    /// <summary>The day the check-in button grants now.</summary>
    public uint DayToSign => IsAdsShowedToday ? SignedDays : SignedDays + 1;

    /// <summary>A new server day clears the day's flags; after day 7 a new day also starts a new cycle.</summary>
    public void CheckCrossDays()
    {
        bool changed = false;
        ulong last = LastSignInActionTime;
        if (last != 0 && ServerClock.GetInstance() is { HasServerTime: true } clock
            && clock.GetServerDay() != (long)(last / ServerClock.SecondsPerDay))
        {
            LastSignInActionTime = 0;
            IsSignedToday = false;
            IsAdsShowedToday = false;
            AutoPoppedUp = false;
            changed = true;
        }
        if (!IsSignedToday && !IsAdsShowedToday && SignedDays == CycleDays)
        {
            SignedDays = 0;
            changed = true;
        }
        if (changed) Journal();
    }

    /// <summary>
    /// The check-in of the day: the day's reward granted and returned. Without the day's entry in the table nothing
    /// changes and none is returned.
    /// </summary>
    public SignInDailyReward? OnSignIn()
    {
        CheckCrossDays();
        if (IsSignedToday) return null;
        uint day = DayToSign;
        if (RewardOfDay(day) is not { } reward)
        {
            GLogger.LogError("checkin", "no check-in reward for day " + day + " in the table of " + Rewards.Count);
            return null;
        }
        bool counted = IsAdsShowedToday;
        IsSignedToday = true;
        if (!counted) SignedDays = day;
        Grant(reward);
        Journal();
        BIManager.GetInstance().LogCheckIn(1, (int)SignedDays);
        return reward;
    }

    /// <summary>After a watched check-in ad: the day's gems again, else 50 gems; before the check-in it also counts the day.</summary>
    public SignInDailyReward OnSignInAdsShowEnd()
    {
        CheckCrossDays();
        IsAdsShowedToday = true;
        if (!IsSignedToday) SignedDays++;
        var reward = GetAdsReward();
        Grant(reward);
        Journal();
        BIManager.GetInstance().LogCheckIn(2, (int)SignedDays);
        return reward;
    }

    public SignInDailyReward GetAdsReward() =>
        RewardOfDay(SignedDays) is { ID: PropertyID.GEM } gems ? gems : new SignInDailyReward(SignedDays, (int)PropertyID.GEM, AdGemsOtherwise);

    /// <summary>The gems the ad button promises: the next day's (or today's, once signed) when they are gems, else 50.</summary>
    public uint AdGemText()
    {
        if (HasTable)
        {
            uint day = IsSignedToday ? SignedDays : SignedDays + 1 <= CycleDays ? SignedDays + 1 : 1;
            if (RewardOfDay(day) is { ID: PropertyID.GEM } gems) return gems.Count;
        }
        return AdGemsOtherwise;
    }

    public ushort GetSignInMethods() => (ushort)((IsSignedToday ? 1 : 0) | (IsAdsShowedToday ? 2 : 0));

    /// <summary>
    /// Cloud-save import: the flags keep the snapshot's own time (so flags of an earlier day clear at the roll-over
    /// instead of taking today's reward), and 8 or more days are stored as 1.
    /// </summary>
    public void SetToServerData(SyncUserData data)
    {
        bool signed = (data.signed_in_methods & 1) != 0, ad = (data.signed_in_methods & 2) != 0;
        IsSignedToday = signed;
        IsAdsShowedToday = ad;
        SignedDays = data.signed_in_days;
        if ((signed || ad) && data.sync_time > 0) LastSignInActionTime = data.sync_time;
        CheckCrossDays();
    }

    /// <summary>Before another account's data is applied.</summary>
    public void ClearData()
    {
        AutoPoppedUp = false;
        mData.Clear();
    }

    public bool CanStartTransaction()
    {
        CheckCrossDays();
        return GlobalManager.GetInstance() is { IsPlayerDataInit: true }
            && LevelResultDataManager.GetInstance().MaxPlayedLevel + 1 >= MinOpenLevel
            && !IsSignedToday && !IsAdsShowedToday && !AutoPoppedUp;
    }

    public void StartTransaction()
    {
        var window = Util.loadWindow<CheckInWindow>(WindowName);
        AutoPoppedUp = true;
        window?.GetComponent<WindowTransaction>()?.SetAsTransaction();
    }

    private static void Grant(SignInDailyReward reward) => PropertyDataManager.GetInstance().AddProperty(reward.ID, reward.Count);

    private static void Journal() => SaveJournal.GetInstance().Add(SyncKey, "");
}
