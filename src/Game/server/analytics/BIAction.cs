namespace Game.Server;

/// <summary>The codes of the "action" event.</summary>
public enum BIAction
{
    LOGIN = 1,
    VIDEOGUIDE = 2,
    QUICK_COLLECT = 3,
    HELP_OPEN = 4,
    HELP_TAB_CLICK = 5,
    R_HELP_OPEN = 6,
    PLANE_DEAIL_IN = 7,
    PLANE_DETAIL_OUT = 8,
    PLANE_INSIDE_START = 9,
    PLANE_OUTSIDE_START = 10,
    STORE_BTN_CLICK = 11,
    ADD_GEM_BTN_CLICK = 12,
    VIP_BTN_CLICK = 13,
    SETTING_BTN_CLICK = 14,
    AD_ERROR = 15,
}

/// <summary>Goods ids of gem spending that are no property.</summary>
public enum BIKey
{
    ADD_STEP = 10000,
    GOLD_AIM_TRY = 10001,
}
