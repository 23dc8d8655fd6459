/*
 * Immutable pair that `ReadWeights` fills from the tuning and `GetAdPropertyID` draws from.
 */
namespace Game.Economy;

/// <summary>One booster of a weighted draw.</summary>
public sealed class AdPropertyWeight
{
    private readonly int mPropertyID;
    private readonly int mWeight;

    public AdPropertyWeight(int propertyID, int weight)
    {
        mPropertyID = propertyID;
        // Kept unchecked; the draw counts a negative weight as 0.
        mWeight = weight;
    }

    public int PropertyID => mPropertyID;
    public int Weight => mWeight;
}
