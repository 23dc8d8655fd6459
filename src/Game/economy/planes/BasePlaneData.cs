namespace Game.Economy;

/// <summary>One plane: its identity, its level (from 1) and its skill level (from 0).</summary>
public sealed class BasePlaneData
{
    public BasePlaneData(int index) => Index = index;

    public int Index { get; }
    public int Level { get; internal set; } = 1;
    public int RLevel { get; internal set; }
}
