/*
 * Orders a list by properties read through reflection, with earlier keys taking precedence and
 * later ones breaking ties. Sort calls Compare on neighbouring pairs, and Compare resolves the
 * names, then asks CompareOne key by key until one differs. The sign runs opposite to the usual
 * comparer: a positive result means the first argument belongs earlier, so handing Compare to
 * List.Sort would reverse the order.
 */
using System.Reflection;

namespace Game.Common.Base;

/// <summary>Sorts a list in place by named public properties, each key ascending or descending, keeping ties in order.</summary>
public sealed class ListSortUtil<T>
{
    private List<T> mList;
    private string[] mPropertyName;
    private bool[] mSortBy;

    public ListSortUtil(List<T> list, string[] propertyName, bool[] sortBy)
    {
        mList = list;
        mPropertyName = propertyName;
        mSortBy = sortBy;
    }

    /// <summary>Every key ascending.</summary>
    public ListSortUtil(List<T> list, string[] propertyName)
        : this(list, propertyName, propertyName.Select(_ => true).ToArray())
    {
    }

    public List<T> List { get => mList; set => mList = value; }
    /// <summary>
    /// Assigning names does not resize SortBy, which needs an entry for each key that gets
    /// compared.
    /// </summary>
    public string[] PropertyName { get => mPropertyName; set => mPropertyName = value; }
    /// <summary>One direction per key: true ascending.</summary>
    public bool[] SortBy { get => mSortBy; set => mSortBy = value; }

    /// <summary>Insertion sort of the list itself; returns it.</summary>
    public List<T> Sort()
    {
        for (int i = 1; i < mList.Count; i++)
        {
            var element = mList[i];
            int j = i;
            // Negative means the left neighbour belongs after element; stopping at 0 is what keeps
            // ties in order.
            while (j > 0 && Compare(mList[j - 1], element) < 0)
            {
                mList[j] = mList[j - 1];
                j--;
            }
            mList[j] = element;
        }
        return mList;
    }

    public int Compare(T x, T y)
    {
        // Names are resolved on each call, all of them before any value is compared, so an unknown
        // second name throws even when the first key would decide. Sort never gets here with fewer
        // than two elements.
        var properties = new PropertyInfo[mPropertyName.Length];
        for (int i = 0; i < mPropertyName.Length; i++)
        {
            if (string.IsNullOrEmpty(mPropertyName[i])) throw new ArgumentException("没有指字对象的排序字段属性名!");
            properties[i] = typeof(T).GetProperty(mPropertyName[i], BindingFlags.Public | BindingFlags.Instance)
                ?? throw new ArgumentException("在对象中没有找到指定属性!");
        }
        for (int i = 0; i < properties.Length; i++)
        {
            int result = CompareOne(x, y, properties[i], mSortBy[i]);
            if (result != 0) return result;
        }
        return 0;
    }

    private static int CompareOne(T x, T y, PropertyInfo property, bool ascending)
    {
        object? a = property.GetValue(x), b = property.GetValue(y);
        int Ordered<TValue>(TValue missing) where TValue : IComparable<TValue>
        {
            var left = a is TValue l ? l : missing;
            var right = b is TValue r ? r : missing;
            // Ascending, 1 against 2 evaluates 2.CompareTo(1), which is positive, so 1 stays
            // ahead; descending swaps the operands.
            return ascending ? right.CompareTo(left) : left.CompareTo(right);
        }
        // Matches the declared property type, so one not listed, such as long or a nullable int,
        // yields 0 and its key has no influence on the order.
        return property.PropertyType.FullName switch
        {
            "System.Boolean" => Ordered(false),
            "System.Double" => Ordered(0d),
            "System.DateTime" => Ordered(DateTime.Now),
            "System.Int16" => Ordered((short)0),
            "System.UInt32" => Ordered(0u),
            "System.Int32" => Ordered(0),
            "System.String" => ascending
                ? string.Compare(b as string ?? "", a as string ?? "", StringComparison.CurrentCulture)
                : string.Compare(a as string ?? "", b as string ?? "", StringComparison.CurrentCulture),
            _ => 0,
        };
    }
}
