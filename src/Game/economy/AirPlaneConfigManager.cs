using System.Globalization;
using Game.Framework;

namespace Game.Economy;

/// <summary>The plane tables' factors for hit points and gold.</summary>
public sealed class AirPlaneConfigManager : Singleton<AirPlaneConfigManager>
{
    /// <summary>Multiplied into every hit point of a level file; 1 until the plane tables are read.</summary>
    public float LevelFactor { get; internal set; } = 1f;

    /// <summary>The gold multiplier of the plane table row in force; 1 until the plane tables are read.</summary>
    public ulong RewardFactor { get; internal set; } = 1;

    /// <summary>The gold of a won level before the multiplier, by the highest level won; 0 until the plane tables are read.</summary>
    public int BaseReward { get; internal set; }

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
