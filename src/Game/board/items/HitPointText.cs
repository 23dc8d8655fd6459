using System.Collections.Concurrent;
using System.Globalization;

namespace Game.Board;

/// <summary>
/// The text of a hit-point number. Every text is made once and kept, so a brick taking hits does not allocate;
/// the numbers below 1024, nearly every brick's, are made together at the first use, so not even a number's first
/// showing does. Numbers from 10 000 up are shortened to thousands ("12K") and from a million up to millions ("3M").
/// </summary>
public static class HitPointText
{
    private const int Exact = 10_000;
    private const int MadeAtOnce = 1024;
    private const int Million = 1_000_000;
    // shared by every engine: equal texts, so a race between threads only makes one of them twice
    private static readonly string?[] sExact = SmallNumbers();
    // keys: negative numbers as they are, thousands 10 to 999, millions 1000 and up
    private static readonly ConcurrentDictionary<int, string> sOther = new();

    public static string Get(int hp)
    {
        if (hp >= 0 && hp < Exact) return sExact[hp] ??= Format(hp, "");
        int key = hp < 0 ? hp : hp < Million ? hp / 1000 : 1000 + hp / Million;
        if (!sOther.TryGetValue(key, out var text))
        {
            text = hp < 0 ? Format(hp, "") : hp < Million ? Format(hp / 1000, "K") : Format(hp / Million, "M");
            sOther.TryAdd(key, text);
        }
        return text;
    }

    private static string?[] SmallNumbers()
    {
        var table = new string?[Exact];
        for (int i = 0; i < MadeAtOnce; i++) table[i] = Format(i, "");
        return table;
    }

    private static string Format(int value, string unit) => value.ToString(CultureInfo.InvariantCulture) + unit;
}
