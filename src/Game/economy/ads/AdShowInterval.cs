using System.Globalization;

namespace Game.Economy;

/// <summary>After N counted shows, M minutes must pass since the last show before the next; then the count restarts.</summary>
public sealed class AdShowInterval
{
    private readonly int mShowCount;
    private readonly int mInterval;

    /// <summary>From "N-M"; any other text gives N 0 and M 1000000.</summary>
    public AdShowInterval(string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m))
        {
            mShowCount = n;
            mInterval = m;
            return;
        }
        mShowCount = 0;
        mInterval = 1000000;
    }

    public int ShowCount => mShowCount;

    /// <summary>Minutes.</summary>
    public int Interval => mInterval;
}
