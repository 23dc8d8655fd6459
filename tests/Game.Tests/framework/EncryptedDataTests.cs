/*
 * Checks the key-value save store: its file format, reloading, and how it deals with damaged files
 * and failed writes. A store keeps its entries in memory and hands changes to the engine's save
 * service, so tests flush that service before they look at the disk. Opening a second store under
 * the same name stands for a restart, since it reads the file again. Each test has its own host,
 * whose data directory holds the files.
 */
namespace Game.Tests.Framework;

public class EncryptedDataTests
{
    /// <summary>
    /// Init does the loading, so each call returns a new store filled from whatever the file holds
    /// at that moment. Unflushed changes of another store may not be there yet.
    /// </summary>
    private static EncryptedData Open(GameTestHost host, string name = "LEVEL_RESULT_DATA")
    {
        var store = new EncryptedData(name, true);
        store.Init();
        return store;
    }

    private static string FileText(EncryptedData store)
    {
        // Changes reach the disk through the save service, so reading without a flush could return
        // the old text. This needs a running host, because the engine is taken from
        // GameEngine.Current.
        GameEngine.Current!.Services.Saves.Flush();
        return File.ReadAllText(store.FilePath);
    }

    [Fact]
    public void TheFileIsBase64PairsEachFollowedByTheSeparator()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("level12", "4480-3");
        Assert.Equal(Path.Combine(host.DataDirectory, "LEVEL_RESULT_DATA.txt"), store.FilePath);
        // The value 4480-3 contains the separator itself. Encoding turns it into NDQ4MC0z, and the
        // standard Base64 alphabet has no hyphen, so splitting the file at hyphens stays
        // unambiguous.
        Assert.Equal("bGV2ZWwxMg==-NDQ4MC0z-", FileText(store));

