using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>
/// The booster buttons' ad during a level. At the interval limit a lucky draw may switch on an always-show state
/// for the rest of the level, in which every asking passes and watched shows are not counted.
/// </summary>
public sealed class GameInPropertyConfig : AdBaseConfig
{
    private AdLevelRange mLevelRange = new("");
    private float mAlwaysShowProp;
    private bool mAlwaysShow;

    public GameInPropertyConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public bool AlwaysShow => mAlwaysShow;

    public override void Init(JsonObject config)
    {
        base.Init(config);
        ReadLevelRange(config, "level_range", out mLevelRange);
        ReadFloat(config, "infinity_time_prob", out mAlwaysShowProp);
        ReadWeights(config);
    }

    public override bool CanShow()
    {
        var ads = Ads;
        if (!mIsOpen || ads is null) return Refuse(RecordAction.CONFIG_INVALID);
        long now = ServerClock.Now();
        RestartDay(now);
        if (CapReached()) return Refuse(RecordAction.DAY_COUNT_LIMIT);
        if (!mLevelRange.IsMatch(OfferLevel) || ads.LevelRange?.IsMatch(OfferLevel) != true) return Refuse(RecordAction.LEVEL_LIMIT);
        if (!RewardedReady) return Refuse(RecordAction.NOT_FULL);
        if (mAlwaysShow) return true;
        if (!AtIntervalLimit) return true;
        if (ProbabilityPasses(mAlwaysShowProp))
        {
            mAlwaysShow = true;
            return true;
        }
        if (IntervalAllows(now)) return true;
        return Refuse(RecordAction.SHOW_INTERVAL_LIMIT);
    }

    public override void OnShowEnd()
    {
        long now = ServerClock.Now();
        RestartDay(now);
        mData.SetULong(AdShowOccasion + LAST_SHOW_TIME, (ulong)now);
        if (mAlwaysShow) return;
        mData.SetInt(AdShowOccasion + COUNT_DAY, CountForDay + 1);
        mData.SetInt(AdShowOccasion + COUNT_INTERVAL, CountForInterval + 1);
    }

    /// <summary>The always-show state ends with every level.</summary>
    public void ClearAlwaysShow(object? sender, EventArgs args) => mAlwaysShow = false;
}
