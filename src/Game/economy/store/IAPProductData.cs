namespace Game.Economy;

/// <summary>A store product that was bought, carried by "purchase_success"; the level's panels only redraw on it.</summary>
public sealed class IAPProductData
{
}
