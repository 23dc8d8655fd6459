using System.Text.Json;

namespace Game.Board;

/// <summary>
/// Bounds of a level file, checked before any model reads it: a grid of more rows, or a list of more entries, than
/// any playable level holds would only cost seconds and memory to build. The largest built-in level has 70 rows.
/// </summary>
public static class LevelFileLimits
{
    public const int MaxRows = 500;
    public const int MaxListEntries = 500;

    private static readonly string[] sGrids = { "tile", "items", "top", "topHp", "terrain" };

    /// <summary>Throws a <see cref="JsonFormatException"/> naming the first key past its bound.</summary>
    public static void Check(JsonElement file)
    {
        foreach (var member in file.EnumerateObject())
        {
            bool grid = Array.IndexOf(sGrids, member.Name) >= 0;
            Walk(member.Value, member.Name, grid ? MaxRows : MaxListEntries, grid ? "rows" : "entries");
        }
    }

    /// <summary>A grid code is 0 (empty) or the code of an item kind; anything else is a broken file.</summary>
    public static void CheckItemCode(int code, string key)
    {
        if (code != 0 && !IsItemCode(code)) throw new JsonFormatException(key, $"{code} is no item code");
    }

    /// <summary>The code of a kind the board can make: a grid item, a cover, a floor item or a free top item.</summary>
    public static bool IsItemCode(int code)
        => code > 0 && (ItemHelper.GetGamePrefabPath((ITEM_CODE)code).Length > 0 || ItemHelper.GetTopPrefabPath((ITEM_CODE)code).Length > 0);

    // the value's own length against its bound, then every list nested in it against the list bound
    private static void Walk(JsonElement value, string key, int max, string what)
    {
        if (value.ValueKind == JsonValueKind.Array)
        {
            CheckLength(value, key, max, what);
            int i = 0;
            foreach (var entry in value.EnumerateArray())
            {
                if (entry.ValueKind is JsonValueKind.Array or JsonValueKind.Object) Walk(entry, $"{key}[{i}]", MaxListEntries, "entries");
                i++;
            }
        }
        else if (value.ValueKind == JsonValueKind.Object)
        {
            foreach (var member in value.EnumerateObject()) Walk(member.Value, key + "." + member.Name, MaxListEntries, "entries");
        }
    }

    private static void CheckLength(JsonElement value, string key, int max, string what)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() > max)
            throw new JsonFormatException(key, $"{value.GetArrayLength()} {what}, more than the {max} a level may hold");
    }
}
