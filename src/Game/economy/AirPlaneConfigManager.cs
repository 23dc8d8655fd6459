using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Framework;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// The plane table "PlaneConfig/Config": balls per shot, the hit-point and gold factors and the upgrade price of each
/// plane row, the gold of a won level and the skill gates. A table that cannot be read is logged and left empty:
/// its lookups then give the neutral values (factor 1, no gold, no price, one ball).
/// </summary>
public sealed class AirPlaneConfigManager : Singleton<AirPlaneConfigManager>
{
    public const string ConfigPath = "PlaneConfig/Config";
    public const string LogTag = "table";

    private Config mConfig = new();

    public Config Table => mConfig;

    public override void OnInitSingleton() => LoadConfig(ResourceLoader.LoadResource<TextAsset>(ConfigPath)?.Text);

    /// <summary>Uses a table made in code.</summary>
    internal void LoadConfig(Config config) => mConfig = config;

    /// <summary>Replaces the table by the one in <paramref name="json"/>; a broken one leaves an empty table.</summary>
    internal void LoadConfig(string? json)
    {
        mConfig = new Config();
        if (json is null) return;
        try
        {
            using var doc = JsonDocument.Parse(json);
            mConfig = Read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or JsonFormatException)
        {
            GLogger.LogError(LogTag, "plane table " + ConfigPath + " is broken: " + e.Message);
        }
    }

    private static Config Read(JsonElement root)
    {
        var config = new Config();
        if (JsonRead.TryGet(root, "version", out var version)) config.version = JsonRead.Text(version, "version");
        if (JsonRead.TryGet(root, "Reward", out var reward))
            config.RewardConfigs = JsonRead.Array(reward, "Reward").Select(r => new BaseRewardConfig(
                JsonRead.Int(r, "Left", "Reward"), JsonRead.Int(r, "Right", "Reward"), JsonRead.Int(r, "Base", "Reward"))).ToArray();
        if (JsonRead.TryGet(root, "MinLevelChangeLevelFactor", out var min))
            config.MinLevelChangeDifficulty = JsonRead.ToInt(min, "MinLevelChangeLevelFactor");
        if (JsonRead.TryGet(root, "LevelFactor", out var rowsValue))
        {
            var rows = JsonRead.Array(rowsValue, "LevelFactor").ToArray();
            config.Index = rows.Select(r => JsonRead.Int(r, "Index", "LevelFactor")).ToArray();
            config.BallNum = rows.Select(r => JsonRead.Int(r, "BallNum", "LevelFactor")).ToArray();
            config.levelFactor = rows.Select(r => JsonRead.Float(r, "LevelFactor", "LevelFactor")).ToArray();
            config.RewardFactor = rows.Select(r => JsonRead.ToULong(JsonRead.Require(r, "RewardFactor", "LevelFactor"), "RewardFactor")).ToArray();
            config.UpCost = rows.Select(r => JsonRead.ToULong(JsonRead.Require(r, "UpCost", "LevelFactor"), "UpCost")).ToArray();
        }
        if (JsonRead.TryGet(root, "RUpgrade", out var gates))
            config.RUpgradeConfigs = JsonRead.Array(gates, "RUpgrade").Select(g => new RUpgradeConfig(
                JsonRead.Int(g, "Level", "RUpgrade"), JsonRead.Int(g, "RLevel", "RUpgrade"))).ToArray();
        return config;
    }

    /// <summary>The number of plane rows.</summary>
    public int RowCount => mConfig.Rows;

    /// <summary>
    /// Multiplied into every hit point of a level file: row 1's factor while the highest level won is at most the
    /// table's minimum, afterwards the factor of row <see cref="AirPlaneManager.MaxIndex"/>.
    /// </summary>
    public float LevelFactor
    {
        get
        {
            var factors = mConfig.levelFactor;
            if (factors.Length == 0) return 1f;
            if (LevelResultDataManager.GetInstance().MaxPlayedLevel <= mConfig.MinLevelChangeDifficulty) return factors[0];
            return factors[RowAt(AirPlaneManager.GetInstance().MaxIndex)];
        }
    }

    /// <summary>The gold of each destroyed target item and the multiplier of a win's base reward: row <see cref="AirPlaneManager.MaxIndex"/>.</summary>
    public ulong RewardFactor
    {
        get
        {
            var factors = mConfig.RewardFactor;
            return factors.Length == 0 ? 1 : factors[RowAt(AirPlaneManager.GetInstance().MaxIndex)];
        }
    }

    /// <summary>The gold of a won level before the factor: the first reward row holding the highest level won; 0 when none does.</summary>
    public int BaseReward
    {
        get
        {
            uint max = LevelResultDataManager.GetInstance().MaxPlayedLevel;
            foreach (var row in mConfig.RewardConfigs)
                if (row.Left <= max && max <= row.Right) return row.BaseReward;
            return 0;
        }
    }

    /// <summary>The plane stands on the last row.</summary>
    public bool TopUpgraded(int Level, int RLevel) => Level + RLevel == mConfig.Rows;

    /// <summary>A gate at this level asks for a higher skill level: the skill rises before the level can.</summary>
    public bool CanUpgradeR(int Level, int RLevel)
    {
        foreach (var gate in mConfig.RUpgradeConfigs)
            if (gate.Level == Level && gate.RLevel > RLevel) return true;
        return false;
    }

    /// <summary>The price of leaving row <paramref name="Level"/> + <paramref name="RLevel"/>.</summary>
    public ulong GetUpgradeCost(int Level, int RLevel)
    {
        var costs = mConfig.UpCost;
        return costs.Length == 0 ? 0 : costs[RowAt(Level + RLevel)];
    }

    /// <summary>Balls of one shot on a row; rows past the last give the last row's.</summary>
    public int GetBallNum(int index)
    {
        var balls = mConfig.BallNum;
        return balls.Length == 0 ? 1 : balls[RowAt(index)];
    }

    // rows are 1-based; a row outside the table (only stores that do not match it hold one) reads the nearest end
    private int RowAt(int row) => Math.Clamp(row, 1, mConfig.Rows) - 1;

    /// <summary>The short form of an amount: up to 1000 the number, then thousands, millions, billions with one decimal.</summary>
    public static string ConvertULong2String(ulong num)
    {
        if (num <= 1000) return num.ToString(CultureInfo.InvariantCulture);
        if (num <= 1_000_000) return Short(num / 1e3, "K");
        if (num <= 1_000_000_000) return Short(num / 1e6, "M");
        return Short(num / 1e9, "B");
    }

    private static string Short(double amount, string unit) => amount.ToString("f1", CultureInfo.InvariantCulture) + unit;
}
