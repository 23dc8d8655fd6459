namespace Game.Economy;

/// <summary>The lobby's free-gem button: the same rule as the store's free-gem cell.</summary>
public sealed class MainAddGemConfig : StoreAddGemConfig
{
    public MainAddGemConfig(EAdShowOccasion occasion, EncryptedData data) : base(occasion, data) { }
}
