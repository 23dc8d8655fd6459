using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.DevTools.Editor;

/// <summary>
/// The level file text the editor writes: tab-indented, line feeds, every grid row on one line, each grid block
/// ending with a comma, two empty lines before "targets" and before the closing brace.
/// </summary>
public static partial class EditorLevelText
{
    public const int TerrainBlock = 0, TileBlock = 1, ItemsBlock = 2, TopBlock = 3, TopHpBlock = 4;

    /// <summary>The target written when no target field holds anything: normal items, counted from the board.</summary>
    public const string DefaultTarget = "{\"type\":\"2\",\"num\":\"-1\"}";

    public static string GetString(EditorLevelContent level)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("\t\"version\":").Append(OrOne(level.Version)).Append(",\n");
        text.Append("\t\"difficulty\":").Append(OrOne(level.Difficulty)).Append(",\n\n");
        if (level.HasTop)
        {
            text.Append(GetValueString(level, TopBlock)).Append('\n');
            text.Append(GetValueString(level, TopHpBlock)).Append('\n');
        }
        text.Append(GetValueString(level, TileBlock)).Append('\n');
        text.Append(GetValueString(level, ItemsBlock)).Append('\n');
        if (level.HasTerrain) text.Append(GetValueString(level, TerrainBlock));
        text.Append('\n');
        text.Append("\t\"targets\":[").Append(GetTargetString(level)).Append(']');
        // members the editor has no controls for go back as they came
        foreach (var (key, value) in level.ExtraKeys) text.Append(",\n\t").Append(JsonSerializer.Serialize(key)).Append(':').Append(value);
        text.Append("\n\n}");
        return text.ToString();
    }

    /// <summary>One grid block: the key, then every row top first, values right-aligned when formatting is on.</summary>
    public static string GetValueString(EditorLevelContent level, int valueType)
    {
        var (key, grid) = valueType switch
        {
            TerrainBlock => ("terrain", level.Terrain),
            TileBlock => ("tile", level.Tile),
            ItemsBlock => ("items", level.Items),
            TopBlock => ("top", level.Top),
            _ => ("topHp", level.TopHp),
        };
        var text = new StringBuilder();
        text.Append("\t\"").Append(key).Append("\":[\n");
        for (int r = 0; r < level.Rows; r++)
        {
            text.Append("\t\t[");
            for (int c = 0; c < level.Columns; c++)
            {
                if (c > 0) text.Append(',');
                string value = grid[r][c].ToString(CultureInfo.InvariantCulture);
                if (level.Format && value.Length < level.MaxHpLen) text.Append(' ', level.MaxHpLen - value.Length);
                text.Append(value);
            }
            text.Append(r == level.Rows - 1 ? "]\n" : "],\n");
        }
        text.Append("\t],\n");
        return text.ToString();
    }

    public static string GetTargetString(EditorLevelContent level)
    {
        if (level.Targets.All(t => t.IsEmpty) && level.ExtraTargets.Count == 0) return DefaultTarget;
        var targets = new List<string>();
        foreach (var target in level.Targets)
        {
            if (target.IsEmpty) continue;
            var text = new StringBuilder();
            text.Append("{\"type\":\"").Append(target.Type).Append("\",");
            if (target.Code.Length > 0) text.Append("\"code\":\"").Append(target.Code).Append("\",");
            text.Append("\"num\":\"").Append(target.Num).Append("\"}");
            targets.Add(text.ToString());
        }
        targets.AddRange(level.ExtraTargets);
        return string.Join(",", targets);
    }

    /// <summary>
    /// Why the typed fields would make a file that is not valid JSON or that the level reader refuses; null when
    /// they are fine. Version and difficulty must be numbers (or empty), a target's type a whole number and its
    /// code and number lists of whole numbers separated by commas.
    /// </summary>
    public static string? Problem(EditorLevelContent level)
    {
        if (level.Version.Length > 0 && !NumberPattern().IsMatch(level.Version)) return $"version \"{level.Version}\" is not a number";
        if (level.Difficulty.Length > 0 && !NumberPattern().IsMatch(level.Difficulty)) return $"difficulty \"{level.Difficulty}\" is not a number";
        for (int i = 0; i < level.Targets.Length; i++)
        {
            var target = level.Targets[i];
            if (target.IsEmpty) continue;
            string name = "target " + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (!WholePattern().IsMatch(target.Type)) return $"{name}: type \"{target.Type}\" is not a whole number";
            if (!ListPattern().IsMatch(target.Code)) return $"{name}: code \"{target.Code}\" is not a list of whole numbers";
            if (target.Num.Length == 0 || !ListPattern().IsMatch(target.Num)) return $"{name}: number \"{target.Num}\" is not a list of whole numbers";
        }
        return null;
    }

    private static string OrOne(string text) => text.Length == 0 ? "1" : text;

    [GeneratedRegex(@"^-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?$")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"^-?[0-9]+$")]
    private static partial Regex WholePattern();

    [GeneratedRegex(@"^( *-?[0-9]+ *)?(, *-?[0-9]+ *)*$")]
    private static partial Regex ListPattern();
}
