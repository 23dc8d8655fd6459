using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>The start boosters offered for an ad on the level start panel: full or one drawn by weight.</summary>
public sealed class GameStartPropertyConfig : AdBaseConfig
{
    private bool mIsFullOpen;

    public GameStartPropertyConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }

    public bool IsFullOpen => mIsFullOpen;

    public override void Init(JsonObject config)
    {
        base.Init(config);
        mIsFullOpen = ReadInt(config, "is_full_open", out int full) && full > 0;
        ReadWeights(config);
    }
}
