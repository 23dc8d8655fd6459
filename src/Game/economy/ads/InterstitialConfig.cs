/*
 * Decides whether an interstitial may run, putting the ads-removed test before the base checks,
 * the chance draw and its own level range.
 */
using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>The interstitial after the result, pause and failed-level panels: never while ads are removed.</summary>
public sealed class InterstitialConfig : AdBaseConfig
{
    private float mShowProb;
    private AdLevelRange mLevelRange = new("");

    public InterstitialConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public override void Init(JsonObject config)
    {
        base.Init(config);
        ReadFloat(config, "prob", out mShowProb);
        ReadLevelRange(config, "level_range", out mLevelRange);
    }

    public override bool CanShow()
    {
        // Comparing with false makes a missing manager refuse too, as if ads were removed.
        if (Ads?.IsAdsRemoved() != false) return Refuse(RecordAction.ADS_REMOVE);
        // The draw precedes the level test, so LEVEL_LIMIT is given only after a draw that passed.
        return base.CanShow()
            && (ProbabilityPasses(mShowProb) || Refuse(RecordAction.PROB_LIMIT))
            && (mLevelRange.IsMatch(OfferLevel) || Refuse(RecordAction.LEVEL_LIMIT));
    }
}
