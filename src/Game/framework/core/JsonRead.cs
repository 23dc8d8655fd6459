using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Framework;

/// <summary>
/// Reads server values through their text, so a number may come as a JSON number or as a string of digits
/// (5 and "5" read alike). Every reader answers false, or a neutral value, for what does not parse.
/// </summary>
public static class JsonRead
{
    /// <summary>A value's text: a string without its quotes, a number or flag as written, "" for null or nothing.</summary>
    public static string Text(JsonNode? node)
    {
        if (node is null) return "";
        if (node is JsonValue value && value.GetValueKind() == JsonValueKind.String) return value.GetValue<string>();
        return node.ToJsonString();
    }

    public static bool TryULong(JsonNode? node, out ulong result) =>
        ulong.TryParse(Text(node), NumberStyles.None, CultureInfo.InvariantCulture, out result);

    public static bool TryUInt(JsonNode? node, out uint result) =>
        uint.TryParse(Text(node), NumberStyles.None, CultureInfo.InvariantCulture, out result);

    public static bool TryLong(JsonNode? node, out long result) =>
        long.TryParse(Text(node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);

    public static bool TryInt(JsonNode? node, out int result) =>
        int.TryParse(Text(node), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result);

    public static bool TryFloat(JsonNode? node, out float result) =>
        float.TryParse(Text(node), NumberStyles.Float, CultureInfo.InvariantCulture, out result);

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
