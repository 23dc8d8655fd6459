using Engine;

namespace Game.Economy;

/// <summary>What the store's buy cells share: the price of their product, its caption, and the click.</summary>
public static class StoreCell
{
    /// <summary>The price the platform store reported for the product; empty while it has not.</summary>
    public static string PriceOf(string productId) =>
        InAppPurchaseManager.GetInstance()?.ProductsDic.GetValueOrDefault(productId)?.m_baseData.price ?? "";

    /// <summary>The caption: the price as reported, else the localised placeholder.</summary>
    public static void ShowPrice(Text? caption, string price, string placeholderId)
    {
        if (caption is not null) UiBuilder.Localize(caption, price.Length > 0 ? "[" + price + "]" : placeholderId);
    }

    /// <summary>
    /// A click on a buy control: without a price no purchase starts; the player is told the store cannot be
    /// reached and registration is asked for again.
    /// </summary>
    public static void Buy(string productId)
    {
        var purchases = InAppPurchaseManager.GetInstance();
        if (PriceOf(productId).Length == 0)
        {
            PromptManager.GetInstance()?.ShowPrompt(LocalizationManager.GetInstance().GetString("network_failure"));
            purchases?.InitPurchaseController();
            return;
        }
        purchases?.Purchase(productId);
    }
}
