/*
 * Checks the game's container and helper classes through their visible results: a growable list,
 * an object pool, a row list with change flags, a property-based sorter and a language stub. Tests
 * build their own objects, so they share no state and can run in any order. Most walk one object
 * through a sequence of calls, where each assertion depends on the calls before it. Only the
 * language test needs a game host, because it reads the engine's log.
 */
namespace Game.Tests.Framework;

public class ContainerTests
{
    /// <summary>
    /// Adds one item at a time, so the buffer is usually longer than the content and size alone
    /// marks where the list ends.
    /// </summary>
    private static BetterList<int> ListOf(params int[] items)
    {
        var list = new BetterList<int>();
        foreach (var i in items) list.Add(i);
        return list;
    }

    /// <summary>
    /// No buffer exists until the first Add. The 32nd item fills the first buffer exactly and the
    /// 33rd doubles it to 64. Comparing the list with 33 numbers also shows that enumeration stops
    /// at size and skips the 31 unused slots.
    /// </summary>
    [Fact]
    public void BetterListGrowsFrom32ByDoubling()
    {
        var list = new BetterList<int>();
        Assert.Null(list.buffer);
        for (int i = 0; i < 32; i++) list.Add(i);
        Assert.Equal(32, list.buffer!.Length);
        list.Add(32);
        Assert.Equal(64, list.buffer.Length);
        Assert.Equal(Enumerable.Range(0, 33), list);
    }

    [Fact]
    public void BetterListInsertsRemovesAndPops()
    {
        var list = ListOf(1, 2, 3);
        // Inserting at index 1 gives 1,9,2,3, and an index equal to size appends 7. The negative
        // index is out of range and also appends, so 8 lands at the end rather than the front.
        list.Insert(1, 9);
        list.Insert(list.size, 7);
        list.Insert(-5, 8);
        Assert.Equal(new[] { 1, 9, 2, 3, 7, 8 }, list);
        Assert.True(list.Remove(2));
        Assert.False(list.Remove(42));
        list.RemoveAt(0);
        // An index past the end is ignored without an exception, so only the leading 1 has gone.
        list.RemoveAt(99);
        Assert.Equal(new[] { 9, 3, 7, 8 }, list);
        // The slot just behind the last element is reset to the default, so a removed value does
        // not linger in the buffer.
        Assert.Equal(0, list.buffer![list.size]);
        Assert.Equal(2, list.IndexOf(7));
        Assert.Equal(-1, list.IndexOf(1));
        Assert.True(list.Contains(8));
        Assert.Equal(8, list.Pop());
        Assert.Equal(3, list.size);
        // Pop on a list that never had a buffer returns the default value instead of throwing.
        Assert.Equal(0, new BetterList<int>().Pop());
    }

    [Fact]
    public void BetterListClearKeepsTheBufferReleaseAndTrimDropIt()
    {
        var list = ListOf(1, 2, 3);
        var buffer = list.buffer;
        list.Clear();
        Assert.Same(buffer, list.buffer);
        Assert.Empty(list);
        // Trim fits the buffer to the content, and with no content left that means dropping the
        // buffer altogether.
        list.Trim();
        Assert.Null(list.buffer);

        list = ListOf(4, 5);
        var array = list.ToArray();
        Assert.Equal(new[] { 4, 5 }, array);
        // ToArray hands out the list's own buffer, cut to size, and not a copy. A caller that
        // writes to the array therefore changes the list too.
        Assert.Same(list.buffer, array);
        list.Release();
        Assert.Null(list.buffer);
        Assert.Equal(0, list.size);
    }

    [Fact]
    public void EnumerationReadsTheSizeAtEveryStep()
    {
        var list = ListOf(1, 2, 3, 4);
        var seen = new List<int>();
        foreach (var i in list)
        {
            seen.Add(i);
            // Shrinking size during the loop hides the 4, because the enumerator compares its
            // position with the current size and not with one taken at the start.
            if (i == 2) list.size = 3;
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen);
    }

