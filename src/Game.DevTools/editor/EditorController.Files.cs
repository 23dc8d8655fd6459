using System.Text;
using System.Text.Json;
using Engine;
using Game.Board;
using Game.Framework;

namespace Game.DevTools.Editor;

/// <summary>The editor's check, its level text and the saving and loading of level files.</summary>
public sealed partial class EditorController
{
    private const string LogTag = "editor";
    /// <summary>Far above any level file; a larger file is no level.</summary>
    public const int MaxLevelFileBytes = 4 << 20;
    private static readonly UTF8Encoding sUtf8 = new(encoderShouldEmitUTF8Identifier: false);

    private bool mInTipState;
    private float mTipTime;

    public bool InTipState => mInTipState;

    /// <summary>The level as the grid and the fields hold it now.</summary>
    public EditorLevelContent GetContent()
    {
        var level = new EditorLevelContent(RowNum, ColumnNum)
        {
            Version = VersionIF?.Text ?? "",
            Difficulty = DifficultyIF?.Text ?? "",
            HasTop = mHasTop,
            HasTerrain = mHasTerrain,
            Format = mEnableFormat,
            MaxHpLen = mMaxHpLen,
        };
        for (int r = 0; r < RowNum; r++)
        {
            for (int c = 0; c < ColumnNum; c++)
            {
                level.Terrain[r][c] = (int)mTerrainItems[r][c].code;
                level.Tile[r][c] = (int)mMidItems[r][c].code;
                level.Items[r][c] = mMidItems[r][c].FileHp;
                level.Top[r][c] = (int)mTopItems[r][c].code;
                level.TopHp[r][c] = mTopItems[r][c].FileHp;
            }
        }
        var fields = TargetFields();
        for (int i = 0; i < EditorLevelContent.TargetCount; i++)
        {
            level.Targets[i].Type = fields[i * 3]?.Text ?? "";
            level.Targets[i].Code = fields[i * 3 + 1]?.Text ?? "";
            level.Targets[i].Num = fields[i * 3 + 2]?.Text ?? "";
        }
        level.ExtraTargets.AddRange(mExtraTargets);
        level.ExtraKeys.AddRange(mExtraKeys);
        return level;
    }

    private readonly List<string> mExtraTargets = new();
    private readonly List<KeyValuePair<string, string>> mExtraKeys = new();

    public string GetString() => EditorLevelText.GetString(GetContent());
    public string GetValueString(int valueType) => EditorLevelText.GetValueString(GetContent(), valueType);
    public string GetTargetString() => EditorLevelText.GetTargetString(GetContent());

    /// <summary>Marks what breaks the layout rule and the required fields; the check button turns red for a second.</summary>
    public void CheckError()
    {
        ClearSelect();
        bool wrongLayout = TipWrongLayout();
        bool mustFill = TipMustFill();
        if (!wrongLayout && !mustFill)
        {
            Status("check: no problem found");
            return;
        }
        if (ErrorCheckButton?.GetComponent<Image>() is { } image) image.Color = Color.Red;
        mInTipState = true;
        mTipTime = 1f;
        Status("check: the red cells and fields need attention");
    }

    /// <summary>
    /// Tile and top cells with an item that has hit points but 0 of them (or hit points on an item without any) turn
    /// red; the view shows the first such row.
    /// </summary>
    public bool TipWrongLayout()
    {
        int firstRow = -1;
        bool tileWrong = false, topWrong = false;
        for (int r = 0; r < RowNum; r++)
        {
            for (int c = 0; c < ColumnNum; c++)
            {
                if (IsWrong(mMidItems[r][c])) { mMidItems[r][c].SetInTipState(); tileWrong = true; if (firstRow < 0) firstRow = r; }
                if (IsWrong(mTopItems[r][c])) { mTopItems[r][c].SetInTipState(); topWrong = true; if (firstRow < 0) firstRow = r; }
            }
        }
        if (tileWrong) { DoSwitch(2); ScrollTo(MidScrollView, firstRow); }
        else if (topWrong) { DoSwitch(3); ScrollTo(TopScrollView, firstRow); }
        return tileWrong || topWrong;
    }

    /// <summary>Required level fields that are empty, or filled where they must not be, turn red.</summary>
    public bool TipMustFill()
    {
        bool marked = false;
        void Mark(InputField? field)
        {
            if (field?.GetComponent<Image>() is { } image) image.Color = Color.Red;
            marked = true;
        }
        static bool Empty(InputField? field) => (field?.Text ?? "").Length == 0;

        if (Empty(VersionIF)) Mark(VersionIF);
        if (Empty(DifficultyIF)) Mark(DifficultyIF);
        if (Empty(TargetType1IF)) Mark(TargetType1IF);
        if (Empty(TargetNum1IF)) Mark(TargetNum1IF);
        bool special1 = TargetType1IF?.Text == "1";
        if (Empty(TargetCode1IF) == special1) Mark(TargetCode1IF);
        var fields = TargetFields();
        for (int i = 1; i < EditorLevelContent.TargetCount; i++)
        {
            var (type, code, num) = (fields[i * 3], fields[i * 3 + 1], fields[i * 3 + 2]);
            bool special = type?.Text == "1";
            if (Empty(type) && (!Empty(code) || !Empty(num))) Mark(type);
            if (Empty(code) && special) Mark(code);
            if (!Empty(code) && !special) Mark(code);
            if (Empty(num) && (!Empty(type) || !Empty(code))) Mark(num);
        }
        return marked;
    }

