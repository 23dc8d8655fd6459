using Game.Economy;
using Game.Player;

namespace Game.Tests.Framework;

/// <summary>Every save store keeps its previous copy beside it and is read from it when its file was emptied or broken.</summary>
public class PreviousCopyTests
{
    private static string StorePath(SaveFolder save) => Path.Combine(save.Path, PropertyDataManager.DataName + ".txt");

    /// <summary>A run that earns gems and gold twice, so the store has been replaced once and has a previous copy.</summary>
    private static void EarnTwice(SaveFolder save)
    {
        using var host = save.Start();
        var inventory = PropertyDataManager.GetInstance();
        inventory.AddProperty(PropertyID.GEM, 120);
        inventory.AddProperty(PropertyID.GOLD, 3000);
        host.FlushSaves();
        inventory.AddProperty(PropertyID.GEM, 30);
        host.FlushSaves();
    }

    [Theory]
    [InlineData("emptied", "is empty")]
    [InlineData("garbage", "holds no readable entry")]
    public void AnEmptiedOrBrokenGemAndGoldStoreIsReadFromItsPreviousCopyToldAndPrompted(string damage, string logged)
    {
        using var save = new SaveFolder();
        EarnTwice(save);
        Assert.True(File.Exists(AtomicFile.PreviousCopy(StorePath(save))));
        File.WriteAllText(StorePath(save), damage == "emptied" ? "" : "%%%-%%%-");

        using var host = save.Start();
        var scene = new MainSceneDriver(host);
        var inventory = PropertyDataManager.GetInstance();
        // the previous copy is the store before its last change
        Assert.Equal(120ul, inventory.GetPropertyCount(PropertyID.GEM));
        Assert.Equal(3000ul, inventory.GetPropertyCount(PropertyID.GOLD));
        Assert.Contains(host.Errors("save"), l => l.Line.Contains(PropertyDataManager.DataName) && l.Line.Contains(logged) && l.Line.Contains("previous copy"));
        host.Step(2);
        var prompt = PromptManager.GetInstance()!;
        Assert.True(prompt.IsShowing);
        Assert.Equal("Progress restored from the backup copy", prompt.PromptText!.Value);

        // the file is whole again; the next start reads it without a word
        host.FlushSaves();
        using var next = save.Start();
        Assert.Equal(120ul, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
        Assert.DoesNotContain(next.Errors("save"), l => l.Line.Contains("previous copy"));
    }

    [Fact]
    public void AStoreEmptiedByTheGameStaysEmptyAtTheNextStart()
    {
        using var save = new SaveFolder();
        EarnTwice(save);
        using (var host = save.Start())
        {
            var inventory = PropertyDataManager.GetInstance();
            inventory.Consume(PropertyID.GEM, 150);
            inventory.Consume(PropertyID.GOLD, 3000);
            host.Step();
            host.FlushSaves();
        }
        using var next = save.Start();
        Assert.Equal(0ul, PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM));
        Assert.Empty(next.Errors("save"));
    }

    [Fact]
    public void EachWriteKeepsTheStoreItReplacesAndTheFormatStaysAsItWas()
    {
        using var save = new SaveFolder();
        using var host = save.Start();
        var store = new EncryptedData("TEST_STORE", true);
        store.Init();
        store.SetString("a", "1");
        host.FlushSaves();
        string first = File.ReadAllText(Path.Combine(save.Path, "TEST_STORE.txt"));
        Assert.Equal("YQ==-MQ==-", first);
        Assert.False(File.Exists(AtomicFile.PreviousCopy(Path.Combine(save.Path, "TEST_STORE.txt"))));

        store.SetString("b", "2");
        host.FlushSaves();
        Assert.Equal(first, File.ReadAllText(AtomicFile.PreviousCopy(Path.Combine(save.Path, "TEST_STORE.txt"))));

        // an empty store leaves nothing to come back to
        store.Clear();
        host.FlushSaves();
        Assert.Equal("", File.ReadAllText(Path.Combine(save.Path, "TEST_STORE.txt")));
        Assert.False(File.Exists(AtomicFile.PreviousCopy(Path.Combine(save.Path, "TEST_STORE.txt"))));
    }
}
