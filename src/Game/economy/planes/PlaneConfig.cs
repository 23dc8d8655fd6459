namespace Game.Economy;

/// <summary>The gold of a won level for the highest levels won from <see cref="Left"/> to <see cref="Right"/>.</summary>
public sealed record BaseRewardConfig(int Left, int Right, int BaseReward);

/// <summary>A skill gate: at this plane level the skill must rise to <see cref="RLevel"/> before the level rises again.</summary>
public sealed record RUpgradeConfig(int Level, int RLevel);

/// <summary>The plane table: reward rows, the level from which the hit-point factor follows the planes, the rows, the skill gates.</summary>
public sealed class Config
{
    public string version = "";
    public BaseRewardConfig[] RewardConfigs = Array.Empty<BaseRewardConfig>();
    public int MinLevelChangeDifficulty;
    public int[] Index = Array.Empty<int>();
    public int[] BallNum = Array.Empty<int>();
    public float[] levelFactor = Array.Empty<float>();
    public ulong[] RewardFactor = Array.Empty<ulong>();
    public ulong[] UpCost = Array.Empty<ulong>();
    public RUpgradeConfig[] RUpgradeConfigs = Array.Empty<RUpgradeConfig>();

    /// <summary>The number of plane rows.</summary>
    public int Rows => Index.Length;
}
