using System.Text.Json.Nodes;
using Engine;
using Game.Common;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The VIP subscription: the player has VIP (the gold aim is free, no interstitials), and its daily reward is
/// collected once per server day in the VIP window, which the popup queue offers once per run while it waits. A player
/// without VIP is offered the subscription instead, at most once per run, from its opening level on, with the store
/// ready, at the tuning's chance, unless the offer was put off for the day.
/// </summary>
public sealed class SubscribeManager : MonoSingleton<SubscribeManager>, IWindowTransaction
{
    public const string WindowName = "SubscribeRewardWindow";
    public const string OfferWindowName = "SubscribeWindow";
    public const string DataName = "SUBSCRIBE";
    public const string LAST_REWARD_TIME = "last_reward_time";
    /// <summary>A reward imported as collected before any server time was known: stamped with the first server time.</summary>
    public const string CLAIM_UNSTAMPED = "claim_unstamped";
    public const string SyncKey = "subscribe_data";
    /// <summary>Server seconds at which the player put the offer off; 0 while it is not.</summary>
    public const string LAST_DISABLE_POP_WINDOW_TIME = "last_disable_pop_window_time";
    public const long OfferOptOutSeconds = 86400;

    private EncryptedData mData = null!;
    private readonly List<RewardProperty> mDailyReward = new()
    {
        new RewardProperty(PropertyID.GEM, 200), new RewardProperty(PropertyID.DESTROY_ROW, 1), new RewardProperty(PropertyID.R, 1),
    };

    /// <summary>The popup queue opened the VIP window in this run.</summary>
    public bool AutoPoppedUp { get; private set; }

    /// <summary>The highest level won + 1 from which the VIP offer opens; the largest value before any login tuning.</summary>
    public uint OpenMinLevel { get; private set; } = uint.MaxValue;

    /// <summary>The tuning's "prob": the chance that the popup queue offers the subscription to a player without VIP.</summary>
    public float PopProb { get; private set; }

    /// <summary>Positive while VIP is active; the player has VIP (tests may end it to reach the paths of a player without).</summary>
    public long ExpiryTime { get; internal set; } = long.MaxValue;

    /// <summary>VIP is active: among other things the gold aim is on in every level.</summary>
    public bool IsVIP => ExpiryTime > 0;

    public IReadOnlyList<RewardProperty> DailyReward => mDailyReward;

    /// <summary>Server seconds of the last collection; 0 while the reward waits.</summary>
    public long LastRewardTime
    {
        get => (long)mData.GetULong(LAST_REWARD_TIME);
        set => mData.SetULong(LAST_REWARD_TIME, (ulong)Math.Max(0, value));
    }

    public ulong LastDisablePopWindowTime
    {
        get => mData.GetULong(LAST_DISABLE_POP_WINDOW_TIME);
        set => mData.SetULong(LAST_DISABLE_POP_WINDOW_TIME, value);
    }

    /// <summary>The reward was collected and stays so until the next server day.</summary>
    public bool IsCollected => LastRewardTime > 0 || mData.GetInt(CLAIM_UNSTAMPED) > 0;

