using System.Globalization;
using System.Text.Json;

namespace Game.Play;

/// <summary>A level file that cannot be played: the key at fault and what is wrong with it.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string key, string problem) : base($"\"{key}\": {problem}")
    {
        Key = key;
        Problem = problem;
    }

    public string Key { get; }
    public string Problem { get; }
}

/// <summary>
/// Readers of level-file values. Every value is read through its text, so a JSON number and a string of digits
/// are accepted alike; anything else is a broken file.
/// </summary>
public static class LevelJson
{
    /// <summary>The member of an object, or false when it is absent (or the value is not an object).</summary>
    public static bool TryGet(JsonElement obj, string key, out JsonElement value)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out value)) return true;
        value = default;
        return false;
    }

    /// <summary>A required member of an object.</summary>
    public static JsonElement Require(JsonElement obj, string key, string where)
    {
        if (TryGet(obj, key, out var value)) return value;
        throw new LevelFormatException(where, $"missing member \"{key}\"");
    }

    /// <summary>The text of a scalar: a number as written, a string as it stands.</summary>
    public static string Text(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => throw new LevelFormatException(key, $"{Describe(value)} where a value was expected"),
    };

    public static int ToInt(JsonElement value, string key) => ToInt(Text(value, key), key);

    public static int ToInt(string text, string key)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int result)) return result;
        throw new LevelFormatException(key, $"\"{text}\" is not a whole number");
    }

    public static uint ToUInt(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out uint result)) return result;
        throw new LevelFormatException(key, $"\"{text}\" is not a non-negative whole number");
    }

    public static ulong ToULong(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong result)) return result;
        throw new LevelFormatException(key, $"\"{text}\" is not a non-negative whole number");
    }

    public static long ToLong(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long result)) return result;
        throw new LevelFormatException(key, $"\"{text}\" is not a whole number");
    }

    public static float ToFloat(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float result) && float.IsFinite(result))
            return result;
        throw new LevelFormatException(key, $"\"{text}\" is not a number");
    }

    public static int Int(JsonElement obj, string member, string where) => ToInt(Require(obj, member, where), where + "." + member);
    public static uint UInt(JsonElement obj, string member, string where) => ToUInt(Require(obj, member, where), where + "." + member);
    public static float Float(JsonElement obj, string member, string where) => ToFloat(Require(obj, member, where), where + "." + member);
    public static string String(JsonElement obj, string member, string where) => Text(Require(obj, member, where), where + "." + member);

    /// <summary>The elements of an array value.</summary>
    public static JsonElement.ArrayEnumerator Array(JsonElement value, string key)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new LevelFormatException(key, $"{Describe(value)} where an array was expected");
        return value.EnumerateArray();
    }

    /// <summary>
    /// A grid of whole numbers as the file writes it (first row first), checked to hold at least
    /// <paramref name="minRows"/> rows of exactly <paramref name="width"/> values each.
    /// </summary>
    public static int[][] Grid(JsonElement value, string key, int width, int minRows)
    {
        var rows = new List<int[]>();
        foreach (var rowValue in Array(value, key))
        {
            int index = rows.Count;
            if (rowValue.ValueKind != JsonValueKind.Array)
                throw new LevelFormatException(key, $"row {index} is {Describe(rowValue)}, not an array");
            int count = rowValue.GetArrayLength();
            if (count != width)
                throw new LevelFormatException(key, $"row {index} has {count} values, expected {width}");
            var row = new int[width];
            int column = 0;
            foreach (var cell in rowValue.EnumerateArray())
            {
                row[column] = ToInt(cell, $"{key}[{index}][{column}]");
                column++;
            }
            rows.Add(row);
        }
        if (rows.Count < minRows) throw new LevelFormatException(key, $"{rows.Count} rows, expected {minRows}");
        return rows.ToArray();
    }

    /// <summary>Splits a text at a separator, dropping empty pieces.</summary>
    public static string[] Split(string text, char separator)
        => text.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.Undefined => "nothing",
        _ => value.GetRawText(),
    };
}
