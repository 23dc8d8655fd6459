/*
 * Sorts the paint lines of the game's console into per-second figures and one list of draws, then
 * prints a summary of both. Take gets the lines as they arrive but keeps them only between Start
 * and Stop, so the launch does not count; Report then reads what was gathered. One lock guards the
 * shared state, because lines arrive on a different thread from the caller's.
 */
using System.Globalization;
using Engine;

namespace Game.Launch;

/// <summary>
/// The game's paint report read from its console while the play is measured: the screens listed and painted of
/// each second's average (<see cref="PaintReport"/>), and the last list of the largest draws.
/// </summary>
internal sealed class PaintLines
{
    private const int LayersShown = 10;
    private readonly object mLock = new();
    private readonly List<(double Listed, double Painted)> mSeconds = new();
    private readonly List<string> mLayers = new();
    /// <summary>
    /// Null until a layers header arrives, then the same list object as mLayers, so the rows that
    /// follow land there; rows whose header came before Start are dropped.
    /// </summary>
    private List<string>? mReading;
    private bool mMeasuring;

    public void Start()
    {
        lock (mLock) mMeasuring = true;
    }

    public void Stop()
    {
        lock (mLock) mMeasuring = false;
    }

    /// <summary>One line of the game's console (called on the process's reader thread).</summary>
    public void Take(string? line)
    {
        if (line is null || !line.StartsWith(PaintReport.Prefix, StringComparison.Ordinal)) return;
        lock (mLock)
        {
            if (!mMeasuring) return;
            if (line.StartsWith(PaintReport.Prefix + ": ", StringComparison.Ordinal))
            {
                mReading = null;
                // "paint: 5.73 screens listed, 5.73 painted, ..."
                var words = line.Split(' ');
                // In the sample, words[1] and words[4] are both "5.73"; a line with fewer than six
                // words or an unreadable number adds no second.
                if (words.Length > 5 && double.TryParse(words[1], CultureInfo.InvariantCulture, out double listed)
                    && double.TryParse(words[4], CultureInfo.InvariantCulture, out double painted))
                    mSeconds.Add((listed, painted));
            }
            else if (line.StartsWith(PaintReport.Prefix + " layers", StringComparison.Ordinal))
            {
                // Clearing keeps only the newest list, which stays partial if Stop falls between
                // its rows.
                mLayers.Clear();
                mLayers.Add(line[(PaintReport.Prefix.Length + 1)..]);
                mReading = mLayers;
            }
            else mReading?.Add(line[PaintReport.Prefix.Length..].Trim());
        }
    }

    public void Report()
    {
        lock (mLock)
        {
            // Average, Min and Max throw on an empty list.
            if (mSeconds.Count == 0)
            {
                Console.WriteLine("  no paint report: the game printed none");
                return;
            }
            static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
            Console.WriteLine($"  screens a frame: {F(mSeconds.Average(s => s.Listed))} listed ({F(mSeconds.Min(s => s.Listed))} to {F(mSeconds.Max(s => s.Listed))}), " +
                $"{F(mSeconds.Average(s => s.Painted))} painted ({F(mSeconds.Min(s => s.Painted))} to {F(mSeconds.Max(s => s.Painted))}), over {mSeconds.Count} s");
            if (mLayers.Count == 0) return;
            Console.WriteLine("  " + mLayers[0]);
            foreach (var layer in mLayers.Skip(1).Take(LayersShown)) Console.WriteLine("    " + layer);
        }
    }
}
