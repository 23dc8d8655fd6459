/*
 * Turns the outcomes of a run into one Markdown text, built top to bottom in a single
 * StringBuilder and returned for the caller to write. Format sorts the levels and cuts them into
 * bands once; the summary lines, the band table and the table of kinds share those bands, so their
 * labels and columns agree. Wins come from the outcomes alone, while the kinds are read from the
 * level files on disk. Each level needs an outcome for both players, and numbers are formatted
 * independently of the machine's culture.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using LevelGen;

namespace LevelReport;

/// <summary>The report's text: the goals, the wins by band of 50 levels, and every level's outcome.</summary>
internal static class ReportFormat
{
    /// <summary>
    /// Both the width of a band and the scale to which short bands are brought in AppendStanding.
    /// The report's sentences spell out 50 themselves, so they must change along with it.
    /// </summary>
    public const int BandSize = 50;

    public static string Format(List<LevelOutcome> outcomes, string levelFolder, ReportRun run)
    {
        var sb = new StringBuilder();
        var levels = outcomes.Select(o => o.Level).Distinct().Order().ToList();
        // Subtracting 1 first puts levels 1 to 50 in group 0 and 51 to 100 in group 1. The levels
        // are already sorted, so the bands ascend too; a run that starts or ends inside a band
        // gives a shorter one.
        var bands = levels.GroupBy(l => (l - 1) / BandSize).Select(g => g.ToList()).ToList();
        bool Won(uint level, string player) => outcomes.Any(o => o.Level == level && o.Player == player && o.Won);
        // Throws when the pair is missing, unlike Won, which then answers false.
        LevelOutcome Of(uint level, string player) => outcomes.First(o => o.Level == level && o.Player == player);

        sb.AppendLine("# Levels");
        sb.AppendLine();
        sb.AppendLine(Invariant($"Measured {run.Utc:yyyy-MM-dd} on {run.Processors} processors with {run.Workers} worker processes in {run.Elapsed.TotalMinutes:0.0} minutes;"));
        sb.AppendLine(Invariant($"the machine's load average was {run.LoadBefore:0.0} before the workers started and {run.LoadAfter:0.0} as they ended."));
        sb.AppendLine("Written by `dotnet run -c Release --project devtools/LevelReport`.");
        sb.AppendLine();
        sb.AppendLine("Every built-in level is played headless by two players through the pointer input; a continue is declined:");
        sb.AppendLine("- the autoplayer (`AutoPlayer`) traces the gold preview of 81 angles each turn and fires along the one whose");
        sb.AppendLine("  bounces meet the lowest bricks soonest, aiming at what it can reach;");
        sb.AppendLine("- the one-trick player sends every volley along the same shallow wall shot: the clamped angle toward the wall");
        sb.AppendLine("  farther from the launcher.");
        sb.AppendLine();
        sb.AppendLine("How the generator lays the levels out (open rows, shelves of bombs open on top, chambers under iron lids) is told");
        sb.AppendLine("in `devtools/LevelGen/LevelPlan.cs`. Bands hold 50 levels; the last one holds 20.");
        sb.AppendLine();
        AppendStanding(sb, levels, bands, Won);

        sb.AppendLine("| levels | autoplayer won | mean volleys of its wins | one-trick won |");
        sb.AppendLine("|---|---:|---:|---:|");
        foreach (var band in bands)
        {
            var wins = band.Where(l => Won(l, Players.Auto)).Select(l => Of(l, Players.Auto)).ToList();
            // Average throws on an empty sequence, so a band without wins shows a dash.
            string mean = wins.Count == 0 ? "-" : wins.Average(o => o.Volleys).ToString("0.0", CultureInfo.InvariantCulture);
            int trick = band.Count(l => Won(l, Players.OneTrick));
            sb.AppendLine(Invariant($"| {band[0]}-{band[^1]} | {wins.Count} of {band.Count} | {mean} | {trick} of {band.Count} |"));
        }
        // The blank line ends the table; without it Markdown would take the next sentence as
        // another row.
        sb.AppendLine();

        AppendKinds(sb, bands, levelFolder);

        sb.AppendLine("| level | autoplayer | volleys | targets left | one-trick | volleys | targets left |");
        sb.AppendLine("|---:|---|---:|---:|---|---:|---:|");
        foreach (var level in levels)
        {
            var a = Of(level, Players.Auto);
            var t = Of(level, Players.OneTrick);
            sb.AppendLine(Invariant($"| {level} | {Result(a)} | {a.Volleys} | {a.TargetsLeft} | {Result(t)} | {t.Volleys} | {t.TargetsLeft} |"));
        }
        return sb.ToString();
    }

    /// <summary>The figures the curve is held to: the one-trick player's share, the autoplayer's early wins and its fall.</summary>
    private static void AppendStanding(StringBuilder sb, List<uint> levels, List<List<uint>> bands, Func<uint, string, bool> won)
    {
        var later = levels.Where(l => l >= 30).ToList();
        int trick = later.Count(l => won(l, Players.OneTrick));
        var trickBands = bands.Where(b => b[0] > 100).Select(b => (Band: b, Wins: b.Count(l => won(l, Players.OneTrick)))).ToList();
        var lostEarly = levels.Where(l => l <= 150 && !won(l, Players.Auto)).ToList();
        // Wins scaled to a full band so that short bands compare fairly: 16 wins of 20 levels
        // count as 40.
        var perFifty = bands.Select(b => b.Count(l => won(l, Players.Auto)) * (double)BandSize / b.Count).ToList();
        // Pairs each band with the next: 45, 40, 42 gives drops of 5 and -2, so 5. A single band
        // has no pair and yields 0; if wins rise at every step the result is negative.
        double fall = perFifty.Zip(perFifty.Skip(1), (a, b) => a - b).DefaultIfEmpty(0).Max();
        if (later.Count > 0)
            sb.AppendLine(Invariant($"- The one-trick player won {trick} of the {later.Count} levels from 30 on ({100.0 * trick / later.Count:0.0} %)."));
        if (trickBands.Count > 0)
        {
            // Ranked by share, not count: 8 of 20 beats 15 of 50. On a tie the earlier band is
            // kept.
            var most = trickBands.MaxBy(b => b.Wins * 1.0 / b.Band.Count);
            sb.AppendLine(Invariant($"- Its most in one band from 101 on: {most.Wins} of {most.Band.Count} ({most.Band[0]}-{most.Band[^1]})."));
        }
        sb.AppendLine(lostEarly.Count == 0
            ? "- The autoplayer won every level up to 150."
            : "- The autoplayer lost these levels up to 150: " + string.Join(", ", lostEarly) + ".");
        sb.AppendLine(Invariant($"- Its wins fell by at most {fall:0.#} levels per 50 from one band to the next."));
        sb.AppendLine();
    }

    /// <summary>How many levels of each band hold each kind a level file can hold.</summary>
    private static void AppendKinds(StringBuilder sb, List<List<uint>> bands, string levelFolder)
    {
        // One set of kind names per level, in the order of the bands. The lists are built at once,
        // since a lazy query would read and parse every file again for each kind's row.
        var kindsByBand = bands.Select(band => band.Select(level =>
        {
            // Level 7 is read from level0007.json. A missing file throws, and no report is
            // returned.
            var json = JsonNode.Parse(File.ReadAllText(Path.Combine(levelFolder, $"level{level:D4}.json")))!.AsObject();
            return LevelKinds.In(LevelSketch.FromJson((int)level, json)).Select(k => k.Name).ToHashSet();
        }).ToList()).ToList();
        sb.AppendLine("Levels of each band that hold a kind:");
        sb.AppendLine();
        sb.AppendLine("| kind | " + string.Join(" | ", bands.Select(b => Invariant($"{b[0]}-{b[^1]}"))) + " |");
        sb.AppendLine("|---|" + string.Concat(bands.Select(_ => "---:|")));
        foreach (var kind in LevelKinds.All)
            sb.AppendLine($"| {kind.Name} | " + string.Join(" | ", kindsByBand.Select(b => b.Count(k => k.Contains(kind.Name)).ToString(CultureInfo.InvariantCulture))) + " |");
        sb.AppendLine();
    }

    private static string Result(LevelOutcome o) => o.Won ? "won" : "lost";

    /// <summary>
    /// Takes a FormattableString so that the values are still unformatted here; text already made
    /// into a string would carry the current culture's decimal sign.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
