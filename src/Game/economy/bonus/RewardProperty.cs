using Game.Player;

namespace Game.Economy;

/// <summary>One reward line: what is given and how many.</summary>
public sealed class RewardProperty
{
    public RewardProperty(PropertyID propertyID, int count)
    {
        m_propertyID = propertyID;
        m_count = count;
    }

#pragma warning disable IDE1006 // the reward popup's callers know these names
    public PropertyID m_propertyID;
    public int m_count;
#pragma warning restore IDE1006
}
