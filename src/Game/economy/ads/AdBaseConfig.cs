using System.Text.Json.Nodes;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The rule of one ad occasion, asked before every offer. Closed until the login tuning opens it; it caps the
/// shows of a server day, spaces them by an interval of so many shows then so many minutes and keeps to the
/// global level range. Its counters live in the ad manager's store, keyed by the occasion's name.
/// A tuning object that lacks a member the rule needs, or holds one that does not parse, closes the rule.
/// </summary>
public class AdBaseConfig
{
    public const string LAST_SHOW_TIME = "last_show_time";
    public const string COUNT_DAY = "count_day";
    public const string COUNT_INTERVAL = "count_interval";
    public const string REJECT_COUNT = "reject_count";
    public const string LAST_REJECT_TIME = "last_reject_time";

    private readonly EAdShowOccasion mShowOccasion;
    protected readonly EncryptedData mData;
    protected bool mIsOpen;
    protected int mMaxShowCount = -1;
    protected AdShowInterval? mShowInterval;
    protected readonly List<AdPropertyWeight> mPropertyWeights = new();
    private string mLastShowTimeKey = "";
    private string mCountKeyForDay = "";
    private string mCountKeyForInterval = "";
    private string mRejectCountKey = "";
    private string mLastRejectTimeKey = "";

    public AdBaseConfig(EAdShowOccasion occasion, EncryptedData data)
    {
        mShowOccasion = occasion;
        mData = data;
    }

    public EAdShowOccasion AdShowOccasion => mShowOccasion;
    public bool IsOpen => mIsOpen;
    public int MaxShowCount => mMaxShowCount;
    public AdShowInterval? ShowInterval => mShowInterval;
    public IReadOnlyList<AdPropertyWeight> PropertyWeights => mPropertyWeights;

    public ulong LastShowTime => mData.GetULong(mLastShowTimeKey);
    public int CountForDay => mData.GetInt(mCountKeyForDay);
    public int CountForInterval => mData.GetInt(mCountKeyForInterval);
    public int RejectCount => mData.GetInt(mRejectCountKey);

    /// <summary>Applies the occasion's tuning object; a later tuning keeps the cap and interval it does not name.</summary>
    public virtual void Init(JsonObject config)
    {
        SetKeys();
        mIsOpen = ReadInt(config, "is_open", out int open) && open > 0;
        if (config.ContainsKey("max_times"))
        {
            if (JsonRead.TryInt(config["max_times"], out int max)) mMaxShowCount = max;
            else Malformed("max_times");
        }
        if (config.ContainsKey("interval")) mShowInterval = new AdShowInterval(JsonRead.Text(config["interval"]));
    }

    /// <summary>Opens or closes a rule tuned by a plain number; its cap and interval stay as they are.</summary>
    public void Init(bool bIsOpen)
    {
        SetKeys();
        mIsOpen = bIsOpen;
    }

    /// <summary>Whether the offer may be made now. Writes the day and interval restarts, so every call counts as an asking.</summary>
    public virtual bool CanShow() => BaseCanShow(Ads, ServerClock.Now());

    /// <summary>Whether a second ad may follow a watched one.</summary>
    public virtual bool CanTwiceShow() => false;

    /// <summary>The player declined an offered ad.</summary>
    public virtual void OnRejectShowAd() { }

    /// <summary>A show of this occasion was watched to its end.</summary>
    public virtual void OnShowEnd()
    {
        long now = ServerClock.Now();
        RestartDay(now);
        mData.SetULong(mLastShowTimeKey, (ulong)now);
        mData.SetInt(mCountKeyForDay, CountForDay + 1);
        mData.SetInt(mCountKeyForInterval, CountForInterval + 1);
        if (mShowOccasion is EAdShowOccasion.STORE_ADD_GEM or EAdShowOccasion.MAIN_ADD_GEM or EAdShowOccasion.LEAVE_STORE
            or EAdShowOccasion.FAIL_ADD_GEM && Ads is { } ads)
        {
            uint quota = ads.GemRewardAdsRemainNum;
            ads.GemRewardAdsRemainNum = quota > 0 ? quota - 1 : 0;
        }
    }

    /// <summary>The booster drawn by weight; 0 when the weights sum to nothing.</summary>
    public int GetAdPropertyID()
    {
        long sum = 0;
        foreach (var weight in mPropertyWeights) sum += Math.Max(0, weight.Weight);
        if (sum <= 0) return 0;
        int draw = RandomUtil.Range(1, (int)Math.Min(sum, int.MaxValue - 1) + 1);
        long running = 0;
        foreach (var weight in mPropertyWeights)
        {
            running += Math.Max(0, weight.Weight);
            if (running >= draw) return weight.PropertyID;
        }
        return 0;
    }

    protected static AdvertisementManager? Ads => AdvertisementManager.GetInstance();

    /// <summary>The level an offer is made for: the highest level won plus one.</summary>
    protected static uint OfferLevel => LevelResultDataManager.GetInstance().MaxPlayedLevel + 1;

    protected static long Day(long seconds) => seconds / ServerClock.SecondsPerDay;

