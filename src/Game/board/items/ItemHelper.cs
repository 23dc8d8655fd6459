namespace Game.Board;

/// <summary>The static item tables: templates, depths, sprites and the code families.</summary>
public static class ItemHelper
{
    /// <summary>Side of a one-cell item's collide square before <see cref="GameBoard.ItemScale"/>.</summary>
    public const uint ItemSize = 66;

    /// <summary>Depth step between top items of one kind.</summary>
    public const int TopItemZorderGap = -10;

    private const string OnBoard = "Prefabs/Item/OnBoard/";
    private const string SwitchBrickTemplate = OnBoard + "SwitchBrick";

    /// <summary>The template of a code; the empty string for codes that have none.</summary>
    public static string GetGamePrefabPath(ITEM_CODE itemCode)
    {
        int code = (int)itemCode;
        if (DirectionalBombItem.IsDirectionalBombItem(code)) return OnBoard + "DirectionalBombItem";
        if (StarsItem.IsStarsItem(code)) return OnBoard + "StarsItem";
        return itemCode switch
        {
            ITEM_CODE.SQUARE or ITEM_CODE.DOUBLE_SUARE => OnBoard + "NormalBrick",
            ITEM_CODE.LEFTBOTTOM_TRIANGLE => OnBoard + "TriangleLeftBottom",
            ITEM_CODE.RIGHTBOTTOM_TRIANGLE => OnBoard + "TriangleRightBottom",
            ITEM_CODE.RIGHTTOP_TRIANGLE => OnBoard + "TriangleRightTop",
            ITEM_CODE.LEFTTOP_TRIANGLE => OnBoard + "TriangleLeftTop",
            ITEM_CODE.ROW_BOOST => OnBoard + "RowBoost",
            ITEM_CODE.COL_BOOST => OnBoard + "ColBoost",
            ITEM_CODE.ROW_BOMB or ITEM_CODE.COLUMN_BOMB => OnBoard + "BombBoost",
            ITEM_CODE.SQUARE_NOMOVE => OnBoard + "NormalBrickNoMove",
            ITEM_CODE.NORMALIRON_SWITCH_NOMOVE or ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE
                or ITEM_CODE.NORMALIRON_SWITCH or ITEM_CODE.IRONNORMAL_SWITCH => SwitchBrickTemplate,
            ITEM_CODE.IRON => OnBoard + "IronBrick",
            ITEM_CODE.ADD_ONE_BALL or ITEM_CODE.ADD_TWO_BALLS or ITEM_CODE.ADD_THREE_BALLS => OnBoard + "AddBalls",
            ITEM_CODE.SCATTER => OnBoard + "Scatter",
            ITEM_CODE.AD => OnBoard + "AdBrick",
            ITEM_CODE.R => OnBoard + "RBrick",
            ITEM_CODE.GEM_STONE => OnBoard + "GemstoneItem",
            ITEM_CODE.EARTHQUAKE => OnBoard + "EarthquakeItem",
            ITEM_CODE.ROUND_MOTION => OnBoard + "NormalLargeItem",
            ITEM_CODE.AREA_BOMB_3_3 => OnBoard + "AreaBombItem",
            ITEM_CODE.ICE => OnBoard + "IceItem",
            ITEM_CODE.ICE_STAR => OnBoard + "IceStarItem",
            ITEM_CODE.FREEZE_BALL => OnBoard + "FreezeBallItem",
            ITEM_CODE.CHARGING_PARENT or ITEM_CODE.CHARING_CHILD => OnBoard + "ChargingItem",
            ITEM_CODE.FAST => OnBoard + "FastItem",
            ITEM_CODE.ADDITION_BOARD => OnBoard + "AdditionBoardItem",
            ITEM_CODE.ENERGY_BALL => OnBoard + "EnergyBallItem",
            _ => "",
        };
    }

    /// <summary>Template of the free top items, made only from their level models.</summary>
    public static string GetTopPrefabPath(ITEM_CODE itemCode) => itemCode switch
    {
        ITEM_CODE.HORIZONAL_MOVE_ITEM => OnBoard + "HorizonalMoveItem",
        ITEM_CODE.ROTATE_CROSS_ITEM => OnBoard + "RotateCrossItem",
        ITEM_CODE.ROUND_MOTION => OnBoard + "RoundMotionItem",
        _ => "",
    };

    /// <summary>The item's depth on the board (smaller is nearer).</summary>
    public static int GetItemZorder(ITEM_CODE itemCode) => itemCode switch
    {
        ITEM_CODE.ROW_BOOST or ITEM_CODE.COL_BOOST => -2990,
        ITEM_CODE.ROUND_MOTION => -3410,
        ITEM_CODE.ADDITION_BOARD => -10,
        ITEM_CODE.HORIZONAL_MOVE_ITEM => -3010,
        ITEM_CODE.ROTATE_CROSS_ITEM => -3210,
        _ => -2010,
    };

    private const string BrickSprite = "Sprites/Item/brick_";
    private const string ChargeSprite = "Sprites/Item/charge_";

