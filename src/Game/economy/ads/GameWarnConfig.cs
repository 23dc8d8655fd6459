/*
 * Decides whether the danger-line offer may appear, running its own list of checks instead of the
 * base CanShow and ending with a chance draw.
 */
using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>The danger-line button's ad: by chance, with no readiness test (the button checks readiness itself).</summary>
public sealed class GameWarnConfig : AdBaseConfig
{
    private float mShowProb;

    public GameWarnConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public override void Init(JsonObject config)
    {
        base.Init(config);
        ReadFloat(config, "prob", out mShowProb);
    }

    public override bool CanShow()
    {
        var ads = Ads;
        if (!mIsOpen || ads is null) return Refuse(RecordAction.CONFIG_INVALID);
        long now = ServerClock.Now();
        // Comes before the cap test, so that the cap is judged on today's count.
        RestartDay(now);
        if (CapReached()) return Refuse(RecordAction.DAY_COUNT_LIMIT);
        if (!IntervalAllows(now)) return Refuse(RecordAction.SHOW_INTERVAL_LIMIT);
        // A missing level range compares as not true, so it refuses just like a level outside the
        // range.
        if (ads.LevelRange?.IsMatch(OfferLevel) != true) return Refuse(RecordAction.LEVEL_LIMIT);
        return ProbabilityPasses(mShowProb) || Refuse(RecordAction.PROB_LIMIT);
    }
}
