using System.Text.Json.Nodes;
using Game.Play;

namespace Game.Economy;

/// <summary>
/// The failed-level window's booster-for-an-ad: after enough failed attempts at the level, by chance, while the
/// player has not declined it too often today.
/// </summary>
public sealed class GameFailedConfig : AdBaseConfig
{
    private int mMaxRejectCount;
    private int mFailedThreshold;
    private float mShowProb;

    public GameFailedConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public override void Init(JsonObject config)
    {
        base.Init(config);
        SetRejectKeys();
        ReadInt(config, "close_times", out mMaxRejectCount);
        ReadInt(config, "fail_times", out mFailedThreshold);
        ReadFloat(config, "prob", out mShowProb);
        ReadWeights(config);
    }

    public override bool CanShow() =>
        base.CanShow()
        && (RewardedReady || Refuse(RecordAction.NOT_FULL))
        && (StateMachine.ReadAttemptCount() >= mFailedThreshold || Refuse(RecordAction.FAILED_COUNT_LIMIT))
        && (ProbabilityPasses(mShowProb) || Refuse(RecordAction.PROB_LIMIT))
        && (RejectsAllow(ServerClock.Now(), mMaxRejectCount) || Refuse(RecordAction.CLOSE_LIMIT));

    public override void OnRejectShowAd() => CountReject();
}