        var other = Open(host, "PlaneData");
        other.SetInt("a", 1);
        Assert.Equal("YQ==-MQ==-", FileText(other));
    }

    /// <summary>
    /// Reading unknown keys gives defaults and must not create the file as a side effect.
    /// </summary>
    [Fact]
    public void AMissingFileGivesAnEmptyStoreAndWritesNothing()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        Assert.True(store.IsEmpty());
        Assert.Equal("", store.GetString("x"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(0ul, store.GetULong("x"));
        Assert.False(File.Exists(store.FilePath));
    }

    [Fact]
    public void EntriesSurviveAReloadIncludingEmptyValuesAndNonAsciiText()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.SetString("empty", "");
        store.SetString("名字", "Zoë 关卡");
        store.SetULong("gold", ulong.MaxValue);
        store.SetInt("neg", -42);
        store.SetFloat("f", 0.1f);
        // An empty value encodes to nothing, so two separators follow the key. A loader that
        // dropped empty parts would shift the later keys and values against each other.
        Assert.StartsWith("ZW1wdHk=--", FileText(store));

        var reloaded = Open(host);
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty"));
        Assert.Equal(0, reloaded.GetInt("empty"));
        Assert.Equal("Zoë 关卡", reloaded.GetString("名字"));
        Assert.Equal(ulong.MaxValue, reloaded.GetULong("gold"));
        Assert.Equal(-42, reloaded.GetInt("neg"));
        Assert.Equal(0.1f, reloaded.GetFloat("f"));
        Assert.Equal(store.ToDecodedDict(), reloaded.ToDecodedDict());
    }

    /// <summary>
    /// Numbers are stored as their decimal text, so either setter writes the same bytes and GetInt
    /// can read a value that was set as text.
    /// </summary>
    [Fact]
    public void SetIntAndSetOfTheSameTextStoreTheSameThing()
    {
        using var host = new GameTestHost();
        var a = Open(host, "A");
        var b = Open(host, "B");
        a.SetInt("k", 4480);
        b.Set("k", "4480");
        Assert.Equal(FileText(a), FileText(b));
        Assert.Equal(4480, b.GetInt("k"));
    }

    [Fact]
    public void AKeyTwiceInTheFileTakesTheLaterValue()
    {
        using var host = new GameTestHost();
        // The pairs decode to a=1 and a=2.
        File.WriteAllText(Path.Combine(host.DataDirectory, "S.txt"), "YQ==-MQ==-YQ==-Mg==-");
        Assert.Equal(2, Open(host, "S").GetInt("a"));
    }

    [Fact]
    public void RemoveAlwaysRewritesDeleteOnlyWhenPresent()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("a", "1");
        host.FlushSaves();

        // The marker is written behind the store's back, so it survives exactly as long as the
        // store does not write. The flush before it matters: a pending write could otherwise
        // overwrite the marker.
        File.WriteAllText(store.FilePath, "marker");
        store.Delete("absent");
        Assert.Equal("marker", FileText(store));
        store.Remove("absent");
        // Remove writes the entries held in memory even though the key was absent, which replaces
        // the marker with the pair a=1.
        Assert.Equal("YQ==-MQ==-", FileText(store));
        store.Delete("a");
        Assert.Equal("", FileText(store));
        store.Set("b", "2");
        store.Set("c", "3");
        host.FlushSaves();
        store.Remove("b");
        Assert.Equal("Yw==-Mw==-", FileText(store));
    }

    /// <summary>
    /// Clear empties the file but does not delete it, and a file of zero bytes must load like a
    /// missing one.
    /// </summary>
    [Fact]
    public void ClearLeavesAnEmptyFileThatLoadsEmpty()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("a", "1");
        host.FlushSaves();
        store.Clear();
        host.FlushSaves();
        Assert.Equal(0, new FileInfo(store.FilePath).Length);
        Assert.True(Open(host).IsEmpty());
    }

    [Fact]
    public void AFailedWriteIsLoggedAndTheOldFileSurvives()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("level1", "100-1");
        string before = FileText(store);

        // the temporary file cannot be created: the write breaks off before the replace
        Directory.CreateDirectory(store.FilePath + ".tmp");
        store.Set("level2", "200-2");
        Assert.Equal(before, FileText(store));
        Assert.Contains("progress is not being saved", Assert.Single(host.Errors("engine")).Line);
        // Memory and disk now differ: the running game still sees level2, while a reload finds
        // only level1 from the last successful write.
        Assert.Equal("200-2", store.GetString("level2"));

        var reloaded = Open(host);
        Assert.Equal("100-1", reloaded.GetString("level1"));
        Assert.False(reloaded.HasKey("level2"));
    }

    [Fact]
    public void AHalfWrittenTemporaryFileDoesNotDisturbTheStore()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("level1", "100-1");
        host.FlushSaves();
        // a crash after writing part of the new copy beside the old one
        File.WriteAllText(store.FilePath + ".tmp", "bGV2ZWwx");
        // Loading ignores the leftover temporary file, and the next save must get past it, as the
        // last reload shows.
        var reloaded = Open(host);
        Assert.Equal("100-1", reloaded.GetString("level1"));
        reloaded.Set("level2", "200-2");
        host.FlushSaves();
        Assert.Equal("200-2", Open(host).GetString("level2"));
    }

    [Theory]
    [InlineData("YQ==-MQ==-Yg==-Mg", "a=1")]            // cut inside the last value
    [InlineData("YQ==-MQ==-Yg==-Mg==-Yw", "a=1,b=2")]   // cut inside the next key
    [InlineData("YQ==-M*==-Yg==-Mg==-", "b=2")]          // a broken value in the middle
    [InlineData("/w==-MQ==-Yg==-Mg==-", "b=2")]          // Base64 of bytes that are not UTF-8 text
    public void ADamagedPairIsSkippedTheRestKeptAndTheDamagedFileCopiedAside(string damaged, string expected)
    {
        using var host = new GameTestHost();
        string path = Path.Combine(host.DataDirectory, "S.txt");
        File.WriteAllText(path, damaged);
        var store = Open(host, "S");
        Assert.Equal(expected, string.Join(",", store.ToDecodedDict().Select(kv => kv.Key + "=" + kv.Value)));
        // Damage is reported while loading, but the file is left alone until the next write.
        Assert.NotEmpty(host.Errors("save"));

        store.Set("c", "3");
        host.FlushSaves();
        // The copy holds the damaged text unchanged, so what could not be read is still available
        // after the store has rewritten its file.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(path))));
        // Only the end is compared, because the pairs that were saved from the damage stand before
        // the new c=3.
        Assert.EndsWith("Yw==-Mw==-", File.ReadAllText(path));
        // the file is whole again: later writes copy nothing aside
        store.Set("d", "4");
        host.FlushSaves();
        Assert.Single(AtomicFile.DamagedCopies(path));
    }

    [Fact]
    public void EntriesFarLargerThanTheFirstBuffersSurviveAReload()
    {
        using var host = new GameTestHost();
        var store = Open(host, "BIG");
        // three UTF-8 bytes a character, near the most a text of its length can take
        string large = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('一' + i % 500)));
        // Each value takes about 60,000 UTF-8 bytes, or roughly 80,000 Base64 characters. The
        // leading number makes the values differ, so mixed-up entries would show, and the final
        // two-byte character would reveal a cut end.
        for (int i = 0; i < 40; i++) store.Set("key" + i, i + large + "é");
        host.FlushSaves();
        var reread = Open(host, "BIG").ToDecodedDict();
        Assert.Equal(40, reread.Count);
        Assert.All(Enumerable.Range(0, 40), i => Assert.Equal(i + large + "é", reread["key" + i]));
    }

    /// <summary>
    /// Each text is valid as a string but not as the type asked for: abc and 1.5 are no int, and -1
    /// is no ulong. The first failed read logs an error and makes the entry absent for the other
    /// getters too.
    /// </summary>
    [Fact]
    public void AValueThatIsNoNumberOfItsKindReadsAsAbsentAndTheFileIsCopiedAsideAtTheNextWrite()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set("word", "abc");
        store.Set("neg", "-1");
        store.Set("frac", "1.5");
        string original = FileText(store);
        var reloaded = Open(host);
        Assert.Equal(0, reloaded.GetInt("word"));
        Assert.Equal(0ul, reloaded.GetULong("neg"));
        Assert.Equal(0, reloaded.GetInt("frac"));
        Assert.Equal(3, host.Errors("save").Count());
        // read as absent from now on, by every getter, with no second error
        Assert.Equal(0f, reloaded.GetFloat("word"));
        Assert.Equal("", reloaded.GetString("neg"));
        Assert.Equal(3, host.Errors("save").Count());
        Assert.Empty(AtomicFile.DamagedCopies(store.FilePath));

        reloaded.Set("level1", "100-1");
        host.FlushSaves();
        Assert.Equal(original, File.ReadAllText(Assert.Single(AtomicFile.DamagedCopies(store.FilePath))));
        // Only the new pair is left, since the three unreadable entries were dropped. Their text
        // lives on in the copy, which is made at this write and not at the failed reads.
        Assert.Equal("bGV2ZWwx-MTAwLTE=-", File.ReadAllText(store.FilePath));
    }

    /// <summary>
    /// A null key or value is logged as one error per call and changes nothing. No exception
    /// reaches the caller.
    /// </summary>
    [Fact]
    public void NullKeysAndValuesAreRefused()
    {
        using var host = new GameTestHost();
        var store = Open(host);
        store.Set(null!, "1");
        store.Set("a", null!);
        Assert.True(store.IsEmpty());
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(2, host.Errors("save").Count());
    }
}
