/*
 * Ties an item code to a palette entry: the editor assigns the code while building its palettes,
 * the setter redraws the widgets from it, and a click hands the stored code back for the selected
 * cells. Level cells also take their descriptions from the name table here.
 */
using System.Globalization;
using Engine;
using Game.Board;

namespace Game.DevTools.Editor;

/// <summary>A palette button: its code, the item's name and picture; a click applies the code to the selection.</summary>
#pragma warning disable IDE1006 // the editor's names for these members
public sealed class EditorItemButtonController : Component
{
    /// <summary>
    /// Returned for a code with no arm in GetItemName, such as 14.
    /// </summary>
    public const string UnknownName = "code不存在";

    public Text? CodeText;
    public Text? DescText;
    public Image? Picture;
    private ITEM_CODE mCode;

    /// <summary>
    /// Widgets are refreshed only in this setter, so attach them first; one attached later stays
    /// stale until the code is set again. Null widgets are skipped.
    /// </summary>
    public ITEM_CODE code
    {
        get => mCode;
        set
        {
            mCode = value;
            if (CodeText is not null) CodeText.Value = ((int)value).ToString(CultureInfo.InvariantCulture);
            // Shown whatever the description toggle says, unlike the names on cells.
            if (DescText is not null) DescText.Value = GetItemName(value);
            if (Picture is not null) Picture.Sprite = EditorBrickInfo.GetSprite(value);
        }
    }

    /// <summary>
    /// With nothing selected no cell changes.
    /// </summary>
    public void OnClick() => EditorController.GetInstance()?.SetItemCode(mCode);

    /// <summary>The level designers' name of an item code.</summary>
    public static string GetItemName(ITEM_CODE code) => (int)code switch
    {
        0 => "空棋格",
        1 => "方型障碍",
        2 => "方型HPx2",
        3 => "左下三角",
        4 => "右下三角",
        5 => "右上三角",
        6 => "左上三角",
        7 => "横消",
        8 => "竖消",
        9 => "横向炸弹",
        10 => "纵向炸弹",
        11 => "不动障碍",
        12 => "开/闭不下落",
        13 => "闭/开不下落",
        16 => "开/闭下落",
        17 => "闭/开下落",
        20 => "铁块",
        21 => "+1球",
        22 => "+2球",
        23 => "+3球",
        24 => "散射球",
        30 => "广告砖块",
        31 => "大招砖块",
        32 => "璀璨宝石",
        33 => "地震砖块",
        34 => "回合制大棋子",
        35 => "3x3炸弹",
        36 => "定向炸弹",
        60 => "星辰砖块",
        71 => "冰块",
        72 => "冰冻星星",
        73 => "冰冻球",
        74 => "主砖块",
        75 => "附砖块",
        76 => "快速砖块",
        77 => "加成垫板",
        78 => "能量球",
        200 => "水平移动砖块",
        201 => "旋转砖块",
        _ => UnknownName,
    };
}
#pragma warning restore IDE1006
