using System.Globalization;

namespace Game.Economy;

/// <summary>One plane: its identity, its level (from 1) and its skill level (from 0); its skill table is its kind's.</summary>
public class BasePlaneData
{
    public const string SKIN_PATH = "Sprites/Plane/Plane{0}R{1}";

    public BasePlaneData(int index) => Index = index;

    public string Version { get; internal set; } = "";
    /// <summary>The string id of the plane's name.</summary>
    public string Name { get; internal set; } = "";
    public int Index { get; internal set; }
    public int Level { get; internal set; } = 1;
    public int RLevel { get; internal set; }

    /// <summary>Entries of the skill table; skill levels beyond it cannot be used.</summary>
    public virtual int SkillLevels => 0;

    /// <summary>The plane's picture at its skill level.</summary>
    public string SkinPath => string.Format(CultureInfo.InvariantCulture, SKIN_PATH, Index, RLevel);
    public string RPath => "Sprites/Plane/Plane" + Index.ToString(CultureInfo.InvariantCulture) + "_R";
}

/// <summary>Plane 1: the three-barrel skill, a three-way rate per skill level.</summary>
public sealed class Plane1Data : BasePlaneData
{
    public Plane1Data() : base(1) { }
    public float[] R = Array.Empty<float>();
    public override int SkillLevels => R.Length;
}

/// <summary>Plane 2: rows to delete per skill level (the board does nothing with them).</summary>
public sealed class Plane2Data : BasePlaneData
{
    public Plane2Data() : base(2) { }
    public int[] R = Array.Empty<int>();
    public override int SkillLevels => R.Length;
}

/// <summary>Plane 3: the storm skill, a critical rate in percent and a damage per skill level.</summary>
public sealed class Plane3Data : BasePlaneData
{
    public Plane3Data() : base(3) { }
    public int[] RX = Array.Empty<int>();
    public int[] RY = Array.Empty<int>();
    public override int SkillLevels => Math.Min(RX.Length, RY.Length);
}
