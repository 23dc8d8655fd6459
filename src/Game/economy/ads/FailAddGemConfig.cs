/*
 * Decides whether the free-gem offer may appear, adding a quota test and a chance draw to the base
 * rule's checks.
 */
using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>Free gems on the continue panel: by chance, while today's quota lasts.</summary>
public sealed class FailAddGemConfig : AdBaseConfig
{
    private float mShowProb;

    public FailAddGemConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public float ShowProb => mShowProb;

    public override void Init(JsonObject config)
    {
        base.Init(config);
        ReadFloat(config, "prob", out mShowProb);
    }

    /// <summary>
    /// The first failing test ends the chain and names the reason: with GemQuota at 0 it refuses
    /// with DAY_COUNT_LIMIT and makes no draw.
    /// </summary>
    public override bool CanShow() =>
        base.CanShow()
        && (GemQuota > 0 || Refuse(RecordAction.DAY_COUNT_LIMIT))
        && (ProbabilityPasses(mShowProb) || Refuse(RecordAction.PROB_LIMIT));
}