    /// <summary>The common steps: open, the day's restart and cap, the interval, the interstitial's readiness, the global range.</summary>
    protected bool BaseCanShow(AdvertisementManager? ads, long now)
    {
        if (!mIsOpen || ads is null) return false;
        RestartDay(now);
        if (CapReached()) return false;
        if (!IntervalAllows(now)) return false;
        if (mShowOccasion == EAdShowOccasion.INTERSTITIAL && !ads.CheckReadyAndLoad(AdType.Interstitial)) return false;
        uint level = mShowOccasion is EAdShowOccasion.AD_RECEIVE or EAdShowOccasion.LUCKY_RECEIVE
            ? LevelResultDataManager.GetInstance().MaxPlayedLevel
            : OfferLevel;
        return ads.LevelRange?.IsMatch(level) == true;
    }

    protected void RestartDay(long now)
    {
        if (Day((long)LastShowTime) != Day(now) && CountForDay != 0) mData.SetInt(mCountKeyForDay, 0);
    }

    protected bool CapReached() => mMaxShowCount >= 0 && CountForDay >= mMaxShowCount;

    /// <summary>The interval count stands exactly at N: only then does the interval hold the next show back.</summary>
    protected bool AtIntervalLimit => mShowInterval is not null && CountForInterval == mShowInterval.ShowCount;

    /// <summary>
    /// At exactly N counted shows the next waits M minutes from the last show, then the count restarts. A count
    /// that went past N (a one-part interval is N 0) is never held back again until something restarts it.
    /// </summary>
    protected bool IntervalAllows(long now)
    {
        if (!AtIntervalLimit) return true;
        if (now - (long)LastShowTime < mShowInterval!.Interval * 60L) return false;
        mData.SetInt(mCountKeyForInterval, 0);
        return true;
    }

    /// <summary>A draw from 0 to 1, both ends included, below the tuned probability.</summary>
    protected static bool ProbabilityPasses(float probability) => RandomUtil.Range(0f, 1f) < probability;

    protected bool Refuse(RecordAction reason)
    {
        Ads?.RecordLog(mShowOccasion, reason);
        return false;
    }

    /// <summary>The free-gem ads left today (refilled on a new server day).</summary>
    protected static uint GemQuota => Ads?.GemRewardAdsRemainNum ?? 0;

    protected static bool RewardedReady => Ads?.CheckReadyAndLoad(AdType.Rewarded) == true;

    /// <summary>The refusals of the player: counted per server day against "close_times".</summary>
    protected void SetRejectKeys()
    {
        mRejectCountKey = mShowOccasion + REJECT_COUNT;
        mLastRejectTimeKey = mShowOccasion + LAST_REJECT_TIME;
    }

    protected bool RejectsAllow(long now, int closeTimes)
    {
        if (Day((long)mData.GetULong(mLastRejectTimeKey)) != Day(now) && RejectCount != 0) mData.SetInt(mRejectCountKey, 0);
        return RejectCount < closeTimes;
    }

    protected void CountReject()
    {
        long now = ServerClock.Now();
        if (Day((long)mData.GetULong(mLastRejectTimeKey)) != Day(now)) mData.SetInt(mRejectCountKey, 0);
        mData.SetULong(mLastRejectTimeKey, (ulong)now);
        mData.SetInt(mRejectCountKey, RejectCount + 1);
    }

    protected bool ReadInt(JsonObject config, string key, out int value)
    {
        if (JsonRead.TryInt(config[key], out value)) return true;
        Malformed(key);
        return false;
    }

    protected bool ReadFloat(JsonObject config, string key, out float value)
    {
        if (JsonRead.TryFloat(config[key], out value)) return true;
        Malformed(key);
        return false;
    }

    protected bool ReadLevelRange(JsonObject config, string key, out AdLevelRange range)
    {
        range = new AdLevelRange(JsonRead.Text(config[key]));
        if (config[key] is not null) return true;
        Malformed(key);
        return false;
    }

    /// <summary>Refills the weights from "property_weights" in array order.</summary>
    protected bool ReadWeights(JsonObject config)
    {
        mPropertyWeights.Clear();
        if (config["property_weights"] is not JsonArray weights)
        {
            Malformed("property_weights");
            return false;
        }
        foreach (var entry in weights)
        {
            if (entry is JsonObject item && JsonRead.TryInt(item["property"], out int id) && JsonRead.TryInt(item["weight"], out int weight))
                mPropertyWeights.Add(new AdPropertyWeight(id, weight));
            else
                Malformed("property_weights");
        }
        return true;
    }

    /// <summary>A member the rule needs is missing or does not parse: the rule stays closed.</summary>
    protected void Malformed(string key)
    {
        mIsOpen = false;
        GLogger.LogError(AdvertisementManager.LogTag, "ad tuning of " + mShowOccasion + ": \"" + key + "\" is missing or malformed; the rule stays closed");
    }

    private void SetKeys()
    {
        string name = mShowOccasion.ToString();
        mLastShowTimeKey = name + LAST_SHOW_TIME;
        mCountKeyForDay = name + COUNT_DAY;
        mCountKeyForInterval = name + COUNT_INTERVAL;
    }
}
