/*
 * Checks the product catalogue, how a product derives its data from its id and reward rows, and
 * how the desktop store reads its stored mode and purchase record. The catalogue tests need no
 * running game, since IAPProducts and IAPProductData work on their own. The mode test needs a host
 * for the stored settings, and the record test needs a full StoreFixture on a prepared folder.
 */
using Game.Economy;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests.Economy;

public sealed class StoreCatalogueTests
{
    [Fact]
    public void The_catalogue_holds_the_23_products_in_order_and_registers_the_first_16()
    {
        var catalogue = IAPProducts.GetIAPProducts();
        Assert.Equal(23, catalogue.Count);
        Assert.Equal("net.qorvane.tolvex.gold_aim", catalogue.Keys.First());
        Assert.Equal("net.qorvane.tolvex.bank7", catalogue.Keys.Last());
        // Order matters: the registered ids are the first 16 entries, and the remaining 7 are the
        // piggy banks, which carry no reward rows of their own.
        Assert.Equal(catalogue.Keys.Take(16), IAPProducts.RegisteredIds());
        Assert.All(catalogue.Values.Skip(16), p => Assert.True(p.IsPiggyBank() && p.m_properties.Count == 0));
        Assert.All(catalogue.Values.Take(16), p => Assert.False(p.IsPiggyBank()));
        var pkg3 = catalogue["net.qorvane.tolvex.pkg3"].m_properties;
        Assert.Equal(new[] { PropertyID.GEM, PropertyID.EARTHDIN, PropertyID.RAY, PropertyID.DESTROY_ROW, PropertyID.START_BOOST, PropertyID.START_R },
            pkg3.Select(r => (PropertyID)r.property_id));
        Assert.Equal(new ulong[] { 10000, 30, 30, 20, 20, 20 }, pkg3.Select(r => r.count));
        // A call builds new product objects, so a change made to one result does not show up in
        // the next.
        Assert.NotSame(catalogue["net.qorvane.tolvex.gem1"], IAPProducts.GetIAPProducts()["net.qorvane.tolvex.gem1"]);
    }

    /// <summary>
    /// A product without a gem row yields 0, whether it has other rewards or, like the bank, an
    /// empty list.
    /// </summary>
    [Theory]
    [InlineData("tolvex.gold_aim", 0ul)]
    [InlineData("tolvex.gem4", 550ul)]
    [InlineData("tolvex.pkg5", 500ul)]
    [InlineData("tolvex.bank1", 0ul)]
    public void The_reward_gems_are_the_first_gem_row(string name, ulong gems) =>
        Assert.Equal(gems, IAPProducts.GetIAPProducts()[InAppPurchaseManager.ProductPre + name].GetRewardGemNumn());

    /// <summary>
    /// Everything up to and including the second full stop is cut off, so a.b.c.d gives c.d. An id
    /// with fewer than two stops is kept whole, as net.gem1 shows.
    /// </summary>
    [Theory]
    [InlineData("net.qorvane.tolvex.gem1", "tolvex.gem1")]
    [InlineData("", "")]
    [InlineData("gem1", "gem1")]
    [InlineData("net.gem1", "net.gem1")]
    [InlineData("a.b.c.d", "c.d")]
    public void The_tail_is_the_id_after_its_second_full_stop(string id, string tail) =>
        Assert.Equal(tail, new IAPProductData(id).m_baseData.pidTail);

    /// <summary>
    /// The list is kept by reference, not copied, so later changes to it also change the product.
    /// Without a list the product gets an empty one, not null.
    /// </summary>
    [Fact]
    public void A_product_adopts_the_list_it_is_given()
    {
        var rows = new List<Property> { new(PropertyID.GEM, 1) };
        Assert.Same(rows, new IAPProductData("x", rows).m_properties);
        Assert.Empty(new IAPProductData("x").m_properties);
    }

    [Theory]
    [InlineData("normal", StoreStandInMode.Normal)]
    [InlineData("fail-init", StoreStandInMode.FailInitialization)]
    [InlineData("fail-purchase", StoreStandInMode.FailPurchase)]
    [InlineData("pending", StoreStandInMode.Pending)]
    [InlineData("sometimes", StoreStandInMode.Normal)]
    public void The_stand_ins_stored_mode_reads_its_four_names_and_anything_else_as_normal(string stored, StoreStandInMode mode)
    {
        using var host = new GameTestHost();
        LocalDataManager.SetString(DesktopStore.ModeKey, stored);
        Assert.Equal(mode, DesktopStore.ReadStoredMode());
    }

    [Fact]
    public void A_broken_stand_in_record_is_logged_copied_aside_and_the_store_starts_empty()
    {
        using var save = new SaveFolder();
        Directory.CreateDirectory(save.Path);
        string record = Path.Combine(save.Path, DesktopStore.FileName);
        // The JSON breaks off in the middle of a value, as after an interrupted write. It must be
        // on disk before the fixture is created, because the store reads its record while
        // starting.
        File.WriteAllText(record, "{\"next\":1,\"pending\":[{\"product\":");
        using var fx = new StoreFixture(StoreStandInMode.Normal, save.Path);
        Assert.True(fx.Purchases.IsInitialized());
        Assert.Empty(fx.Store.Unconfirmed);
        Assert.Single(fx.Host.Errors(InAppPurchaseManager.LogTag));
        // The unreadable record is kept as one copy beside the file, so starting empty does not
        // destroy it.
        Assert.Single(AtomicFile.DamagedCopies(record));
    }
}
