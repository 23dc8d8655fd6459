namespace Game.Framework;

/// <summary>The values of one table row, kept in one list per value type in column order.</summary>
public readonly record struct RowInfo(
    List<int> IntDataList,
    List<long> LongDataList,
    List<string> StringDataList,
    List<float> FloatDataList,
    List<int[]> IntArrayDataList,
    List<long[]> LongArrayDataList,
    List<string[]> StringArrayDataList,
    List<double> DoubleDataList)
{
    public static RowInfo Create() => new(new(), new(), new(), new(), new(), new(), new(), new());
}
