/*
 * Pins the numbers, storage keys and icon paths of the property ids. Saves and server rows depend
 * on these values, so renaming or renumbering an id would detach counts that are already stored.
 */
using Game.Economy;
using Game.Player;

namespace Game.Tests.Economy;

public class PropertyDataTests
{
    [Fact]
    public void TheIdSpaceHoldsTheCurrenciesBoostersAndThirtyBallSkins()
    {
        var ids = Enum.GetValues<PropertyID>();
        Assert.Equal(43, ids.Length);
        Assert.Equal(ids.OrderBy(id => (int)id), ids);
        for (int family = 1; family <= 6; family++)
        {
            int[] sizes = { 14, 18, 22, 26, 30 };
            // Each family takes a block of ten starting at 101, with the sizes in order inside it.
            // `BALL_2_18` is 100 + 10 + 1 + 1 = 112, and `BALL_6_30` is 100 + 50 + 4 + 1 = 155.
            for (int i = 0; i < sizes.Length; i++)
                Assert.Equal(100 + 10 * (family - 1) + i + 1, (int)Enum.Parse<PropertyID>("BALL_" + family + "_" + sizes[i]));
        }
    }

    [Theory]
    [InlineData(1, "KEY_PROPERTY_ID_GEM")]
    [InlineData(7, "KEY_PROPERTY_ID_GOLD_AIM")]
    [InlineData(52, "KEY_PROPERTY_ID_START_BOOST")]
    [InlineData(155, "KEY_PROPERTY_ID_BALL_6_30")]
    [InlineData(60, "KEY_PROPERTY_ID_60")]
    public void KeysCarryTheValueNameOrTheNumberOfAnUnknownValue(int id, string key)
        => Assert.Equal(key, PropertyData.MakeKey((PropertyID)id));

    /// <summary>
    /// Ids without an icon, including undeclared ones such as 60, give an empty string rather than
    /// null or an exception.
    /// </summary>
    [Theory]
    [InlineData(PropertyID.GEM, "Sprites/Property/br_zuanshi")]
    [InlineData(PropertyID.R, "Sprites/Plane/br_feijijieng001_n")]
    [InlineData(PropertyID.START_R, "Sprites/Property/br_kaiju003")]
    [InlineData(PropertyID.SLAB, "")]
    [InlineData(PropertyID.BALL_3_22, "")]
    [InlineData((PropertyID)60, "")]
    public void IconsExistForTheCountedGoodsOnly(PropertyID id, string path)
        => Assert.Equal(path, PropertyData.GetIconResource(id));
}
