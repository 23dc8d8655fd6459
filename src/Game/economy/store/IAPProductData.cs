using Game.Player;

namespace Game.Economy;

/// <summary>One store product: its platform facts and the inventory rows it grants, carried by "purchase_success".</summary>
public sealed class IAPProductData
{
#pragma warning disable IDE1006 // the names the store's cells know
    public readonly ProductBaseData m_baseData = new();
    /// <summary>The contents, granted in list order; empty for the piggy-bank products.</summary>
    public List<Property> m_properties = new();
#pragma warning restore IDE1006

    /// <summary>Adopts the given list itself, not a copy.</summary>
    public IAPProductData(string id, List<Property>? properties = null)
    {
        m_baseData.productId = id;
        if (properties is not null) m_properties = properties;
    }

#pragma warning disable IDE1006 // the name the store's cells know
    public string id => m_baseData.productId;
#pragma warning restore IDE1006

    public bool IsPiggyBank() => id.StartsWith(InAppPurchaseManager.ProductPre + "tolvex.bank", StringComparison.Ordinal);

    /// <summary>The count of the first GEM row; 0 without one.</summary>
    public ulong GetRewardGemNumn()
    {
        foreach (var row in m_properties)
            if (row.property_id == (uint)PropertyID.GEM) return row.count;
        return 0;
    }
}