    protected override void OnSingletonAwake()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        StartRoutine(EverySecond.After(CheckCrossDays));
    }


    /// <summary>On a new server day the reward waits again.</summary>
    public void CheckCrossDays()
    {
        if (ServerClock.GetInstance() is not { HasServerTime: true } clock) return;
        long now = clock.GetServerTime();
        if (mData.GetInt(CLAIM_UNSTAMPED) > 0)
        {
            // the day of an imported claim is unknown: it counts as today's, so nothing is collected twice
            mData.Remove(CLAIM_UNSTAMPED);
            LastRewardTime = now;
            return;
        }
        long last = LastRewardTime;
        if (last == 0 || now / ServerClock.SecondsPerDay == last / ServerClock.SecondsPerDay) return;
        LastRewardTime = 0;
        Journal();
    }

    /// <summary>The login's fourth reader: "subscription" element 0; values that do not parse keep the previous ones.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "subscription") is not { } tuning) return;
        if (JsonRead.TryUInt(tuning["min_cur_level"], out uint level)) OpenMinLevel = level;
        if (JsonRead.TryFloat(tuning["prob"], out float prob)) PopProb = prob;
        if (IsOpenFor(LevelResultDataManager.GetInstance().MaxPlayedLevel)) MapPanelController.GetInstance()?.ShowVIPButton();
    }

    /// <summary>The lobby shows the VIP button from this highest level won on.</summary>
    public bool IsOpenFor(uint maxPlayedLevel) => (ulong)maxPlayedLevel + 1 >= OpenMinLevel;

    public bool CanStartTransaction()
    {
        if (!ServerClock.GetInstance().HasServerTime || GlobalManager.GetInstance() is not { IsPlayerDataInit: true } || AutoPoppedUp) return false;
        return IsVIP ? !IsCollected : CanOffer();
    }

    private bool CanOffer()
    {
        if (LastDisablePopWindowTime != 0)
        {
            if (ServerClock.Now() - (long)LastDisablePopWindowTime < OfferOptOutSeconds) return false;
            LastDisablePopWindowTime = 0;
        }
        if (!IsOpenFor(LevelResultDataManager.GetInstance().MaxPlayedLevel)) return false;
        if (InAppPurchaseManager.GetInstance()?.IsInitialized() != true) return false;
        return RandomUtil.Range(0f, 1f) < PopProb;
    }

    public void StartTransaction()
    {
        var window = OpenVipWindow();
        window?.GetComponent<SubscribeWindow>()?.SetAsAutoOpen();
        window?.GetComponent<WindowTransaction>()?.SetAsTransaction();
        AutoPoppedUp = true;
    }

    /// <summary>The VIP window of this player: the daily reward with VIP, the subscription offer without.</summary>
    public SceneObject? OpenVipWindow() => IsVIP
        ? Util.loadWindow<SubscribeRewardWindow>(WindowName)?.SceneObject
        : Util.loadWindow<SubscribeWindow>(OfferWindowName)?.SceneObject;

    /// <summary>The player takes up the subscription: VIP is active from now on, and "subscribe_success" says so.</summary>
    public void Subscribe()
    {
        ExpiryTime = long.MaxValue;
        Messenger.Broadcast(CommonEventType.SUBSCRIBE_SUCCESS);
    }

    /// <summary>The offer's toggle: on keeps the earliest moment it was switched on, off clears it.</summary>
    public void SetOfferDisabled(bool disabled)
    {
        if (!disabled) LastDisablePopWindowTime = 0;
        else if (LastDisablePopWindowTime == 0) LastDisablePopWindowTime = (ulong)ServerClock.Now();
    }

    /// <summary>Collects the daily reward; false (nothing granted) when it was already collected or no server time is known.</summary>
    public bool Collect()
    {
        if (IsCollected || ServerClock.GetInstance() is not { HasServerTime: true } clock) return false;
        foreach (var reward in mDailyReward) PropertyDataManager.GetInstance().AddProperty(reward.m_propertyID, (ulong)reward.m_count);
        LastRewardTime = clock.GetServerTime();
        Journal();
        return true;
    }

    /// <summary>
    /// Cloud-save import. A claim keeps the snapshot's own time, so a claim of an earlier day leaves today's reward
    /// waiting; without that time it counts as today's (stamped once a server time is known). No import reopens a day
    /// already claimed here: an unclaimed snapshot only lets the roll-over do its work.
    /// </summary>
    public void SetToServerData(SyncUserData data)
    {
        if (data.received_sub_reward != 0)
        {
            long stamp = data.sync_time > 0 ? (long)Math.Min(data.sync_time, long.MaxValue) : ServerClock.Now();
            if (stamp > 0) LastRewardTime = Math.Max(stamp, LastRewardTime);
            else mData.SetInt(CLAIM_UNSTAMPED, 1);
        }
        CheckCrossDays();
    }

    private static void Journal() => SaveJournal.GetInstance().Add(SyncKey, "");
}
