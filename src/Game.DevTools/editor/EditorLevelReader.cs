using System.Text.Json;
using Game.Framework;
using Game.Play;

namespace Game.DevTools.Editor;

/// <summary>
/// Reads a level file into the editor with the file's own values: hit points as written (not scaled for play),
/// targets as their texts (a -1 stays -1), the difficulty as written and every member the editor has no control
/// for kept. The level reader of play only judges whether the file can be played.
/// </summary>
public static class EditorLevelReader
{
    private static readonly HashSet<string> sEditedKeys = new(StringComparer.Ordinal)
    {
        "version", "difficulty", "top", "topHp", "tile", "items", "terrain", "targets",
    };

    /// <summary>The level of a file's text, or null with the reason the level reader refused it.</summary>
    public static EditorLevelContent? Read(string text, out string? problem)
    {
        problem = CheckPlayable(text);
        if (problem is not null) return null;
        try
        {
            using var document = JsonDocument.Parse(text);
            return ReadDocument(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or JsonFormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Runs the level reader of play over the text; its logged complaint when it refuses.</summary>
    private static string? CheckPlayable(string text)
    {
        string? complaint = null;
        void Listen(GLogLine line)
        {
            if (line.IsError && line.Tag == "level") complaint ??= line.Line[(line.Line.IndexOf("]:", StringComparison.Ordinal) + 2)..];
        }
        GLogger.LineWritten += Listen;
        try
        {
            if (LevelModelController.GetInstance().ParseLevel(text, false)) return null;
        }
        finally
        {
            GLogger.LineWritten -= Listen;
        }
        return complaint ?? "the level reader refused the file";
    }

    private static EditorLevelContent ReadDocument(JsonElement file)
    {
        var tile = JsonRead.Require(file, "tile", "level");
        int rows = tile.GetArrayLength();
        int columns = tile[0].GetArrayLength();
        var level = new EditorLevelContent(rows, columns);
        Copy(JsonRead.Grid(tile, "tile", columns, rows), level.Tile);
        Copy(JsonRead.Grid(JsonRead.Require(file, "items", "level"), "items", columns, rows), level.Items);
        bool hasTopCodes = JsonRead.TryGet(file, "top", out var top);
        bool hasTopHp = JsonRead.TryGet(file, "topHp", out var topHp);
        if (hasTopCodes) Copy(JsonRead.Grid(top, "top", columns, rows), level.Top);
        if (hasTopHp) Copy(JsonRead.Grid(topHp, "topHp", columns, rows), level.TopHp);
        bool hasTerrain = JsonRead.TryGet(file, "terrain", out var terrain);
        if (hasTerrain) Copy(JsonRead.Grid(terrain, "terrain", columns, 0), level.Terrain);

        level.HasTop = (hasTopCodes && hasTopHp) || AnyNonZero(level.Top) || AnyNonZero(level.TopHp);
        level.HasTerrain = hasTerrain || AnyNonZero(level.Terrain);
        level.Version = JsonRead.TryGet(file, "version", out var version) ? JsonRead.Text(version, "version") : "";
        level.Difficulty = JsonRead.TryGet(file, "difficulty", out var difficulty) ? JsonRead.Text(difficulty, "difficulty") : "1";
        if (JsonRead.TryGet(file, "targets", out var targets)) ReadTargets(targets, level);
        foreach (var member in file.EnumerateObject())
        {
            if (!sEditedKeys.Contains(member.Name)) level.ExtraKeys.Add(new(member.Name, member.Value.GetRawText()));
        }
        return level;
    }

    private static void ReadTargets(JsonElement targets, EditorLevelContent level)
    {
        int index = 0;
        foreach (var target in JsonRead.Array(targets, "targets"))
        {
            if (index < EditorLevelContent.TargetCount)
            {
                var fields = level.Targets[index];
                fields.Type = JsonRead.String(target, "type", "targets");
                fields.Code = JsonRead.TryGet(target, "code", out var code) ? JsonRead.Text(code, "targets.code") : "";
                fields.Num = JsonRead.String(target, "num", "targets");
            }
            else level.ExtraTargets.Add(target.GetRawText());
            index++;
        }
    }

    // rows beyond the grid (a terrain longer than the level) are not the editor's to show
    private static void Copy(int[][] from, int[][] to)
    {
        for (int r = 0; r < Math.Min(from.Length, to.Length); r++) Array.Copy(from[r], to[r], to[r].Length);
    }

    private static bool AnyNonZero(int[][] grid) => grid.Any(row => row.Any(v => v != 0));
}
