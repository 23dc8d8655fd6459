using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Framework;

/// <summary>
/// The one reader of JSON values: level files, tables and server replies. Every value is read through its text, so
/// a JSON number and a string of digits read alike (5 and "5"), by the same number rules. The readers of a parsed
/// document (<see cref="JsonElement"/>) throw a <see cref="JsonFormatException"/> naming the key of what does not
/// parse, which breaks the whole file; the readers of a reply's nodes (<see cref="JsonNode"/>) answer false, or a
/// neutral value, so one bad value costs only itself.
/// </summary>
public static class JsonRead
{
    // ---- the number rules ----

    private static bool ParseInt(string text, out int result) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    private static bool ParseUInt(string text, out uint result) =>
        uint.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    private static bool ParseLong(string text, out long result) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    private static bool ParseULong(string text, out ulong result) =>
        ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    private static bool ParseFloat(string text, out float result) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);

    // ---- a parsed document: a value that does not parse breaks the file ----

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
        throw new JsonFormatException(where, $"missing member \"{key}\"");
    }

    /// <summary>The text of a scalar: a number as written, a string as it stands.</summary>
    public static string Text(JsonElement value, string key) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => throw new JsonFormatException(key, $"{Describe(value)} where a value was expected"),
    };

    public static int ToInt(JsonElement value, string key) => ToInt(Text(value, key), key);

    public static int ToInt(string text, string key)
    {
        if (ParseInt(text, out int result)) return result;
        throw new JsonFormatException(key, $"\"{text}\" is not a whole number");
    }

    public static uint ToUInt(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (ParseUInt(text, out uint result)) return result;
        throw new JsonFormatException(key, $"\"{text}\" is not a non-negative whole number");
    }

    public static ulong ToULong(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (ParseULong(text, out ulong result)) return result;
        throw new JsonFormatException(key, $"\"{text}\" is not a non-negative whole number");
    }

    public static long ToLong(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (ParseLong(text, out long result)) return result;
        throw new JsonFormatException(key, $"\"{text}\" is not a whole number");
    }

    public static float ToFloat(JsonElement value, string key)
    {
        string text = Text(value, key);
        if (ParseFloat(text, out float result)) return result;
        throw new JsonFormatException(key, $"\"{text}\" is not a number");
    }

    public static int Int(JsonElement obj, string member, string where) => ToInt(Require(obj, member, where), where + "." + member);
    public static uint UInt(JsonElement obj, string member, string where) => ToUInt(Require(obj, member, where), where + "." + member);
    public static float Float(JsonElement obj, string member, string where) => ToFloat(Require(obj, member, where), where + "." + member);
    public static string String(JsonElement obj, string member, string where) => Text(Require(obj, member, where), where + "." + member);

    /// <summary>The elements of an array value.</summary>
    public static JsonElement.ArrayEnumerator Array(JsonElement value, string key)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new JsonFormatException(key, $"{Describe(value)} where an array was expected");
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
                throw new JsonFormatException(key, $"row {index} is {Describe(rowValue)}, not an array");
            int count = rowValue.GetArrayLength();
            if (count != width)
                throw new JsonFormatException(key, $"row {index} has {count} values, expected {width}");
            var row = new int[width];
            int column = 0;
            foreach (var cell in rowValue.EnumerateArray())
            {
                row[column] = ToInt(cell, $"{key}[{index}][{column}]");
                column++;
            }
            rows.Add(row);
        }
        if (rows.Count < minRows) throw new JsonFormatException(key, $"{rows.Count} rows, expected {minRows}");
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

    // ---- a reply's nodes: a value that does not parse reads false or neutral ----

    /// <summary>A value's text: a string without its quotes, a number or flag as written, "" for null or nothing.</summary>
    public static string Text(JsonNode? node)
    {
        if (node is null) return "";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        return node.ToJsonString();
    }

    public static bool TryULong(JsonNode? node, out ulong result) => ParseULong(Text(node), out result);

    public static bool TryUInt(JsonNode? node, out uint result) => ParseUInt(Text(node), out result);

    public static bool TryLong(JsonNode? node, out long result) => ParseLong(Text(node), out result);

    public static bool TryInt(JsonNode? node, out int result) => ParseInt(Text(node), out result);

    public static bool TryFloat(JsonNode? node, out float result) => ParseFloat(Text(node), out result);

    /// <summary>Parses a reply's text into an object; null (and no exception) for anything else.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// A feature's array in the login tuning: the handed-out object's member "config", then the feature's key.
    /// Null when "config" is missing or empty or lacks the key.
    /// </summary>
    public static JsonArray? Feature(JsonNode? config, string feature) =>
        (config as JsonObject)?["config"] is JsonObject { Count: > 0 } inner ? inner[feature] as JsonArray : null;

    /// <summary>Element 0 of a feature's array when it is an object.</summary>
    public static JsonObject? FeatureTuning(JsonNode? config, string feature) =>
        Feature(config, feature) is { Count: > 0 } array ? array[0] as JsonObject : null;
}
