/*
 * Turns the text fields of a table row into typed values. TableData.Parse calls FromKeyword for a
 * column's type, then TryStore to append the parsed field to the matching list of the row, and,
 * for the first row only, Position to learn where the column landed. Later reads use that position
 * in every row, so the order is fixed: store first, then ask for the position. The class itself
 * keeps no state.
 */
using System.Globalization;

namespace Game.Framework;

/// <summary>Where a table column's values go, by the type keyword of the types line.</summary>
internal enum TableColumnKind { Ignored, Int, Long, String, Float, Double, IntArray, LongArray, StringArray }

/// <summary>The field rules of the table text format: type keywords, number parsing, text replacements, arrays.</summary>
internal static class TableColumnKinds
{
    private const char ArraySeparator = '|';

    /// <summary>
    /// Case does not matter, but spaces do, as nothing is trimmed: "int" gives Int, " int" gives
    /// Ignored.
    /// </summary>
    public static TableColumnKind FromKeyword(string keyword) => keyword.ToUpperInvariant() switch
    {
        "INT" or "INT8" or "INT16" or "INT32" or "UINT8" or "UINT16" or "UINT32" => TableColumnKind.Int,
        "INT64" => TableColumnKind.Long,
        "FLOAT" => TableColumnKind.Float,
        "DOUBLE" => TableColumnKind.Double,
        "STRING" => TableColumnKind.String,
        "STRING_INT" or "STRING_INT8" or "STRING_INT16" or "STRING_INT32" => TableColumnKind.IntArray,
        "STRING_LONG" => TableColumnKind.LongArray,
        "STRING_ARRAY" => TableColumnKind.StringArray,
        _ => TableColumnKind.Ignored,
    };

    /// <summary>Appends the field to the row's list of its kind; false (nothing stored) when it does not parse.</summary>
    public static bool TryStore(TableColumnKind kind, string field, RowInfo row, out string error)
    {
        error = "";
        // A successful case adds exactly one entry to one list and returns; a failed parse breaks
        // out to the error below. RowInfo is a struct passed by value, yet the caller sees the
        // additions because its copy refers to the same lists.
        switch (kind)
        {
            case TableColumnKind.Int:
                if (!TryInt(field, out int i)) break;
                row.IntDataList.Add(i);
                return true;
            case TableColumnKind.Long:
                if (!TryLong(field, out long l)) break;
                row.LongDataList.Add(l);
                return true;
            case TableColumnKind.Float:
                // The invariant culture makes "1.5" read the same on every device; exponents such
                // as "1e3" are accepted, thousands separators are not.
                if (!float.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) break;
                row.FloatDataList.Add(f);
                return true;
            case TableColumnKind.Double:
                if (!double.TryParse(field, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)) break;
                row.DoubleDataList.Add(d);
                return true;
            case TableColumnKind.String:
                row.StringDataList.Add(Unescape(field));
                return true;
            case TableColumnKind.IntArray:
                if (!TryArray(field, TryInt, out int[] ints)) break;
                row.IntArrayDataList.Add(ints);
                return true;
            case TableColumnKind.LongArray:
                if (!TryArray(field, TryLong, out long[] longs)) break;
                row.LongArrayDataList.Add(longs);
                return true;
            case TableColumnKind.StringArray:
                // Splitting comes before unescaping, so "a`b|c" gives the two texts "a,b" and "c".
                // An empty field gives one empty text, not an empty array.
                var parts = field.Split(ArraySeparator);
                for (int p = 0; p < parts.Length; p++) parts[p] = Unescape(parts[p]);
                row.StringArrayDataList.Add(parts);
                return true;
            // Ignored columns count as success with nothing stored, so they log no error.
            default:
                return true;
        }
        error = "'" + field + "' is not a valid " + kind + " value";
        return false;
    }

    /// <summary>The column's position after its field of the first row was stored: its list's count minus 1.</summary>
    public static int Position(TableColumnKind kind, RowInfo row) => kind switch
    {
        TableColumnKind.Int => row.IntDataList.Count - 1,
        TableColumnKind.Long => row.LongDataList.Count - 1,
        TableColumnKind.Float => row.FloatDataList.Count - 1,
        TableColumnKind.Double => row.DoubleDataList.Count - 1,
        TableColumnKind.String => row.StringDataList.Count - 1,
        TableColumnKind.IntArray => row.IntArrayDataList.Count - 1,
        TableColumnKind.StringArray => row.StringArrayDataList.Count - 1,
        _ => 0,
    };

    /// <summary>The text rules: a grave accent stands for a comma, backslash-n for a line break.</summary>
    public static string Unescape(string field) => field.Replace('`', ',').Replace("\\n", "\n");

    /// <summary>
    /// Func cannot express an out parameter, so TryArray needs its own delegate type to take TryInt
    /// or TryLong.
    /// </summary>
    private delegate bool Parser<T>(string text, out T value);

    /// <summary>
    /// A number outside the int range returns false rather than wrapping or throwing.
    /// </summary>
    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryArray<T>(string field, Parser<T> parse, out T[] values)
    {
        var parts = field.Split(ArraySeparator);
        values = new T[parts.Length];
        // One bad element rejects the whole array: "1|2" gives [1, 2], but "1||2" and an empty
        // field fail, since an empty part is no number.
        for (int p = 0; p < parts.Length; p++)
            if (!parse(parts[p], out values[p])) return false;
        return true;
    }
}
