using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>One-row plane tables for tests that need a given ball count or gold factor.</summary>
internal static class PlaneTables
{
    public static void Use(int ballNum = 10, ulong rewardFactor = 1, int baseReward = 0, float levelFactor = 1f) =>
        AirPlaneConfigManager.GetInstance().LoadConfig(new Config
        {
            RewardConfigs = new[] { new BaseRewardConfig(0, int.MaxValue, baseReward) },
            Index = new[] { 1 },
            BallNum = new[] { ballNum },
            levelFactor = new[] { levelFactor },
            RewardFactor = new[] { rewardFactor },
            UpCost = new ulong[] { 100 },
        });
}