    /// <summary>Asks for a path and writes the level text there; refused with the reason when the fields would break the file.</summary>
    public void SaveFile() => FileController?.SaveFile(path => SaveTo(path));

    /// <summary>Asks for a level file and loads it into the grid with the file's own values.</summary>
    public void LoadFile() => FileController?.OpenFile(path => LoadFrom(path));

    /// <summary>Writes the level text to the path; false (with the reason shown) when it was refused or failed.</summary>
    public bool SaveTo(string path)
    {
        if (path.Length == 0) return false;
        var level = GetContent();
        string? problem = EditorLevelText.Problem(level);
        string text = EditorLevelText.GetString(level);
        if (problem is null)
        {
            try { JsonDocument.Parse(text).Dispose(); }
            catch (JsonException e) { problem = "the level text is not valid JSON: " + e.Message; }
        }
        if (problem is not null)
        {
            Status("not saved: " + problem);
            return false;
        }
        try
        {
            File.WriteAllText(path, text, sUtf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GLogger.LogError(LogTag, "cannot write " + path + ": " + e.Message);
            Status("not saved: " + e.Message);
            return false;
        }
        Status("saved " + path);
        return true;
    }

    /// <summary>Loads the level file at the path; a file that cannot be read or played leaves the grid as it was.</summary>
    public bool LoadFrom(string path)
    {
        if (path.Length == 0) return false;
        string? text = BoundedFile.ReadText(path, MaxLevelFileBytes, out string problem);
        if (text is { Length: 0 }) problem = "it is empty or not a regular file";
        if (text is not { Length: > 0 })
        {
            GLogger.LogError(LogTag, "cannot read " + path + ": " + problem);
            Status("not loaded: " + problem);
            return false;
        }
        var level = EditorLevelReader.Read(text, out string? unplayable);
        if (level is null)
        {
            GLogger.LogError(LogTag, "not loaded " + path + ": " + unplayable);
            Status("not loaded: " + unplayable);
            return false;
        }
        Apply(level);
        Status("loaded " + path);
        return true;
    }

    /// <summary>Puts a level into the grid and the fields.</summary>
    public void Apply(EditorLevelContent level)
    {
        RowNum = level.Rows;
        ColumnNum = level.Columns;
        mHasTerrain = level.HasTerrain;
        mHasTop = level.HasTop;
        CreateNewLevel();
        for (int r = 0; r < RowNum; r++)
        {
            for (int c = 0; c < ColumnNum; c++)
            {
                var tile = mMidItems[r][c];
                tile.code = (ITEM_CODE)level.Tile[r][c];
                tile.hp = level.Items[r][c];
                tile.KeepFileHp(level.Items[r][c]);
                var top = mTopItems[r][c];
                top.code = (ITEM_CODE)level.Top[r][c];
                top.hp = level.TopHp[r][c];
                top.KeepFileHp(level.TopHp[r][c]);
                var terrain = mTerrainItems[r][c];
                terrain.code = (ITEM_CODE)level.Terrain[r][c];
                terrain.hp = 0;
            }
        }
        VersionIF?.SetTextWithoutNotify(level.Version);
        DifficultyIF?.SetTextWithoutNotify(level.Difficulty);
        var fields = TargetFields();
        for (int i = 0; i < EditorLevelContent.TargetCount; i++)
        {
            fields[i * 3]?.SetTextWithoutNotify(level.Targets[i].Type);
            fields[i * 3 + 1]?.SetTextWithoutNotify(level.Targets[i].Code);
            fields[i * 3 + 2]?.SetTextWithoutNotify(level.Targets[i].Num);
        }
        mExtraTargets.Clear();
        mExtraTargets.AddRange(level.ExtraTargets);
        mExtraKeys.Clear();
        mExtraKeys.AddRange(level.ExtraKeys);
    }

    public void Status(string text)
    {
        if (StatusText is not null) StatusText.Value = text;
        GLogger.LogInformation(2, LogTag, text);
    }

    private static bool IsWrong(EditorItemController cell)
    {
        bool noHp = EditorBrickInfo.IsNoHP(cell.code);
        return noHp ? cell.hp != 0 : cell.hp == 0;
    }

    private void ScrollTo(ScrollRect? view, int row)
    {
        if (view is null || row < 0) return;
        // the layout must place the rows first, or the position is taken against a content of no height
        view.Content?.SceneObject.GetComponent<GridLayoutGroup>()?.LayoutNow();
        view.VerticalNormalizedPosition = 1f - (row + 0.001f) / RowNum;
    }

    private void UpdateTip()
    {
        if (!mInTipState) return;
        mTipTime -= Engine.Time.DeltaTime;
        if (mTipTime >= 0) return;
        var fields = new List<InputField?> { VersionIF, DifficultyIF };
        fields.AddRange(TargetFields());
        foreach (var field in fields)
            if (field?.GetComponent<Image>() is { } image) image.Color = Color.White;
        if (ErrorCheckButton?.GetComponent<Image>() is { } button) button.Color = ToolWidgets.ButtonColor;
        mInTipState = false;
    }
}
