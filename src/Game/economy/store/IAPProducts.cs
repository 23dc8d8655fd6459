/*
 * Holds the fixed table of products and builds full ids and product records from it.
 * InAppPurchaseManager takes its catalogue from GetIAPProducts and the ids it registers with the
 * store from RegisteredIds; both add the same prefix, so ids the store reports can be looked up in
 * the catalogue.
 */
using Game.Player;

using static Game.Player.PropertyID;

namespace Game.Economy;

/// <summary>The product catalogue: every full product id with the rows it grants.</summary>
public static class IAPProducts
{
    /// <summary>The products sold through the platform store, in the order they are registered; the bank products follow.</summary>
    public const int RegisteredCount = 16;

    /// <summary>
    /// Position matters: RegisteredIds takes the first 16 entries, which are 2 unlocks, 8 gem
    /// packs, the new-user package and 5 packages. A product inserted among them without raising
    /// RegisteredCount would push "tolvex.pkg5" out of registration. The bank entries have no rows,
    /// so buying one adds nothing to the inventory through this table.
    /// </summary>
    private static readonly (string Name, (PropertyID Id, ulong Count)[] Rows)[] sCatalogue =
    {
        ("tolvex.gold_aim", new[] { (GOLD_AIM, 1UL) }),
        ("tolvex.no_ads", new[] { (ADS_REMOVE, 1UL) }),
        ("tolvex.gem1", new[] { (GEM, 100UL) }),
        ("tolvex.gem2", new[] { (GEM, 200UL) }),
        ("tolvex.gem3", new[] { (GEM, 300UL) }),
        ("tolvex.gem4", new[] { (GEM, 550UL) }),
        ("tolvex.gem5", new[] { (GEM, 1150UL) }),
        ("tolvex.gem6", new[] { (GEM, 3600UL) }),
        ("tolvex.gem7", new[] { (GEM, 6500UL) }),
        ("tolvex.gem8", new[] { (GEM, 15000UL) }),
        ("tolvex.new_user_pkg", new[] { (GEM, 500UL), (R, 2UL), (START_BOOST, 2UL), (DESTROY_ROW, 1UL) }),
        ("tolvex.pkg1", new[] { (GEM, 2000UL), (START_BOOST, 2UL), (EARTHDIN, 3UL), (DESTROY_ROW, 3UL), (ADD_BALL, 3UL) }),
        ("tolvex.pkg2", new[] { (GEM, 5000UL), (EARTHDIN, 15UL), (RAY, 15UL), (START_BOOST, 10UL), (START_R, 10UL) }),
        ("tolvex.pkg3", new[] { (GEM, 10000UL), (EARTHDIN, 30UL), (RAY, 30UL), (DESTROY_ROW, 20UL), (START_BOOST, 20UL), (START_R, 20UL) }),
        ("tolvex.pkg4", new[] { (GEM, 500UL), (DESTROY_ROW, 4UL) }),
        ("tolvex.pkg5", new[] { (GEM, 500UL), (R, 4UL) }),
        ("tolvex.bank1", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank2", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank3", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank4", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank5", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank6", Array.Empty<(PropertyID, ulong)>()),
        ("tolvex.bank7", Array.Empty<(PropertyID, ulong)>()),
    };

    /// <summary>A new catalogue map in catalogue order.</summary>
    public static Dictionary<string, IAPProductData> GetIAPProducts()
    {
        var products = new Dictionary<string, IAPProductData>();
        foreach (var (name, rows) in sCatalogue)
        {
            string id = InAppPurchaseManager.ProductPre + name;
            // Every call creates new records, rows and lists. The record keeps the list it is
            // given and the purchase manager writes prices into its records, so sharing them would
            // let one map's changes show up in another. Assigning by key means a repeated name
            // would replace the earlier entry without an error.
            products[id] = new IAPProductData(id, rows.Select(r => new Property(r.Id, r.Count)).ToList());
        }
        return products;
    }

    /// <summary>The full ids sold through the platform store, in registration order.</summary>
    public static IEnumerable<string> RegisteredIds() =>
        sCatalogue.Take(RegisteredCount).Select(entry => InAppPurchaseManager.ProductPre + entry.Name);
}