    /// <summary>
    /// The cases cover an unsorted, an empty, a single-element, a fully reversed and a partly
    /// ordered input.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3 })]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 5 }, new[] { 5 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 }, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 1, 2, 5, 3, 4, 0 }, new[] { 0, 1, 2, 3, 4, 5 })]
    public void BetterListSortOrders(int[] input, int[] sorted)
    {
        var list = ListOf(input);
        list.Sort((l, r) => l - r);
        Assert.Equal(sorted, list);
    }

    /// <summary>
    /// The sort must be stable: key 0 gives e, key 1 gives b then d, and key 2 gives a then c, each
    /// pair in the order it was added.
    /// </summary>
    [Fact]
    public void BetterListSortKeepsEqualElementsInOrder()
    {
        var list = new BetterList<(int Key, string Name)>();
        foreach (var e in new[] { (2, "a"), (1, "b"), (2, "c"), (1, "d"), (0, "e") }) list.Add(e);
        list.Sort((l, r) => l.Key - r.Key);
        Assert.Equal("ebdac", string.Concat(list.Select(e => e.Name)));
    }

    [Fact]
    public void ObjectPoolReusesIdleObjectsAndCleansEveryCreatedOne()
    {
        var cleaned = new List<object>();
        var pool = new ObjectPool<object>(() => new object(), cleaned.Add);
        var a = pool.GetObject();
        var b = pool.GetObject();
        pool.DisposeObject(a);
        Assert.Equal(1, pool.Length());
        Assert.Same(a, pool.GetObject());
        Assert.Equal(0, pool.Length());
        // Returning null is ignored, so the idle count stays at 0 and null can't be handed out
        // later.
        pool.DisposeObject(null!);
        Assert.Equal(0, pool.Length());
        pool.DisposeObject(b);
        pool.Clear();
        // Clear passes both objects to the cleaner in creation order, although a is still in use
        // and only b is idle. The pool therefore tracks what it created, not just what was
        // returned.
        Assert.Equal(new[] { a, b }, cleaned);
        Assert.Equal(0, pool.Length());
    }

    [Fact]
    public void ObjectPoolWithAnArgumentCreatorAndNoCleaner()
    {
        var pool = new ObjectPool<string>(o => "made of " + o, null);
        Assert.Equal("made of 3", pool.GetObject(3));
        pool.DisposeObject("idle");
        // The creator runs only when nothing is idle. Here the returned text is reused and the
        // argument 4 has no effect.
        Assert.Equal("idle", pool.GetObject(4));
        pool.Clear();
        pool.DisposeObject("x");
        Assert.Equal(1, pool.Length());
    }

    /// <summary>
    /// ListData writes through to the list it was given and keeps one flag per row. Setting IsDirty
    /// to false clears the flags, which is why the test does so before each change it wants to
    /// observe on its own.
    /// </summary>
    [Fact]
    public void ListDataFlagsEveryRowThatChangedOrMoved()
    {
        var rows = new List<object?> { "a", "b", "c" };
        var data = new ListData(rows);
        Assert.True(data.IsDirty);
        Assert.All(data.ModifyFlag, Assert.True);

        data.IsDirty = false;
        Assert.All(data.ModifyFlag, Assert.False);
        data.Insert(0, "z");
        // Inserting at the front shifts the three old rows, so they are flagged along with the new
        // one.
        Assert.Equal(4, data.ModifyFlag.Count(f => f));
        Assert.Equal("z", rows[0]);

        data.IsDirty = false;
        data[2] = "B";
        Assert.Equal(new[] { false, false, true, false }, data.ModifyFlag);
        data.IsDirty = false;
        data.RemoveAt(1);
        // The rows were z, a, B, c. Removing a moves B and c up by one, so these two are flagged
        // while z keeps its place and stays unflagged.
        Assert.Equal(new[] { false, true, true }, data.ModifyFlag);
        Assert.Equal(3, data.Count);
        data.IsDirty = false;
        // Setting IsDirty to true marks the list as a whole but flags no single row.
        data.IsDirty = true;
        Assert.All(data.ModifyFlag, Assert.False);

        Assert.Equal(3, data.Add("d"));
        data.Remove("nothing");
        data.Remove("B");
        Assert.Equal(new object?[] { "z", "c", "d" }, rows);
        data.Clear();
        Assert.True(data.Count == 0);
        Assert.Empty(data.ModifyFlag);
        Assert.Empty(rows);
        // the list grows again from empty, its first row flagged
        data.IsDirty = false;
        Assert.Equal(0, data.Add("e"));
        Assert.Equal(new[] { true }, data.ModifyFlag);
        Assert.True(data.IsDirty);
        Assert.Throws<NotImplementedException>(() => data.GetEnumerator());
    }

