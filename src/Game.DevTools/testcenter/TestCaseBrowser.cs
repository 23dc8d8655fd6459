/*
 * Lets a tester pick a stored test level and start it through three stacked windows: folders, the
 * cases of one folder, and the detail of one case. TestCaseFolders.Build creates the whole chain,
 * because each window's Build makes the next one and hands it the windows before it. A click
 * passes the data forward: a folder object to TestCasesDisplay.Show, then a file path and
 * description to TestCaseDetail.Show, and PlayGame finally reads that path. Back hides one window
 * and uncovers the one below, while the X buttons also hide the windows beneath and the panel.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Play;

namespace Game.DevTools.TestCenter;

/// <summary>A browser window of the test center: a title, back and close buttons and a column of generated buttons.</summary>
public abstract class TestCaseWindow : Component
{
    public RectTransform? Container;
    public TestCenterPanel? Panel;

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Every generated button goes, the last first.</summary>
    protected void ClearContainer()
    {
        if (Container is null) return;
        // Counting down keeps the remaining indexes valid whether Destroy detaches a child at once
        // or later.
        for (int i = Container.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(Container.GetChild(i).SceneObject);
    }

    protected void AddButton(string caption, Color color, Action onClick)
    {
        if (Container is null) return;
        var button = UiBuilder.ImageButton(Container, "Entry", color, new Vector2(0, 64), Vector2.Zero, onClick);
        var text = UiBuilder.AddText(UiBuilder.Stretched(button.Transform, "Text"), caption, 26, Color.White, TextAnchor.MiddleCenter);
        // A long caption shrinks to fit, down to size 12, and does not grow past 26.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 12;
        text.ResizeTextMaxSize = 26;
    }

    /// <summary>A hidden window over the screen root with its title, back and close buttons and its button column.</summary>
    protected static T BuildWindow<T>(Transform root, string title, TestCenterPanel panel, Action<T> back, Action<T> close) where T : TestCaseWindow, new()
    {
        var card = UiBuilder.Image(root, typeof(T).Name, new Color(0.10f, 0.12f, 0.17f, 1f), new Vector2(680, 1120));
        // The card is inactive before the component is added, so the window stays hidden until its
        // Show runs.
        card.SceneObject.SetActive(false);
        var window = card.SceneObject.AddComponent<T>();
        window.Panel = panel;
        ToolWidgets.Text(card.Transform, "Title", title, new Vector2(400, 50), new Vector2(0, 520), 30, TextAnchor.MiddleCenter);
        // The callbacks take the window as an argument because it does not exist yet when the
        // caller writes them.
        ToolWidgets.Button(card.Transform, "BackBtn", "Back", new Vector2(110, 50), new Vector2(-270, 520), () => back(window), 22);
        ToolWidgets.Button(card.Transform, "CloseBtn", "X", new Vector2(56, 50), new Vector2(300, 520), () => close(window), 26,
            new Color(0.7f, 0.2f, 0.2f, 1f));
        var view = UiBuilder.Image(card.Transform, "View", new Color(1, 1, 1, 0.04f), new Vector2(640, 980), new Vector2(0, -40));
        window.Container = ToolWidgets.ScrollColumn(view, "Container", 10, 10);
        return window;
    }
}

/// <summary>The folders of the test catalogue, one button each.</summary>
public sealed class TestCaseFolders : TestCaseWindow
{
    public static readonly Color FolderColor = new(0.412f, 0.675f, 0.898f, 1f);

    public TestCasesDisplay? CasesDisplay;

    public void Show()
    {
        SceneObject.SetActive(true);
        ClearContainer();
        // The buttons are a snapshot taken at Show: a catalogue loaded while the window is open
        // appears at the next Show. Without a manager the column stays empty.
        foreach (var folder in TestManager.GetInstance()?.TestCaseFolders ?? Array.Empty<TestCaseFolder>())
        {
            // The handler holds the folder object itself, so the button still opens it after
            // LoadCatalog has cleared the manager's list.
            var shown = folder;
            AddButton(folder.FolderName, FolderColor, () => CasesDisplay?.Show(shown));
        }
    }

    public static TestCaseFolders Build(Transform root, TestCenterPanel panel)
    {
        var folders = BuildWindow<TestCaseFolders>(root, "Test levels", panel, w => w.Hide(), w => { panel.Hide(); w.Hide(); });
        // Built after the folders' own card, the cases card is a later child of the root and so
        // lies over it. Show does not reorder siblings, so this build order decides which window
        // covers which.
        folders.CasesDisplay = TestCasesDisplay.Build(root, panel, folders);
        return folders;
    }
}

/// <summary>The cases of one folder whose files are on the device, one button each.</summary>
public sealed class TestCasesDisplay : TestCaseWindow
{
    public static readonly Color CaseColor = new(0.365f, 0.906f, 0.643f, 1f);

    public TestCaseDetail? TestCaseDetail;

    public void Show(TestCaseFolder folder)
    {
        SceneObject.SetActive(true);
        ClearContainer();
        foreach (var testCase in folder.TestCases)
        {
            string path = TestManager.CaseFilePath(testCase);
            // A case whose file is not on the device gets no button, so a folder can show fewer
            // entries than the catalogue lists. Opening the folder again after a download picks up
            // the new files.
            if (path.Length == 0 || !File.Exists(path)) continue;
            string describe = testCase.Describe;
            AddButton(testCase.Summary, CaseColor, () => TestCaseDetail?.Show(path, describe));
        }
    }

    public static TestCasesDisplay Build(Transform root, TestCenterPanel panel, TestCaseFolders folders)
    {
        var cases = BuildWindow<TestCasesDisplay>(root, "Test cases", panel, w => w.Hide(), w => { w.Hide(); folders.Hide(); panel.Hide(); });
        cases.TestCaseDetail = TestCaseDetail.Build(root, panel, folders, cases);
        return cases;
    }
}

/// <summary>One case's description and the play button that starts it as level 0.</summary>
public sealed class TestCaseDetail : Component
{
    public Text? Desc;
    public TestCenterPanel? Panel;
    public TestCaseFolders? Folders;
    public TestCasesDisplay? Cases;
    /// <summary>
    /// Set by Show and read by PlayGame; while it is empty, PlayGame stops at its File.Exists
    /// check.
    /// </summary>
    private string mFilePath = "";

    public string FilePath => mFilePath;

    public void Show(string filePath, string describe)
    {
        mFilePath = filePath;
        SceneObject.SetActive(true);
        if (Desc is not null) Desc.Value = describe;
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Ends a running level, makes the case the current level and opens its start panel.</summary>
    public void PlayGame()
    {
        // The file is checked again because it may have gone since the button was made.
        if (!File.Exists(mFilePath)) return;
        string text;
        try { text = File.ReadAllText(mFilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GLogger.LogError("testcase", "cannot read " + mFilePath + ": " + e.Message);
            return;
        }
        // The file is read before this, so an unreadable one leaves a running level alone. A
        // machine still in INIT has no level to end.
        if (StateMachine.GetInstance() is { } machine && machine.State != GameState.INIT) machine.EndGame();
        // When the text is refused, the method returns before the start panel and the browser
        // windows stay open.
        if (!LevelModelController.GetInstance().ParseLevel(text, true)) return;
        WindowTranstractionManager.GetInstance()?.ShowStartPanel(null);
        Hide();
        Cases?.Hide();
        Folders?.Hide();
        Panel?.Hide();
    }

    public static TestCaseDetail Build(Transform root, TestCenterPanel panel, TestCaseFolders folders, TestCasesDisplay cases)
    {
        var card = UiBuilder.Image(root, nameof(TestCaseDetail), new Color(0.10f, 0.12f, 0.17f, 1f), new Vector2(680, 1120));
        card.SceneObject.SetActive(false);
        var detail = card.SceneObject.AddComponent<TestCaseDetail>();
        (detail.Panel, detail.Folders, detail.Cases) = (panel, folders, cases);
        detail.Desc = ToolWidgets.Text(card.Transform, "Desc", "", new Vector2(620, 420), new Vector2(0, 40), 26, TextAnchor.UpperLeft);
        ToolWidgets.Button(card.Transform, "BackBtn", "Back", new Vector2(110, 50), new Vector2(-270, 310), detail.Hide, 22);
        // The X closes the detail, both lists and the panel, whereas Back hides just the detail
        // and returns to the cases.
        ToolWidgets.Button(card.Transform, "CloseBtn", "X", new Vector2(56, 50), new Vector2(300, 310),
            () => { detail.Hide(); cases.Hide(); folders.Hide(); panel.Hide(); }, 26, new Color(0.7f, 0.2f, 0.2f, 1f));
        ToolWidgets.Button(card.Transform, "PlayBtn", "Play", new Vector2(240, 70), new Vector2(0, -270), detail.PlayGame, 30,
            new Color(0.2f, 0.55f, 0.35f, 1f));
        return detail;
    }
}
