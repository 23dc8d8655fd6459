using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>
/// A free-gem ad (the store's cell, the lobby's button): only while today's free-gem quota lasts; a second ad may
/// follow a watched one by the tuned chance.
/// </summary>
public class StoreAddGemConfig : AdBaseConfig
{
    protected float mTwiceShowProb;

    public StoreAddGemConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public override void Init(JsonObject config)
    {
        base.Init(config);
        ReadFloat(config, "second_time_prob", out mTwiceShowProb);
    }

    public override bool CanShow() => base.CanShow() && (GemQuota > 0 || Refuse(RecordAction.DAY_COUNT_LIMIT));

    public override bool CanTwiceShow() =>
        CanShow()
        && (RewardedReady || Refuse(RecordAction.NOT_FULL))
        && (ProbabilityPasses(mTwiceShowProb) || Refuse(RecordAction.PROB_LIMIT));
}
