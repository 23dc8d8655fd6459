using Engine;
using Game.Board;
using Game.Framework;

namespace Game.DevTools.Editor;

/// <summary>The editor's picture of each item code and the codes that carry no hit points.</summary>
public static class EditorBrickInfo
{
    private const string Empty = "Sprites/Item/empty";

    /// <summary>The built-in sprite path of a code's picture; codes without one of their own show the empty cell.</summary>
    public static string GetSpritePath(ITEM_CODE code) => (int)code switch
    {
        1 or 2 or 11 or 12 or 13 or 16 or 17 or 76 => "Sprites/Item/brick_1",
        3 => "Sprites/Item/triangle_lb_1",
        4 => "Sprites/Item/triangle_rb_1",
        5 => "Sprites/Item/triangle_rt_1",
        6 => "Sprites/Item/triangle_lt_1",
        7 => "Sprites/Item/row_boost",
        8 => "Sprites/Item/col_boost",
        9 or 10 => "Sprites/Item/bomb_line",
        20 => "Sprites/Item/iron",
        21 => "Sprites/Item/add_ball_1",
        22 => "Sprites/Item/add_ball_2",
        23 => "Sprites/Item/add_ball_3",
        24 => "Sprites/Item/scatter",
        30 => "Sprites/Item/ad_brick",
        31 => "Sprites/Item/r_brick",
        32 => "Sprites/Item/slate_1",
        33 => "Sprites/Item/earthquake_1",
        34 => "Sprites/Item/round_motion",
        35 => "Sprites/Item/bomb_area",
        36 => "Sprites/Item/directional_bomb_1",
        60 => "Sprites/Item/stars_0",
        71 => "Sprites/Item/ice",
        72 => "Sprites/Item/ice_star",
        73 => "Sprites/Item/freeze_brick",
        74 => "Sprites/Item/charge_parent",
        75 => "Sprites/Item/charge_1",
        77 => "Sprites/Item/addition_board",
        78 => "Sprites/Item/energy_ball",
        200 => "Sprites/Item/horizontal_mid",
        201 => "Sprites/Item/rotate_cross",
        _ => Empty,
    };

    public static Sprite? GetSprite(ITEM_CODE code) => ResourceLoader.LoadResource<Sprite>(GetSpritePath(code));

    /// <summary>Codes whose cell always holds 0 hit points and shows none.</summary>
    public static bool IsNoHP(ITEM_CODE code) => (int)code is 0 or 7 or 8 or 20 or 21 or 22 or 23 or 24 or 77 or 78;
}