    /// <summary>
    /// The sorter finds these properties by name at run time, so renaming one breaks the tests
    /// below without a compile error.
    /// </summary>
    public sealed record Player(string Name, int Level, bool Vip, double Score, string? Note);

    [Fact]
    public void ListSortUtilOrdersByKeysInPriority()
    {
        var players = new List<Player>
        {
            new("bob", 3, false, 1, null), new("amy", 5, false, 2, null), new("cat", 3, true, 3, null),
            new("abe", 3, false, 4, null), new("dan", 5, true, 5, null),
        };
        // Level comes first and descends, giving 5 before 3. Name ascends within a level, so amy
        // and dan precede abe, bob and cat. The sort works in place and returns the same list.
        var sorted = new ListSortUtil<Player>(players, new[] { "Level", "Name" }, new[] { false, true }).Sort();
        Assert.Same(players, sorted);
        Assert.Equal("amy dan abe bob cat", string.Join(" ", sorted.Select(p => p.Name)));
    }

    [Fact]
    public void ListSortUtilDefaultsToAscendingAndKeepsTies()
    {
        var players = new List<Player>
        {
            new("x", 2, true, 0, null), new("y", 1, false, 0, "n"), new("z", 2, false, 0, null), new("w", 1, true, 0, null),
        };
        // False sorts before true, and ties keep their earlier order: y and z come first, then x
        // and w.
        new ListSortUtil<Player>(players, new[] { "Vip" }).Sort();
        Assert.Equal("y z x w", string.Join(" ", players.Select(p => p.Name)));
        // a missing text counts as the empty text
        new ListSortUtil<Player>(players, new[] { "Note" }).Sort();
        Assert.Equal("n", players[^1].Note);
    }

    [Fact]
    public void ListSortUtilRefusesEmptyOrUnknownPropertyNames()
    {
        var list = new List<Player> { new("a", 1, false, 0, null), new("b", 2, false, 0, null) };
        // Construction and Sort share one lambda, so the test does not fix which of them throws.
        var empty = Assert.Throws<ArgumentException>(() => new ListSortUtil<Player>(list, new[] { "" }).Sort());
        Assert.Equal("没有指字对象的排序字段属性名!", empty.Message);
        var missing = Assert.Throws<ArgumentException>(() => new ListSortUtil<Player>(list, new[] { "Age" }).Sort());
        Assert.Equal("在对象中没有找到指定属性!", missing.Message);
    }

    [Theory]
    [InlineData("zh-cn", false)]
    [InlineData("en", false)]
    [InlineData("fr", true)]
    public void LangIsAStubThatComplainsOfUnknownLanguages(string language, bool complains)
    {
        using var host = new GameTestHost();
        Assert.Equal("zh-cn", Lang.GetLanguage());
        Lang.SetLanguage(language);
        Assert.Equal("", Lang.GetString(12));
        Assert.False(Lang.HasStringId(12));
        // The count covers the calls above together: an unknown language leaves two log entries, a
        // known one none.
        Assert.Equal(complains ? 2 : 0, host.Logged("", "No Language").Count());
    }
}
