using System.Globalization;
using Engine;
using Game.Board;
using Game.Common.Event;

namespace Game.DevTools.Editor;

/// <summary>
/// One cell of an editor layer: its picture shows the code's sprite, its texts the hit points and (with
/// descriptions on) the item name. A press selects or unselects it, a right press clears the selection, and
/// sweeping over it with the left button held adds it.
/// </summary>
#pragma warning disable IDE1006 // the editor's names for the cell's members
public sealed class EditorItemController : Component
{
    public static readonly Color SelectedColor = new(1f, 0.922f, 0.016f, 1f);
    public static readonly Color FrameOff = new(1f, 1f, 1f, 0f);
    public const float TipSeconds = 1f;

    public int Row;
    public int Column;
    public Text? HpText;
    public Text? DescText;
    /// <summary>The cell's own picture.</summary>
    public Image? Picture;
    public Image? SelectedImage;
    private ITEM_CODE mCode;
    private int mHp;
    private bool m_bInTipState;
    private float m_tipTime;
    private int mSwitchIndex = 2;
    private int mKeptHp;

    public ITEM_CODE code
    {
        get => mCode;
        set
        {
            if (value != mCode) mKeptHp = 0;
            mCode = value;
            if (DescText is not null) DescText.Value = EditorController.GetInstance()?.mIsDescOn == true ? EditorItemButtonController.GetItemName(value) : "";
            if (Picture is not null) Picture.Sprite = EditorBrickInfo.GetSprite(value);
            if (EditorBrickInfo.IsNoHP(value)) mHp = 0;
            ShowHp();
        }
    }

    public int hp
    {
        get => mHp;
        set
        {
            mHp = EditorBrickInfo.IsNoHP(mCode) ? 0 : value;
            mKeptHp = 0;
            ShowHp();
        }
    }

    /// <summary>The layer: 1 terrain, 2 tile, 3 top.</summary>
    public int SwitchIndex
    {
        get => mSwitchIndex;
        set
        {
            mSwitchIndex = Math.Clamp(value, 1, 3);
            ShowHp();
        }
    }

    public bool InTipState => m_bInTipState;

    /// <summary>
    /// The hit points the file holds for this cell: what it shows, or for an item without hit points what the file
    /// gave it, kept until the author changes the cell.
    /// </summary>
    public int FileHp => EditorBrickInfo.IsNoHP(mCode) ? mKeptHp : mHp;

    /// <summary>Keeps the hit points a loaded file gives an item that shows none, so saving it unchanged keeps them.</summary>
    public void KeepFileHp(int value)
    {
        if (EditorBrickInfo.IsNoHP(mCode)) mKeptHp = value;
    }

    protected override void Start()
    {
        EventTriggerManager.SetDownHandler(SceneObject, (_, data) => OnDown(data));
        EventTriggerManager.SetEnterHandler(SceneObject, (_, _) => OnMove());
        if (SelectedImage is not null && !IsSelected) SelectedImage.Color = FrameOff;
    }

    protected override void Update()
    {
        if (!m_bInTipState) return;
        m_tipTime -= Engine.Time.DeltaTime;
        if (m_tipTime >= 0) return;
        m_bInTipState = false;
        if (Picture is not null) Picture.Color = IsSelected ? SelectedColor : Color.White;
    }

    public bool IsSelected { get; private set; }

    public void Select()
    {
        IsSelected = true;
        if (Picture is not null) Picture.Color = SelectedColor;
        if (SelectedImage is not null) SelectedImage.Color = Color.White;
    }

    public void UnSelect()
    {
        IsSelected = false;
        if (Picture is not null) Picture.Color = Color.White;
        if (SelectedImage is not null) SelectedImage.Color = FrameOff;
    }

    /// <summary>Red for a second: the cell breaks the layout rule.</summary>
    public void SetInTipState()
    {
        m_bInTipState = true;
        m_tipTime = TipSeconds;
        if (Picture is not null) Picture.Color = Color.Red;
    }

    private void OnDown(PointerEventData data)
    {
        var editor = EditorController.GetInstance();
        if (editor is null) return;
        if (data.Button == 1) editor.ClearSelect();
        else if (data.Button == 0) editor.StartSelect(this);
    }

    private void OnMove() => EditorController.GetInstance()?.MoveOnTheItem(this);

    private void ShowHp()
    {
        if (HpText is null) return;
        HpText.Value = mSwitchIndex == 1 || EditorBrickInfo.IsNoHP(mCode) ? "" : mHp.ToString(CultureInfo.InvariantCulture);
    }
}
#pragma warning restore IDE1006
