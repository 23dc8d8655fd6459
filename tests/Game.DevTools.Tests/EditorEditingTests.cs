/*
 * Drives the level editor through clicks, sweeps and typed fields, and checks its cells, labels,
 * limits and error marks. Layers are numbered 1 to 3, with 2 the tile layer shown at the start and
 * 3 the top layer. Cells are addressed by layer, row and column, with row 0 at the top, while the
 * labels count from 0 at the bottom. An edit selects cells first and then presses a palette button
 * or sets hit points, which act on the selection. Some tests call the editor's methods directly
 * and so skip the buttons.
 */
using Game.Board;
using Game.DevTools.Editor;

namespace Game.DevTools.Tests;

/// <summary>Editing the three layers through the pointer and the keys, the size rules and the layout check.</summary>
public class EditorEditingTests
{
    [Fact]
    public void StartsWithAnEmptyThirteenByTenLevelOnTheTileLayer()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;

        Assert.Equal((13, 10, 2), (editor.RowNum, editor.ColumnNum, editor.SelectedLayer));
        Assert.Equal("13 x 10", editor.RowColumDisplay!.Value);
        Assert.True(editor.MidScrollView!.SceneObject.ActiveSelf);
        Assert.False(editor.TopScrollView!.SceneObject.ActiveSelf);
        // The list holds the buttons of the hidden palettes too, so the three counts are added up.
        Assert.Equal(2 + 34 + 5, editor.ItemButtons.Count);
        // rows are labelled from the bottom of the level
        Assert.Equal("12", editor.RowLabels(2)[0].Value);
        Assert.Equal("0", editor.RowLabels(2)[12].Value);
        // Ten columns of cells and one for the row labels.
        Assert.Equal(11, editor.MidGroup!.ConstraintCount);
    }

    [Fact]
    public void PressToggleSweepAddAndRightPressClearTheSelection()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        var first = screen.Cell(2, 0, 0);

        screen.Click(first.SceneObject);
        Assert.Equal(new[] { first }, editor.SelectedItems);
        Assert.Equal(EditorItemController.SelectedColor, first.Picture!.Color);
        screen.Click(first.SceneObject);
        Assert.Empty(editor.SelectedItems);
        Assert.Equal(Color.White, first.Picture.Color);

        // The path turns corners between neighbouring cells, and the selection must list them in
        // the order they were swept.
        var swept = new[] { screen.Cell(2, 1, 1), screen.Cell(2, 1, 2), screen.Cell(2, 2, 2), screen.Cell(2, 2, 3) };
        screen.Sweep(swept.Select(c => c.SceneObject).ToArray());
        Assert.Equal(swept, editor.SelectedItems);

        // The right press lands on a cell outside the selection, so it clears everything wherever
        // it falls.
        screen.Click(screen.Cell(2, 5, 5).SceneObject, button: 1);
        Assert.Empty(editor.SelectedItems);
        Assert.All(swept, c => Assert.False(c.IsSelected));
    }

    [Fact]
    public void PaletteCodesAndTypedHitPointsGoToTheSelection()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        var a = screen.Cell(2, 3, 4);
        var b = screen.Cell(2, 3, 5);
        screen.Sweep(a.SceneObject, b.SceneObject);

        screen.Click(PaletteButton(editor, ITEM_CODE.SQUARE).SceneObject);
        screen.Type(editor.HpIF!, "12000");
        screen.Click("SetHpButton");

        Assert.Equal((ITEM_CODE.SQUARE, 12000), (a.code, a.hp));
        Assert.Equal("12000", b.HpText!.Value);
        // The longest hit point text, "12000", has five digits.
        Assert.Equal(5, editor.MaxHpLen);
        Assert.Equal("12000", editor.HpIF!.Text);

        // an item without hit points drops them and hides the number
        screen.Click(PaletteButton(editor, ITEM_CODE.IRON).SceneObject);
        Assert.Equal((ITEM_CODE.IRON, 0, ""), (a.code, a.hp, a.HpText!.Value));

        editor.HpIF.Text = "7";
        editor.SetHp();
        // A single digit gives 3 and not 1, so the length does not shrink to fit short numbers.
        Assert.Equal(3, editor.MaxHpLen);
    }

    [Fact]
    public void SwitchingLayersEmptiesTheSelectionAndShowsTheLayersPalette()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        screen.Click(screen.Cell(2, 0, 0).SceneObject);

        screen.Click("SwitchTopButton");

        Assert.Empty(editor.SelectedItems);
        Assert.Equal(3, editor.SelectedLayer);
        Assert.True(editor.TopItemPanel!.ActiveSelf);
        Assert.False(editor.MidItemPanel!.ActiveSelf);
        Assert.Equal(EditorController.ActiveLayerColor, editor.SwitchTopButton!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, editor.SwitchMidButton!.GetComponent<Image>()!.Color);

        // a top cell with an item marks the level as having a top layer
        screen.Click(screen.Cell(3, 1, 1).SceneObject);
        screen.Click(PaletteButton(editor, ITEM_CODE.ROUND_MOTION).SceneObject);
        Assert.True(editor.HasTop);
        Assert.False(editor.HasTerrain);
    }

    /// <summary>
    /// Rows are held between 13 and 120 and columns between 10 and 11: 5 becomes 13, 500 becomes
    /// 120, 12 becomes 11 and 9 becomes 10.
    /// </summary>
    [Theory]
    [InlineData("5", "12", 13, 11)]
    [InlineData("500", "10", 120, 10)]
    [InlineData("20", "9", 20, 10)]
    public void ANewLevelIsClampedToTheEditorsLimits(string rows, string columns, int expectedRows, int expectedColumns)
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        // Filled in beforehand so that the check below can show that a new level empties it.
        editor.VersionIF!.Text = "4";

        screen.Type(editor.RowNumIF!, rows);
        screen.Type(editor.ColNumIF!, columns);
        screen.Click("NewLevelButton");

        Assert.Equal((expectedRows, expectedColumns), (editor.RowNum, editor.ColumnNum));
        Assert.Equal($"{expectedRows} x {expectedColumns}", editor.RowColumDisplay!.Value);
        Assert.Equal(expectedRows, editor.Layer(1).Count);
        Assert.Equal(expectedColumns, editor.Layer(3)[0].Length);
        Assert.Equal("", editor.VersionIF.Text);
        Assert.Equal("", editor.RowNumIF!.Text);
    }

    /// <summary>
    /// The first call has no column count and the second one that is not a number. The valid row
    /// count of 20 must not be applied by itself.
    /// </summary>
    [Fact]
    public void ANewLevelWithAnEmptyOrBrokenSizeChangesNothing()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        editor.RowNumIF!.Text = "20";
        editor.resetLevel();
        Assert.Equal(13, editor.RowNum);
        editor.ColNumIF!.Text = "-";
        editor.resetLevel();
        Assert.Equal((13, 10), (editor.RowNum, editor.ColumnNum));
    }

    [Fact]
    public void InsertingRowsAtTheBottomKeepsTheOldRowsAboveThem()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        var oldBottom = screen.Cell(2, 12, 0);
        var oldTop = screen.Cell(2, 0, 0);
        oldBottom.code = ITEM_CODE.SQUARE;
        oldBottom.hp = 4;

        // The position counts rows from the bottom, so 0 puts the new ones below all the others.
        // They take indexes 13 to 15, the old rows keep 0 to 12, and the old bottom row's label
        // rises from 0 to 3.
        screen.Type(editor.InsertAfterIF!, "0");
        screen.Type(editor.InsertRowNumberIF!, "3");
        screen.Click("InsertRowButton");

        Assert.Equal(16, editor.RowNum);
        Assert.Equal("16 X 10", editor.RowColumDisplay!.Value);
        Assert.Same(oldBottom, screen.Cell(2, 12, 0));
        Assert.Same(oldTop, screen.Cell(2, 0, 0));
        Assert.Equal("3", editor.RowLabels(2)[12].Value);
        Assert.Equal(new[] { "2", "1", "0" }, editor.RowLabels(2).Skip(13).Select(t => t.Value));
        Assert.All(editor.Layer(1).Skip(13).SelectMany(r => r), c => Assert.Equal((ITEM_CODE.EMPTY, 0), (c.code, c.hp)));
        Assert.Equal("", editor.InsertAfterIF!.Text);
        // the grid's children follow the new row order: the old bottom row's label is now the 13th row's
        var children = editor.MidGroup!.Transform.Children;
        // A row takes 11 children, its label and then ten cells, so the 13th row starts at child
        // 132 and its first cell is child 133.
        Assert.Same(editor.RowLabels(2)[12].Transform, children[12 * 11]);
        Assert.Same(oldBottom.Transform, children[12 * 11 + 1]);
    }

    /// <summary>
    /// The cases are a count of 0, a count above 120, a position above the 13 rows, a negative
    /// position and an empty one. The count field is emptied even though nothing is inserted.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("0", "121")]
    [InlineData("14", "2")]
    [InlineData("-1", "2")]
    [InlineData("", "2")]
    public void InsertingOutsideTheLimitsChangesNothing(string position, string count)
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        editor.InsertAfterIF!.Text = position;
        editor.InsertRowNumberIF!.Text = count;

        editor.InsertRow();

        Assert.Equal(13, editor.RowNum);
        Assert.Equal("", editor.InsertRowNumberIF.Text);
    }

    /// <summary>
    /// The limit of 120 holds for a new level and for one insertion, not for their sum, so 240 rows
    /// are allowed. A position equal to the row count, which is above the top row, is valid as
    /// well.
    /// </summary>
    [Fact]
    public void InsertingTheMostRowsIntoTheTallestLevelIsAccepted()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        editor.RowNumIF!.Text = "120";
        editor.ColNumIF!.Text = "10";
        editor.resetLevel();
        editor.InsertAfterIF!.Text = "120";
        editor.InsertRowNumberIF!.Text = "120";

        editor.InsertRow();

        Assert.Equal(240, editor.RowNum);
        Assert.Equal("239", editor.RowLabels(1)[0].Value);
    }

    [Fact]
    public void TheCheckMarksCellsWithoutHitPointsAndTheMissingFields()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        // Leaves the tile layer on purpose, so that the check has to switch back to layer 2 to
        // show the bad cell.
        screen.Click("SwitchTopButton");
        var cell = screen.Cell(2, 9, 3);
        cell.code = ITEM_CODE.SQUARE;
        editor.TargetType1IF!.Text = "2";
        // Type and code are both filled in, yet the check marks the code red and leaves the type
        // white.
        editor.TargetCode1IF!.Text = "5";

        screen.Click("ErrorCheckButton");

        Assert.True(cell.InTipState);
        Assert.Equal(Color.Red, cell.Picture!.Color);
        Assert.False(screen.Cell(2, 9, 4).InTipState);
        Assert.Equal(2, editor.SelectedLayer);
        // The view is scrolled to the bad cell's row, index 9 of 13, which gives about 0.308 where
        // 1 is the top.
        Assert.Equal(1f - 9.001f / 13f, editor.MidScrollView!.VerticalNormalizedPosition, 3);
        Assert.Equal(Color.Red, editor.ErrorCheckButton!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Red, editor.VersionIF!.GetComponent<Image>()!.Color);
        Assert.Equal(Color.Red, editor.TargetCode1IF.GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, editor.TargetType1IF.GetComponent<Image>()!.Color);

        // The marks are temporary and must be gone, colours included, after this wait.
        screen.Host.StepSeconds(1.2);
        Assert.False(editor.InTipState);
        Assert.Equal(Color.White, cell.Picture.Color);
        Assert.Equal(Color.White, editor.VersionIF.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void AFilledLevelPassesTheCheck()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        screen.Cell(2, 0, 0).code = ITEM_CODE.SQUARE;
        screen.Cell(2, 0, 0).hp = 3;
        // Iron carries no hit points, so a value of 0 is no error here, unlike for the square
        // above.
        screen.Cell(2, 0, 1).code = ITEM_CODE.IRON;
        editor.VersionIF!.Text = "1";
        editor.DifficultyIF!.Text = "1";
        editor.TargetType1IF!.Text = "1";
        editor.TargetCode1IF!.Text = "1";
        editor.TargetNum1IF!.Text = "-1";

        // Both checks return true when they find a problem, so false means the level passes.
        Assert.False(editor.TipWrongLayout());
        Assert.False(editor.TipMustFill());
    }

    [Fact]
    public void TheCloseButtonQuitsOnTheThirdPressOnly()
    {
        using var screen = new EditorScreen();
        screen.Click("CloseButton");
        screen.Click("CloseButton");
        Assert.False(screen.Host.Engine.QuitRequested);
        screen.Click("CloseButton");
        Assert.True(screen.Host.Engine.QuitRequested);
    }

    /// <summary>
    /// The toggle refreshes cells that already hold an item, and the second click takes the name
    /// away again.
    /// </summary>
    [Fact]
    public void ItemNamesShowInCellsWhileDescriptionsAreOn()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        var cell = screen.Cell(2, 0, 0);
        cell.code = ITEM_CODE.GEM_STONE;

        screen.Click("EnableDescToggle");
        Assert.Equal("璀璨宝石", cell.DescText!.Value);
        screen.Click("EnableDescToggle");
        Assert.Equal("", cell.DescText.Value);
    }

    /// <summary>
    /// Codes that match no item, such as 14 and -1, give the same fixed text and do not throw,
    /// while 0 is a real code with the name of the empty cell.
    /// </summary>
    [Theory]
    [InlineData(14, "code不存在")]
    [InlineData(-1, "code不存在")]
    [InlineData(201, "旋转砖块")]
    [InlineData(0, "空棋格")]
    public void ItemNamesOfCodes(int code, string name) => Assert.Equal(name, EditorItemButtonController.GetItemName((ITEM_CODE)code));

    /// <summary>
    /// Takes the button that is visible now, so the layer whose palette holds the code must be
    /// selected first; First throws if there is none.
    /// </summary>
    private static EditorItemButtonController PaletteButton(EditorController editor, ITEM_CODE code) =>
        editor.ItemButtons.First(b => b.code == code && b.SceneObject.ActiveInHierarchy);
}
