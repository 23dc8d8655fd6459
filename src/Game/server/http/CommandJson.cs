using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game.Server;

/// <summary>
/// The one writer of server commands: keys in insertion order, no white space, integers as plain decimals,
/// floating-point numbers in invariant form with at most 15 significant digits (exponent form beyond) and ".0"
/// appended when the text holds neither "." nor "E". A value's C# type decides: float, double and decimal are
/// floating point, every integer type is an integer.
/// </summary>
public static class CommandJson
{
    public const string LogTag = "network";

    /// <summary>The command's text.</summary>
    public static string Write(JsonNode? node) => Write(node, asciiOnly: false);

    /// <summary>The command's text with every character outside printable ASCII escaped, for a header value.</summary>
    public static string WriteAscii(JsonNode? node) => Write(node, asciiOnly: true);

    public static byte[] WriteUtf8(JsonNode? node) => Encoding.UTF8.GetBytes(Write(node));

    /// <summary>A floating-point number as a command carries it: 42 gives 42.0, 1E16 gives 1E+16.</summary>
    public static string FormatFloat(double value)
    {
        if (!double.IsFinite(value))
        {
            // JSON has no such number; a neutral value keeps the command readable
            GLogger.LogError(LogTag, "a command number is not finite (" + value.ToString(CultureInfo.InvariantCulture) + "), sent as 0.0");
            return "0.0";
        }
        string text = value.ToString("G15", CultureInfo.InvariantCulture);
        return text.Contains('.') || text.Contains('E') ? text : text + ".0";
    }

    private static string Write(JsonNode? node, bool asciiOnly)
    {
        var builder = new StringBuilder(128);
        WriteNode(builder, node, asciiOnly);
        return builder.ToString();
    }

    private static void WriteNode(StringBuilder builder, JsonNode? node, bool asciiOnly)
    {
        switch (node)
        {
            case null:
                builder.Append("null");
                break;
            case JsonObject obj:
            {
                builder.Append('{');
                bool first = true;
                foreach (var (key, value) in obj)
                {
                    if (!first) builder.Append(',');
                    first = false;
                    WriteString(builder, key, asciiOnly);
                    builder.Append(':');
                    WriteNode(builder, value, asciiOnly);
                }
                builder.Append('}');
                break;
            }
            case JsonArray array:
            {
                builder.Append('[');
                for (int i = 0; i < array.Count; i++)
                {
                    if (i > 0) builder.Append(',');
                    WriteNode(builder, array[i], asciiOnly);
                }
                builder.Append(']');
                break;
            }
            case JsonValue value:
                WriteValue(builder, value, asciiOnly);
                break;
        }
    }

    private static void WriteValue(StringBuilder builder, JsonValue value, bool asciiOnly)
    {
        if (!value.TryGetValue(out object? raw) || raw is null)
        {
            builder.Append("null");
            return;
        }
        switch (raw)
        {
            case string text: WriteString(builder, text, asciiOnly); break;
            case bool flag: builder.Append(flag ? "true" : "false"); break;
            case char c: WriteString(builder, c.ToString(), asciiOnly); break;
            case float f: builder.Append(FormatFloat(f)); break;
            case double d: builder.Append(FormatFloat(d)); break;
            case decimal m: builder.Append(FormatFloat((double)m)); break;
            case sbyte or byte or short or ushort or int or uint or long or ulong:
                builder.Append(Convert.ToString(raw, CultureInfo.InvariantCulture));
                break;
            case Enum e: builder.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture)); break;
            // a value read from a reply keeps its own text
            case JsonElement element: WriteElement(builder, element, asciiOnly); break;
            default: WriteString(builder, Convert.ToString(raw, CultureInfo.InvariantCulture) ?? "", asciiOnly); break;
        }
    }

    private static void WriteElement(StringBuilder builder, JsonElement element, bool asciiOnly)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String: WriteString(builder, element.GetString() ?? "", asciiOnly); break;
            case JsonValueKind.Object or JsonValueKind.Array: WriteNode(builder, JsonNode.Parse(element.GetRawText()), asciiOnly); break;
            default: builder.Append(element.GetRawText()); break;
        }
    }

    private static void WriteString(StringBuilder builder, string text, bool asciiOnly)
    {
        builder.Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                default:
                    if (c < 0x20 || (asciiOnly && c > 0x7E)) builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        builder.Append('"');
    }
}
