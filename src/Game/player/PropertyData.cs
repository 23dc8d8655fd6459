namespace Game.Player;

/// <summary>The storage key and the icon of a property id.</summary>
public static class PropertyData
{
    public const string KeyPrefix = "KEY_PROPERTY_ID_";

    /// <summary>"KEY_PROPERTY_ID_" and the value's name; a number that is no value gives its digits.</summary>
    public static string MakeKey(PropertyID id) => KeyPrefix + id;

    /// <summary>The icon sprite's resource path; "" for ids without one (the unused slab, the ball skins).</summary>
    public static string GetIconResource(PropertyID id) => id switch
    {
        PropertyID.GEM => "Sprites/Property/br_zuanshi",
        PropertyID.EARTHDIN => "Sprites/Property/br_daoju002",
        PropertyID.RAY => "Sprites/Property/br_daoju003",
        PropertyID.DESTROY_ROW => "Sprites/Property/br_daoju001",
        PropertyID.ADD_BALL => "Sprites/Property/br_daoju004",
        PropertyID.GOLD_AIM => "Sprites/Store/icon_item_001",
        PropertyID.ADS_REMOVE => "Sprites/Store/icon_item_002",
        PropertyID.GOLD => "Sprites/Property/br_jinbi",
        PropertyID.R => "Sprites/Plane/br_feijijieng001_n",
        PropertyID.START_R => "Sprites/Property/br_kaiju003",
        PropertyID.START_SCATTER => "Sprites/Property/br_kaiju002",
        PropertyID.START_BOOST => "Sprites/Property/br_kaiju001",
        _ => "",
    };
}
