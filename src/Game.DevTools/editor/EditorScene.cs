/*
 * Builds the level editor's whole user interface and connects it to the controllers that do the
 * work. Register gives the engine a builder; Build then creates the camera, the canvas and the two
 * editor controllers, and the Add methods place the widgets, store them in the controllers' fields
 * and bind the buttons to the controllers' methods. The grids and palettes start empty: NewCell,
 * NewRowLabel and NewPaletteButton make their contents one piece at a time. Positions are fixed
 * numbers measured from the middle of the parent, so moving one row means checking its neighbours.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.DevTools.Editor;

/// <summary>
/// The level editor's scene, assembled in code: the title bar, the file and level controls, the three layers'
/// scrolling grids, the palettes, the help panel and the path panel. Nothing in the game opens it; the desktop
/// program loads it for "--editor".
/// </summary>
public static class EditorScene
{
    public const string SceneName = "LevelEditor";
    /// <summary>
    /// A cell and its gap take 52 units, the step from one grid row to the next.
    /// </summary>
    public const float CellSize = 50f, CellSpacing = 2f;
    /// <summary>
    /// The height is 13 rows of 52 units. The width leaves 692 units inside the side padding, and a
    /// row label with 11 cells needs 12 * 50 + 11 * 2 = 622.
    /// </summary>
    public static readonly Vector2 GridViewSize = new(700f, 676f);
    public static readonly Vector2 PaletteButtonSize = new(68f, 60f);

    private static readonly Color sBackground = new(0.10f, 0.11f, 0.15f, 1f);
    private static readonly Color sBar = new(0.05f, 0.06f, 0.09f, 1f);
    private static readonly Color sGridBack = new(0.20f, 0.22f, 0.28f, 1f);

    /// <summary>
    /// The ranges in this text are typed by hand, so a change to the limits for rows or columns has
    /// to be repeated here.
    /// </summary>
    private const string HelpText =
        "Left press: select or unselect a cell; hold and sweep to add cells; right press: clear the selection.\n" +
        "Palette: the code goes to every selected cell. HP: type a number and press Set HP.\n" +
        "Layers: terrain (floor pads), tile (items and hit points), top (covers and top items).\n" +
        "New: a level of the typed rows (13-120) and columns (10-11). Insert: N empty rows above row P (0 = bottom).\n" +
        "Check: red cells hold an item with hit points but 0 of them; red fields are missing or misplaced.\n" +
        "Save refuses a version, difficulty or target that would break the file, and says why.";

    /// <summary>Registers the editor's scene, which opens the level file <paramref name="file"/> (none: a new empty level) on <paramref name="layer"/>.</summary>
    public static void Register(GameEngine engine, string? file = null, int layer = 2) =>
        engine.RegisterScene(SceneName, e => Build(e, file, layer));

    private static void Build(GameEngine engine, string? file, int layer)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = sBackground;
        var root = UiBuilder.Canvas("EditorCanvas", 0);
        // Takes no presses, as it covers the whole canvas and is only a backdrop.
        UiBuilder.Fill(root.Transform, "Background", sBackground, raycastTarget: false);
        var editorObject = new SceneObject(nameof(EditorController));
        var files = editorObject.AddComponent<EditorFileController>();
        var editor = editorObject.AddComponent<EditorController>();
        editor.FileController = files;
        // The editor's widget fields are filled further down, so they are still unset during this
        // call.
        editor.OpenAtStart(file, layer);
        var t = root.Transform;

        // The title controller is kept because its help panel is built only later; its handlers
        // read WhatPanel at the moment of the press, so the late assignment works.
        var title = AddTitleBar(t);
        AddFileRow(t, editor);
        AddLevelRows(t, editor);
        AddLayerRow(t, editor);
        (editor.TerrainScrollView, editor.TerrainGroup) = AddGridView(t, "TerrainScrollView");
        (editor.MidScrollView, editor.MidGroup) = AddGridView(t, "MidScrollView");
        (editor.TopScrollView, editor.TopGroup) = AddGridView(t, "TopScrollView");
        editor.StatusText = ToolWidgets.Text(t, "Status", "", new Vector2(700, 24), new Vector2(0, -362), 16, color: new Color(1f, 0.85f, 0.4f, 1f));
        editor.TerrainItemPanel = AddPalettePanel(t, "TerrainItemPanel");
        editor.MidItemPanel = AddPalettePanel(t, "MidItemPanel");
        editor.TopItemPanel = AddPalettePanel(t, "TopItemPanel");
        title.WhatPanel = AddHelpPanel(t, title);
        // The help and path panels come last, after the grids and palettes they overlap, and both
        // start hidden.
        files.PathPanel = AddPathPanel(t);
    }

    /// <summary>A cell of a layer's grid: a frame, the code's picture, the hit points and the item name.</summary>
    public static EditorItemController NewCell(Transform group)
    {
        // The frame is the cell's root object and carries the controller as well, so a press on
        // the frame and the cell's state belong to the same object.
        var frame = UiBuilder.Child(group, "Cell", new Vector2(CellSize, CellSize)).AddComponent<Image>();
        frame.Color = EditorItemController.FrameOff;
        // The picture is 44 units in a frame of 50, which leaves a border of 3 units where the
        // frame's colour shows.
        var picture = UiBuilder.Image(frame.Transform, "Picture", Color.White, new Vector2(CellSize - 6, CellSize - 6));
        // Without this the picture would catch the presses meant for the frame beneath it.
        picture.RaycastTarget = false;
        var cell = frame.SceneObject.AddComponent<EditorItemController>();
        cell.SelectedImage = frame;
        cell.Picture = picture;
        // The hit points sit below the middle and the name above it, so both can be read over the
        // same picture. They stay blank until a caller fills them.
        cell.HpText = ToolWidgets.Text(frame.Transform, "HpText", "", new Vector2(CellSize - 6, 22), new Vector2(0, -12), 16,
            TextAnchor.MiddleCenter);
        cell.DescText = ToolWidgets.Text(frame.Transform, "DescText", "", new Vector2(CellSize - 4, 16), new Vector2(0, 14), 10,
            TextAnchor.MiddleCenter, new Color(1f, 1f, 0.75f, 1f));
        return cell;
    }

    /// <summary>A row label: the row's number counted from the bottom of the level.</summary>
    public static Text NewRowLabel(Transform group, int label) =>
        UiBuilder.AddText(UiBuilder.Child(group, "RowNumber", new Vector2(CellSize, CellSize)), label.ToString(CultureInfo.InvariantCulture), 18,
            new Color(0.7f, 0.8f, 1f, 1f), TextAnchor.MiddleCenter);

    /// <summary>A palette button: the code's picture, its number and its name.</summary>
    public static EditorItemButtonController NewPaletteButton(Transform panel)
    {
        // The image is the button's root and holds the Button and its controller. The picture
        // takes the upper left, the code the upper right and the name the full width below, inside
        // 68 by 60 units.
        var image = UiBuilder.Child(panel, "ItemButton", PaletteButtonSize).AddComponent<Image>();
        image.Color = new Color(0.26f, 0.30f, 0.40f, 1f);
        var button = image.SceneObject.AddComponent<Button>();
        var controller = image.SceneObject.AddComponent<EditorItemButtonController>();
        // The button only reports the press; what it means is decided by the controller on the
        // same object.
        button.OnClick.AddListener(controller.OnClick);
        controller.Picture = UiBuilder.Image(image.Transform, "Picture", Color.White, new Vector2(28, 28), new Vector2(-14, 12));
        controller.Picture.RaycastTarget = false;
        controller.CodeText = ToolWidgets.Text(image.Transform, "CodeText", "", new Vector2(30, 26), new Vector2(18, 12), 16, TextAnchor.MiddleCenter);
        controller.DescText = ToolWidgets.Text(image.Transform, "DescText", "", new Vector2(66, 22), new Vector2(0, -17), 11, TextAnchor.MiddleCenter);
        return controller;
    }

    private static EditorTitleController AddTitleBar(Transform parent)
    {
        // The bar spans y 590 to 640. The caption ends at x 60 and the first button starts at 178;
        // AddFileRow puts its row and column display into that gap.
        var bar = UiBuilder.Image(parent, "TitleBar", sBar, new Vector2(720, 50), new Vector2(0, 615));
        var title = bar.SceneObject.AddComponent<EditorTitleController>();
        ToolWidgets.Text(bar.Transform, "Title", "关卡编辑器  Level editor", new Vector2(400, 40), new Vector2(-140, 0), 22);
        ToolWidgets.Button(bar.Transform, "WhatButton", "?", new Vector2(44, 36), new Vector2(200, 0), title.OnClickWhat, 22);
        ToolWidgets.Button(bar.Transform, "MinimizeButton", "_", new Vector2(44, 36), new Vector2(250, 0), title.OnClickMinimize, 22);
        ToolWidgets.Button(bar.Transform, "CloseButton", "X", new Vector2(44, 36), new Vector2(300, 0), title.OnClickClose, 22,
            new Color(0.7f, 0.2f, 0.2f, 1f));
        return title;
    }

    private static void AddFileRow(Transform parent, EditorController editor)
    {
        const float y = 565;
        ToolWidgets.Button(parent, "LoadButton", "Load", new Vector2(96, 38), new Vector2(-300, y), editor.LoadFile);
        ToolWidgets.Button(parent, "SaveButton", "Save", new Vector2(96, 38), new Vector2(-196, y), editor.SaveFile);
        editor.ErrorCheckButton = ToolWidgets.Button(parent, "ErrorCheckButton", "Check", new Vector2(96, 38), new Vector2(-92, y), editor.CheckError);
        // Each toggle is stored in the editor and also given a listener, so the editor can both
        // read the widget and react to a change.
        editor.FormatOutputToggle = ToolWidgets.Toggle(parent, "FormatOutputToggle", "Format output", new Vector2(-20, y), 130);
        editor.FormatOutputToggle.OnValueChanged.AddListener(editor.onFormatOutputToggled);
        editor.EnableDescToggle = ToolWidgets.Toggle(parent, "EnableDescToggle", "Item names", new Vector2(150, y), 110);
        editor.EnableDescToggle.OnValueChanged.AddListener(editor.onEnableDescToggled);
        // Belongs to the title bar by its y of 615, although it is a child of the canvas; it fills
        // x 55 to 165, between the caption and the help button.
        editor.RowColumDisplay = ToolWidgets.Text(parent, "RowColumDisplay", "", new Vector2(110, 34), new Vector2(110, 615), 20, TextAnchor.MiddleCenter);
    }

    private static void AddLevelRows(Transform parent, EditorController editor)
    {
        // The three strips built here lie 44 units apart (518, 474, 430), which leaves 8 units
        // between fields 36 high; y is set anew before each strip.
        float y = 518;
        editor.RowNumIF = ToolWidgets.Field(parent, "RowNumIF", "rows", new Vector2(70, 36), new Vector2(-310, y), InputContentType.IntegerNumber, 3);
        editor.ColNumIF = ToolWidgets.Field(parent, "ColNumIF", "cols", new Vector2(70, 36), new Vector2(-234, y), InputContentType.IntegerNumber, 2);
        ToolWidgets.Button(parent, "NewLevelButton", "New level", new Vector2(110, 36), new Vector2(-140, y), editor.resetLevel, 18);
        editor.InsertAfterIF = ToolWidgets.Field(parent, "InsertAfterIF", "at row", new Vector2(80, 36), new Vector2(-30, y), InputContentType.IntegerNumber, 3);
        editor.InsertRowNumberIF = ToolWidgets.Field(parent, "InsertRowNumberIF", "rows", new Vector2(70, 36), new Vector2(50, y),
            InputContentType.IntegerNumber, 3);
        ToolWidgets.Button(parent, "InsertRowButton", "Insert rows", new Vector2(120, 36), new Vector2(150, y), editor.InsertRow, 18);
        editor.AdditionSetIF = ToolWidgets.Field(parent, "AdditionSetIF", "addition", new Vector2(70, 36), new Vector2(260, y), InputContentType.Standard, 8);
        ToolWidgets.Button(parent, "ApplyAdditionSetButton", "Apply", new Vector2(58, 36), new Vector2(328, y), editor.ApplyAdditionSet, 16);

        y = 474;
        editor.VersionIF = ToolWidgets.Field(parent, "VersionIF", "version", new Vector2(110, 36), new Vector2(-285, y), InputContentType.Standard, 12);
        editor.DifficultyIF = ToolWidgets.Field(parent, "DifficultyIF", "difficulty", new Vector2(110, 36), new Vector2(-170, y), InputContentType.Standard, 12);
        ToolWidgets.Text(parent, "TargetsCaption", "targets: type, code(s), number (-1 counts the board)", new Vector2(460, 30), new Vector2(115, y), 15);

        y = 430;
        var targets = new InputField[9];
        // Makes three fields for each of three targets: i / 3 picks the target and i % 3 the part.
        // For i = 5 that is target 2 and "Num", so the field is named "TargetNum2IF" and stands at
        // x = -318 + 390 + 6 = 78.
        for (int i = 0; i < 9; i++)
        {
            int target = i / 3 + 1;
            string[] names = { "Type", "Code", "Num" };
            string name = names[i % 3];
            // Fields of 74 units every 78 leave a gap of 4, and the last term widens the gap
            // between two targets to 10.
            float x = -318 + i * 78 + (i / 3) * 6;
            // Only the type is restricted to an integer; code and number stay free text, and a
            // code field may hold several codes.
            var type = i % 3 == 0 ? InputContentType.IntegerNumber : InputContentType.Standard;
            targets[i] = ToolWidgets.Field(parent, $"Target{name}{target}IF", name.ToLowerInvariant() + target, new Vector2(74, 36), new Vector2(x, y),
                type, i % 3 == 0 ? 2 : 40);
        }
        (editor.TargetType1IF, editor.TargetCode1IF, editor.TargetNum1IF) = (targets[0], targets[1], targets[2]);
        (editor.TargetType2IF, editor.TargetCode2IF, editor.TargetNum2IF) = (targets[3], targets[4], targets[5]);
        (editor.TargetType3IF, editor.TargetCode3IF, editor.TargetNum3IF) = (targets[6], targets[7], targets[8]);
    }

    private static void AddLayerRow(Transform parent, EditorController editor)
    {
        const float y = 386;
        // The layer buttons are kept by the editor and share the x positions of Load, Save and
        // Check. At 100 units wide and 104 apart they leave a gap of 4.
        editor.SwitchTerrainButton = LayerButton(parent, "SwitchTerrainButton", "Terrain", -300, y, editor.SwitchToTerrain);
        editor.SwitchMidButton = LayerButton(parent, "SwitchMidButton", "Tile", -196, y, editor.SwitchToMid);
        editor.SwitchTopButton = LayerButton(parent, "SwitchTopButton", "Top", -92, y, editor.SwitchToTop);
        // Typing here changes nothing by itself; the value is used when Set HP calls the editor.
        editor.HpIF = ToolWidgets.Field(parent, "HpIF", "hit points", new Vector2(110, 36), new Vector2(30, y), InputContentType.IntegerNumber, 9);
        ToolWidgets.Button(parent, "SetHpButton", "Set HP", new Vector2(90, 36), new Vector2(135, y), editor.SetHp, 18);
        ToolWidgets.Button(parent, "SelectAllButton", "Select all", new Vector2(110, 36), new Vector2(250, y), editor.SelectAll, 18);
    }

    private static Button LayerButton(Transform parent, string name, string caption, float x, float y, Action onClick)
    {
        var button = ToolWidgets.Button(parent, name, caption, new Vector2(100, 36), new Vector2(x, y), onClick, 18);
        // The caption is a child of the button, so its colour has to be set after the button
        // exists; a button without a text is returned as it is.
        if (button.GetComponentInChildren<Text>() is { } text) text.Color = ToolWidgets.Ink;
        return button;
    }

    private static (ScrollRect, GridLayoutGroup) AddGridView(Transform parent, string name)
    {
        // Subtracting half the height pins the top edge at y 358, so a change of GridViewSize
        // moves only the bottom, now at -318.
        var view = UiBuilder.Image(parent, name, sGridBack, GridViewSize, new Vector2(0, 358 - GridViewSize.Y / 2));
        var (scroll, content) = ToolWidgets.ScrollContent(view, "Content");
        var group = content.SceneObject.AddComponent<GridLayoutGroup>();
        group.CellSize = new Vector2(CellSize, CellSize);
        group.Spacing = new Vector2(CellSpacing, CellSpacing);
        group.Padding = new RectOffset(4, 4, 2, 2);
        group.ChildAlignment = TextAnchor.UpperCenter;
        // With inertia off the grid stops where the scrolling stops, and the sensitivity below
        // matches one row, 52 units.
        scroll.Inertia = false;
        scroll.ScrollSensitivity = CellSize + CellSpacing;
        return (scroll, group);
    }

    private static SceneObject AddPalettePanel(Transform parent, string name)
    {
        // The panel spans y -376 to -628, just under the status line. Ten buttons and nine gaps
        // take 10 * 68 + 9 * 3 = 707 of its 712 units, and four rows take 249 of 252, so 40
        // buttons fit.
        var panel = UiBuilder.Child(parent, name, new Vector2(712, 252), new Vector2(0, -502));
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.CellSize = PaletteButtonSize;
        grid.Spacing = new Vector2(3, 3);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 10;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        return panel;
    }

    private static SceneObject AddHelpPanel(Transform parent, EditorTitleController title)
    {
        var panel = UiBuilder.Image(parent, "WhatPanel", new Color(0.04f, 0.05f, 0.08f, 0.96f), new Vector2(680, 420), new Vector2(0, 200));
        var text = ToolWidgets.Text(panel.Transform, "Help", HelpText, new Vector2(640, 330), new Vector2(0, 20), 18, TextAnchor.UpperLeft);
        text.ResizeTextMinSize = 10;
        ToolWidgets.Button(panel.Transform, "CloseButton", "Close", new Vector2(120, 40), new Vector2(0, -175), title.onWhatPanelClose);
        // Starts hidden; the title bar's "?" button shows it and its own Close button hides it
        // again.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static EditorPathPanel AddPathPanel(Transform parent)
    {
        var panel = UiBuilder.Image(parent, "PathPanel", new Color(0.04f, 0.05f, 0.08f, 0.97f), new Vector2(700, 1000), new Vector2(0, 0));
        var chooser = panel.SceneObject.AddComponent<EditorPathPanel>();
        chooser.Title = ToolWidgets.Text(panel.Transform, "Title", "", new Vector2(660, 40), new Vector2(0, 470), 22);
        chooser.PathField = ToolWidgets.Field(panel.Transform, "PathField", "path", new Vector2(660, 40), new Vector2(0, 420), InputContentType.Standard, 400);
        // Leaving the field lists a folder typed there, without waiting for OK.
        chooser.PathField.OnEndEdit.AddListener(chooser.OnPathEdited);
        var view = UiBuilder.Image(panel.Transform, "ListingView", sGridBack, new Vector2(660, 780), new Vector2(0, 0));
        // The chooser gets the scrolled content, not the view around it, because List destroys all
        // its children and sets its height.
        chooser.Listing = ToolWidgets.ScrollColumn(view, "Listing", 4, 6);
        chooser.Message = ToolWidgets.Text(panel.Transform, "Message", "", new Vector2(660, 30), new Vector2(0, -410), 17, color: new Color(1f, 0.85f, 0.4f, 1f));
        ToolWidgets.Button(panel.Transform, "OkButton", "OK", new Vector2(160, 48), new Vector2(-100, -460), chooser.Confirm);
        ToolWidgets.Button(panel.Transform, "CancelButton", "Cancel", new Vector2(160, 48), new Vector2(100, -460), chooser.Cancel);
        // Hidden until Show activates it; Finish hides it again after OK or Cancel.
        panel.SceneObject.SetActive(false);
        return chooser;
    }
}
