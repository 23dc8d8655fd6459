using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>The free-gem offer on leaving the store: by chance, while the quota lasts and the player has not declined it too often today.</summary>
public sealed class LeaveStoreConfig : StoreAddGemConfig
{
    private float mShowProb;
    private int mMaxRejectCount;

    public LeaveStoreConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public override void Init(JsonObject config)
    {
        base.Init(config);
        SetRejectKeys();
        ReadFloat(config, "prob", out mShowProb);
        ReadInt(config, "close_times", out mMaxRejectCount);
    }

    public override bool CanShow() =>
        BaseCanShow(Ads, ServerClock.Now())
        && (RewardedReady || Refuse(RecordAction.NOT_FULL))
        && (GemQuota > 0 || Refuse(RecordAction.DAY_COUNT_LIMIT))
        && (ProbabilityPasses(mShowProb) || Refuse(RecordAction.PROB_LIMIT))
        && (RejectsAllow(ServerClock.Now(), mMaxRejectCount) || Refuse(RecordAction.CLOSE_LIMIT));

    public override void OnRejectShowAd() => CountReject();
}
