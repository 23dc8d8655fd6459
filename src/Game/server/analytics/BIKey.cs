namespace Game.Server;

/// <summary>Goods ids of gem spending that are not a property.</summary>
public static class BIKey
{
    /// <summary>A paid continue.</summary>
    public const int ADD_STEP = 10000;
    /// <summary>The gold aim for one level, bought with gems.</summary>
    public const int GOLD_AIM_TRY = 10001;
}

/// <summary>Player actions sent with <see cref="BIManager.LogAction"/>.</summary>
public static class BIAction
{
    public const int LOGIN = 1;
    public const int VIDEOGUIDE = 2;
    public const int QUICK_COLLECT = 3;
    public const int HELP_OPEN = 4;
    public const int HELP_TAB_CLICK = 5;
    public const int R_HELP_OPEN = 6;
    public const int PLANE_DEAIL_IN = 7;
    public const int PLANE_DETAIL_OUT = 8;
    public const int PLANE_INSIDE_START = 9;
    public const int PLANE_OUTSIDE_START = 10;
    public const int STORE_BTN_CLICK = 11;
    public const int ADD_GEM_BTN_CLICK = 12;
    public const int VIP_BTN_CLICK = 13;
    public const int SETTING_BTN_CLICK = 14;
    public const int AD_ERROR = 15;
}
