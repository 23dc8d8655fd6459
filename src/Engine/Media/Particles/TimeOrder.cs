namespace Engine;

/// <summary>Copies of key arrays (gradient keys, bursts) in time order; keys at one time keep their order.</summary>
internal static class TimeOrder
{
    // an insertion sort: the arrays are short, and the library's sorts of these structs would be compiled at run
    // time, in the frame that builds the first effect
    public static T[] Sorted<T>(T[] items, Func<T, float> time)
    {
        var sorted = (T[])items.Clone();
        for (int i = 1; i < sorted.Length; i++)
        {
            var item = sorted[i];
            float t = time(item);
            int j = i - 1;
            for (; j >= 0 && time(sorted[j]) > t; j--) sorted[j + 1] = sorted[j];
            sorted[j + 1] = item;
        }
        return sorted;
    }
}
