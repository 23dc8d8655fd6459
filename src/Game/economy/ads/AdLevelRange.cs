using System.Globalization;

namespace Game.Economy;

/// <summary>Ranges of levels, both ends included, from "a-b,c-d"; parts of another shape are skipped.</summary>
public sealed class AdLevelRange
{
    private readonly List<(uint Low, uint High)> mRange = new();

    public AdLevelRange(string text)
    {
        foreach (var part in text.Split(','))
        {
            var ends = part.Split('-');
            if (ends.Length == 2 && uint.TryParse(ends[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint low)
                && uint.TryParse(ends[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint high))
                mRange.Add((low, high));
        }
    }

    public IReadOnlyList<(uint Low, uint High)> Ranges => mRange;

    /// <summary>An empty list matches nothing.</summary>
    public bool IsMatch(uint level)
    {
        foreach (var (low, high) in mRange)
            if (low <= level && level <= high) return true;
        return false;
    }
}
