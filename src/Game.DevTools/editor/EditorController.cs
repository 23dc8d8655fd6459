using System.Globalization;
using Engine;
using Game.Board;
using Game.Framework;

namespace Game.DevTools.Editor;

/// <summary>
/// The level editor: three cell layers of one size (terrain, tile with hit points, top with hit points), one shown
/// and edited at a time, their palettes, the selection and the editing operations. Rows are held top first and
/// labelled from the bottom of the level (the bottom row is 0).
/// </summary>
#pragma warning disable IDE1006 // the editor's names for its operations and state
public sealed partial class EditorController : MonoSingleton<EditorController>
{
    public const int MinRows = 13, MaxRows = 120, MinColumns = 10, MaxColumns = 11, MaxInsertRows = 120;
    public static readonly Color ActiveLayerColor = new(0f, 0.56f, 1f, 1f);

    public static readonly int[] TerrainPalette = { 0, 77 };
    public static readonly int[] MidPalette = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 16, 17, 20, 21, 22, 23, 24, 30, 31, 32, 33, 35, 36, 60, 72, 73, 74, 75, 76, 78 };
    public static readonly int[] TopPalette = { 0, 34, 71, 200, 201 };

    /// <summary>Cells show the item name of their code; the names start hidden whatever the toggle shows.</summary>
    public bool mIsDescOn;

    public ScrollRect? TerrainScrollView, MidScrollView, TopScrollView;
    public GridLayoutGroup? TerrainGroup, MidGroup, TopGroup;
    public InputField? VersionIF, DifficultyIF, AdditionSetIF;
    public InputField? TargetType1IF, TargetCode1IF, TargetNum1IF, TargetType2IF, TargetCode2IF, TargetNum2IF, TargetType3IF, TargetCode3IF, TargetNum3IF;
    public InputField? InsertAfterIF, InsertRowNumberIF, HpIF, RowNumIF, ColNumIF;
    public Button? SwitchTerrainButton, SwitchMidButton, SwitchTopButton, ErrorCheckButton;
    public Text? RowColumDisplay;
    /// <summary>The last outcome of a load, save or check, for the author to read.</summary>
    public Text? StatusText;
    public SceneObject? TerrainItemPanel, MidItemPanel, TopItemPanel;
    public Toggle? EnableDescToggle, FormatOutputToggle;
    public EditorFileController? FileController;

    private readonly List<EditorItemController[]> mTerrainItems = new(), mMidItems = new(), mTopItems = new();
    private readonly List<Text> mTerrainRowNumberTexts = new(), mMidRowNumberTexts = new(), mTopRowNumberTexts = new();
    private readonly List<EditorItemButtonController> mItemButtons = new();
    private readonly List<EditorItemController> mSelectedItems = new();
    private bool mIsSelectingItem;
    private bool mHasTerrain;
    private bool mHasTop;
    private bool mEnableFormat;
    private int mMaxHpLen = 3;
    private int mSelectedLayer = 2;

    public int ColumnNum { get; private set; } = MinColumns;
    public int RowNum { get; private set; } = MinRows;
    public int SelectedLayer => mSelectedLayer;
    public int MaxHpLen => mMaxHpLen;
    public bool HasTerrain => mHasTerrain;
    public bool HasTop => mHasTop;
    public bool IsSelectingItem => mIsSelectingItem;
    public IReadOnlyList<EditorItemController> SelectedItems => mSelectedItems;
    public IReadOnlyList<EditorItemButtonController> ItemButtons => mItemButtons;

    /// <summary>The cells of a layer (1 terrain, 2 tile, 3 top), rows top first.</summary>
    public IReadOnlyList<EditorItemController[]> Layer(int layer) => layer switch { 1 => mTerrainItems, 3 => mTopItems, _ => mMidItems };

    public IReadOnlyList<Text> RowLabels(int layer) => layer switch { 1 => mTerrainRowNumberTexts, 3 => mTopRowNumberTexts, _ => mMidRowNumberTexts };

    private string? mFileAtStart;
    private int mLayerAtStart = 2;

    /// <summary>What the editor shows once it has started: a level file (none for an empty level) and a layer.</summary>
    public void OpenAtStart(string? file, int layer)
    {
        mFileAtStart = file;
        mLayerAtStart = layer;
    }

    protected override void Start()
    {
        foreach (var group in Groups()) SetColumns(group);
        BuildPalette(TerrainPalette, TerrainItemPanel);
        BuildPalette(MidPalette, MidItemPanel);
        BuildPalette(TopPalette, TopItemPanel);
        DoSwitch(2);
        CreateNewLevel();
        FillEmpty();
        if (mFileAtStart is not null) LoadFrom(mFileAtStart);
        if (mLayerAtStart != 2) DoSwitch(mLayerAtStart);
    }

    protected override void Update()
    {
        mIsSelectingItem = Engine.Input.GetMouseButton(0);
        // a drag over the cells selects them instead of scrolling
        foreach (var view in new[] { TerrainScrollView, MidScrollView, TopScrollView })
            if (view is not null) view.Vertical = !mIsSelectingItem;
        UpdateTip();
    }

    public void SwitchToTerrain() => DoSwitch(1);
    public void SwitchToMid() => DoSwitch(2);
    public void SwitchToTop() => DoSwitch(3);

    /// <summary>Rebuilds the three layers at <see cref="RowNum"/> x <see cref="ColumnNum"/>; the caller fills the cells.</summary>
    public void CreateNewLevel()
    {
        mSelectedItems.Clear();
        foreach (var group in Groups())
        {
            for (int i = group.Transform.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(group.Transform.GetChild(i).SceneObject);
            SetColumns(group);
        }
        mTerrainItems.Clear(); mMidItems.Clear(); mTopItems.Clear();
        mTerrainRowNumberTexts.Clear(); mMidRowNumberTexts.Clear(); mTopRowNumberTexts.Clear();
        ShowSize(" x ");
        for (int r = 0; r < RowNum; r++)
        {
            for (int layer = 1; layer <= 3; layer++)
            {
                ((List<Text>)RowLabels(layer)).Add(EditorScene.NewRowLabel(Group(layer)!.Transform, RowNum - 1 - r));
                ((List<EditorItemController[]>)Layer(layer)).Add(NewRow(layer, r));
            }
        }
    }

    /// <summary>A new empty level of the size typed in the size fields, clamped to 13..120 rows and 10..11 columns.</summary>
    public void resetLevel()
    {
        if (!TryInt(RowNumIF, out int rows) || !TryInt(ColNumIF, out int columns)) return;
        RowNum = Math.Clamp(rows, MinRows, MaxRows);
        ColumnNum = Math.Clamp(columns, MinColumns, MaxColumns);
        mHasTerrain = mHasTop = false;
        mExtraTargets.Clear();
        mExtraKeys.Clear();
        CreateNewLevel();
        FillEmpty();
        foreach (var field in new[] { InsertAfterIF, InsertRowNumberIF, HpIF, RowNumIF, ColNumIF, VersionIF, DifficultyIF })
            field?.SetTextWithoutNotify("");
        foreach (var field in TargetFields()) field?.SetTextWithoutNotify("");
    }

    /// <summary>Inserts empty rows above the row labelled by the position field (0 at the bottom, RowNum at the top).</summary>
    public void InsertRow()
    {
        ClearSelect();
        bool havePosition = TryInt(InsertAfterIF, out int position);
        bool haveCount = TryInt(InsertRowNumberIF, out int count);
        InsertAfterIF?.SetTextWithoutNotify("");
        InsertRowNumberIF?.SetTextWithoutNotify("");
        if (!havePosition || !haveCount || count < 1 || count > MaxInsertRows || position < 0 || position > RowNum) return;

        int at = RowNum - position;
        RowNum += count;
        ShowSize(" X ");
        for (int layer = 1; layer <= 3; layer++)
        {
            var rows = (List<EditorItemController[]>)Layer(layer);
            var labels = (List<Text>)RowLabels(layer);
            var group = Group(layer)!.Transform;
            for (int i = 0; i < count; i++)
            {
                labels.Insert(at + i, EditorScene.NewRowLabel(group, 0));
                var row = NewRow(layer, at + i);
                foreach (var cell in row) { cell.code = ITEM_CODE.EMPTY; cell.hp = 0; }
                rows.Insert(at + i, row);
            }
            int sibling = 0;
            for (int r = 0; r < rows.Count; r++)
            {
                labels[r].Value = (RowNum - 1 - r).ToString(CultureInfo.InvariantCulture);
                labels[r].Transform.SetSiblingIndex(sibling++);
                foreach (var cell in rows[r]) cell.Transform.SetSiblingIndex(sibling++);
            }
        }
        onEnableDescToggled(mIsDescOn);
    }

    /// <summary>Sets the hit points of the selection to the number in the hit-point field.</summary>
    public void SetHp()
    {
        if (!TryInt(HpIF, out int value)) return;
        mMaxHpLen = value > 9999 ? 5 : value > 999 ? 4 : 3;
        foreach (var cell in mSelectedItems) cell.hp = value;
        RecountLayers();
    }

    public void SelectAll()
    {
        ClearSelect();
        foreach (var row in Layer(mSelectedLayer))
            foreach (var cell in row) Add(cell);
    }

    public void onEnableDescToggled(bool _)
    {
        mIsDescOn = EnableDescToggle?.IsOn ?? mIsDescOn;
        foreach (var layer in AllLayers())
            foreach (var row in layer)
                foreach (var cell in row)
                {
                    if (mIsDescOn) cell.code = cell.code;
                    else if (cell.DescText is not null) cell.DescText.Value = "";
                }
    }

    public void onFormatOutputToggled(bool on) => mEnableFormat = on;

    /// <summary>The addition setting has no effect on the level.</summary>
    public void ApplyAdditionSet() { }

    /// <summary>Shows a layer, its palette and its button; the selection is emptied.</summary>
    public void DoSwitch(int layer)
    {
        ClearSelect();
        mSelectedLayer = layer;
        Paint(SwitchTerrainButton, layer == 1);
        Paint(SwitchMidButton, layer == 2);
        Paint(SwitchTopButton, layer == 3);
        TerrainScrollView?.SceneObject.SetActive(layer == 1);
        MidScrollView?.SceneObject.SetActive(layer == 2);
        TopScrollView?.SceneObject.SetActive(layer == 3);
        TerrainItemPanel?.SetActive(layer == 1);
        MidItemPanel?.SetActive(layer == 2);
        TopItemPanel?.SetActive(layer == 3);
    }

    /// <summary>A left press on a cell: a selected cell leaves the selection, any other joins it.</summary>
    public void StartSelect(EditorItemController cell)
    {
        if (cell.IsSelected)
        {
            mSelectedItems.Remove(cell);
            cell.UnSelect();
        }
        else Add(cell);
    }

    /// <summary>The pointer entered a cell: while the left button is held it joins the selection.</summary>
    public void MoveOnTheItem(EditorItemController cell)
    {
        if (mIsSelectingItem && !cell.IsSelected) Add(cell);
    }

    public void ClearSelect()
    {
        foreach (var cell in mSelectedItems) cell.UnSelect();
        mSelectedItems.Clear();
    }

    /// <summary>A palette click: the code goes to every selected cell; code 0 also clears their hit points.</summary>
    public void SetItemCode(ITEM_CODE code)
    {
        foreach (var cell in mSelectedItems)
        {
            cell.code = code;
            if (code == ITEM_CODE.EMPTY) cell.hp = 0;
        }
        RecountLayers();
    }

    private void Add(EditorItemController cell)
    {
        mSelectedItems.Add(cell);
        cell.Select();
    }

    private void RecountLayers()
    {
        mHasTerrain = mTerrainItems.Any(row => row.Any(c => c.code != ITEM_CODE.EMPTY));
        mHasTop = mTopItems.Any(row => row.Any(c => c.code != ITEM_CODE.EMPTY || c.hp != 0));
    }

    private EditorItemController[] NewRow(int layer, int rowIndex)
    {
        var row = new EditorItemController[ColumnNum];
        for (int c = 0; c < ColumnNum; c++)
        {
            var cell = EditorScene.NewCell(Group(layer)!.Transform);
            cell.Row = rowIndex;
            cell.Column = c;
            cell.SwitchIndex = layer;
            row[c] = cell;
        }
        return row;
    }

    private void FillEmpty()
    {
        foreach (var layer in AllLayers())
            foreach (var row in layer)
                foreach (var cell in row) { cell.code = ITEM_CODE.EMPTY; cell.hp = 0; }
    }

    private void BuildPalette(int[] codes, SceneObject? panel)
    {
        if (panel is null) return;
        foreach (int code in codes)
        {
            var button = EditorScene.NewPaletteButton(panel.Transform);
            button.code = (ITEM_CODE)code;
            mItemButtons.Add(button);
        }
    }

    private void ShowSize(string separator)
    {
        if (RowColumDisplay is not null)
            RowColumDisplay.Value = RowNum.ToString(CultureInfo.InvariantCulture) + separator + ColumnNum.ToString(CultureInfo.InvariantCulture);
    }

    private void SetColumns(GridLayoutGroup group)
    {
        group.Constraint = GridConstraint.FixedColumnCount;
        group.ConstraintCount = ColumnNum + 1;
    }

    private GridLayoutGroup? Group(int layer) => layer switch { 1 => TerrainGroup, 3 => TopGroup, _ => MidGroup };

    private IEnumerable<GridLayoutGroup> Groups() => new[] { TerrainGroup, MidGroup, TopGroup }.OfType<GridLayoutGroup>();

    private IEnumerable<IReadOnlyList<EditorItemController[]>> AllLayers() => new[] { Layer(1), Layer(2), Layer(3) };

    private InputField?[] TargetFields() => new[]
    {
        TargetType1IF, TargetCode1IF, TargetNum1IF, TargetType2IF, TargetCode2IF, TargetNum2IF, TargetType3IF, TargetCode3IF, TargetNum3IF,
    };

    private static void Paint(Button? button, bool active)
    {
        if (button?.GetComponent<Image>() is { } image) image.Color = active ? ActiveLayerColor : Color.White;
    }

    private static bool TryInt(InputField? field, out int value)
    {
        value = 0;
        string text = field?.Text ?? "";
        return text.Length > 0 && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
#pragma warning restore IDE1006