    // shade stages are asked after every hit; keeping their paths means asking does not allocate
    private static readonly string[] sBrickStages = StageTable(BrickSprite);
    private static readonly string[] sChargeStages = StageTable(ChargeSprite);
    // each triangle has its own pictures, lit from above whichever corner it fills
    private static readonly string[] sTriangleLeftBottomStages = StageTable("Sprites/Item/triangle_lb_");
    private static readonly string[] sTriangleRightBottomStages = StageTable("Sprites/Item/triangle_rb_");
    private static readonly string[] sTriangleRightTopStages = StageTable("Sprites/Item/triangle_rt_");
    private static readonly string[] sTriangleLeftTopStages = StageTable("Sprites/Item/triangle_lt_");

    /// <summary>
    /// The item's sprite for a shade stage (1 full to 6 nearly broken), also its icon on the level panels. The
    /// no-move square shades like the square.
    /// </summary>
    public static string GetItemSpritePath(ITEM_CODE itemCode, int level) => itemCode switch
    {
        ITEM_CODE.SQUARE or ITEM_CODE.DOUBLE_SUARE or ITEM_CODE.SQUARE_NOMOVE or ITEM_CODE.NORMALIRON_SWITCH_NOMOVE
            or ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE or ITEM_CODE.NORMALIRON_SWITCH or ITEM_CODE.IRONNORMAL_SWITCH
            or ITEM_CODE.FAST => Stage(sBrickStages, level),
        ITEM_CODE.LEFTBOTTOM_TRIANGLE => Stage(sTriangleLeftBottomStages, level),
        ITEM_CODE.RIGHTBOTTOM_TRIANGLE => Stage(sTriangleRightBottomStages, level),
        ITEM_CODE.RIGHTTOP_TRIANGLE => Stage(sTriangleRightTopStages, level),
        ITEM_CODE.LEFTTOP_TRIANGLE => Stage(sTriangleLeftTopStages, level),
        ITEM_CODE.CHARING_CHILD => Stage(sChargeStages, level),
        ITEM_CODE.GEM_STONE => "Sprites/Item/slate_1",
        ITEM_CODE.EARTHQUAKE => "Sprites/Item/earthquake_1",
        ITEM_CODE.ICE_STAR => "Sprites/Item/ice_star",
        ITEM_CODE.EMPTY => "Sprites/Item/empty",
        _ => BrickSprite + "1",
    };

    /// <summary>The paths of the six stages, index 0 holding stage 1.</summary>
    private static string[] StageTable(string prefix)
    {
        var table = new string[6];
        for (int i = 0; i < table.Length; i++) table[i] = prefix + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return table;
    }

    // stages beyond the six pictures keep to the nearest end
    private static string Stage(string[] table, int level) => table[Math.Clamp(level, 1, table.Length) - 1];

    public static bool IsTopItem(ITEM_CODE code)
        => code is ITEM_CODE.ROUND_MOTION or ITEM_CODE.HORIZONAL_MOVE_ITEM or ITEM_CODE.ROTATE_CROSS_ITEM;

    public static bool IsLargeTargetItem(ITEM_CODE code) => code == ITEM_CODE.ROUND_MOTION;

    public static bool IsTerrainItem(ITEM_CODE code) => code == ITEM_CODE.ADDITION_BOARD;

    /// <summary>False for the codes that never drop with the scroll.</summary>
    public static bool IsCanDropItem(ITEM_CODE code)
        => code is not (ITEM_CODE.SQUARE_NOMOVE or ITEM_CODE.NORMALIRON_SWITCH_NOMOVE or ITEM_CODE.IRONNORMAL_SWITCH_NOMOVE or ITEM_CODE.IRON);

    /// <summary>The codes a normal-item level goal counts.</summary>
    public static bool IsNormalTargetItem(ITEM_CODE code)
    {
        int c = (int)code;
        return (c >= 1 && c <= 6) || (c >= 9 && c <= 13) || c == 16 || c == 17 || c == 30 || c == 31 || c == 33 || c == 35
               || (c >= 36 && c <= 50) || (c >= 60 && c <= 69) || (c >= 73 && c <= 76) || c == 200 || c == 201;
    }

    /// <summary>
    /// Whether balls pass through the item: the collide kind of its first collide role (square, triangle, cross,
    /// circle) is above 100. An item with no collide role does not block either, so it counts as crossable.
    /// </summary>
    public static bool IsCrossTypeCollide(ItemComponentSet item)
    {
        BrickCollideType type;
        if (item.ISquareCollide is not null) type = item.ISquareCollide.GetCollideType();
        else if (item.ITriangleCollide is not null) type = item.ITriangleCollide.GetCollideType();
        else if (item.ICrossCollide is not null) type = item.ICrossCollide.GetCollideType();
        else if (item.ICircleCollide is not null) type = item.ICircleCollide.GetCollideType();
        else return true;
        return (int)type > 100;
    }
}

/// <summary>Code families of the hit-point bricks.</summary>
public static class ItemCode
{
    /// <summary>The square and triangle bricks, codes 1 to 6.</summary>
    public static bool IsNormalBrick(ITEM_CODE code) => (int)code >= 1 && (int)code <= 6;
}
