/*
 * Drives the level editor in a test host through loading, saving, the path panel and the refusals
 * of bad files. A test makes its own EditorScreen, calls LoadFrom or SaveTo on the editor or
 * confirms a path in the panel, then checks the result, the status text, the grid and the file on
 * disk. The round trip test hands the parsed file before and after to AssertSameLevel, which
 * compares them by meaning, since the editor may write a number back as a string. Files are
 * written to the data directory of the screen's host or to a temporary folder.
 */
using System.Text.Json;
using Game.Board;
using Game.DevTools.Editor;

namespace Game.DevTools.Tests;

/// <summary>Loading level files with their own values, saving them back, and the refusals of both.</summary>
public class EditorFilesTests
{
    /// <summary>
    /// Grids that must come back cell for cell. The terrain grid is left out because its row count
    /// may change on saving, so AssertSameLevel checks it by a rule of its own.
    /// </summary>
    private static readonly string[] sGridKeys = { "tile", "items", "top", "topHp" };

    [Fact]
    public void BuiltInLevelsOpenedAndSavedUnchangedKeepEverything()
    {
        using var screen = new EditorScreen();
        string folder = Path.Combine(screen.Host.Engine.Resources.Root, EditorFileController.LevelsFolderName);
        string saved = Path.Combine(screen.Host.DataDirectory, "saved.json");
        // every 13th level, so steps, scroll rules, movers, crosses, terrain and 11-column levels are all met
        var levels = Enumerable.Range(0, 40).Select(i => 1 + i * 13).Append(488).ToList();
        // The list holds 41 levels: 1, 14, 27 and so on up to 508, then 488, which the step of 13
        // passes over. All go through one editor, so a value left behind by one level would show
        // up in the save of the next.
        foreach (int level in levels)
        {
            string path = Path.Combine(folder, $"level{level:D4}.json");
            Assert.True(screen.Editor.LoadFrom(path), screen.Status);
            Assert.True(screen.Editor.SaveTo(saved), screen.Status);
            using var before = JsonDocument.Parse(File.ReadAllText(path));
            using var after = JsonDocument.Parse(File.ReadAllText(saved));
            AssertSameLevel(level, before.RootElement, after.RootElement);
        }
        Assert.Empty(screen.Host.Errors("level"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheEditorStartsWithTheFileAndTheLayerItIsOpenedWith(int layer)
    {
        string path;
        string loaded;
        // This screen supplies the path and the text that an explicit load produces. Its block
        // ends before the second screen is made, so the two hosts never run side by side.
        using (var empty = new EditorScreen())
        {
            path = Path.Combine(empty.Host.Engine.Resources.Root, EditorFileController.LevelsFolderName, "level0007.json");
            Assert.True(empty.Editor.LoadFrom(path), empty.Status);
            loaded = empty.Editor.GetString();
        }

        using var screen = new EditorScreen(path, layer);
        Assert.Equal(layer, screen.Editor.SelectedLayer);
        // Opening on layer 1 must show the terrain view and hide the top view, and layer 3 the
        // reverse. Each case therefore checks one view that is on and one that is off.
        Assert.Equal(layer == 1, screen.Editor.TerrainScrollView!.SceneObject.ActiveSelf);
        Assert.Equal(layer == 3, screen.Editor.TopScrollView!.SceneObject.ActiveSelf);
        Assert.Equal(loaded, screen.Editor.GetString());
        Assert.Empty(screen.Host.Errors("level"));
    }

    [Fact]
    public void LoadingShowsTheFilesOwnHitPointsAndTargetTexts()
    {
        using var screen = new EditorScreen();
        string path = Path.Combine(screen.Host.DataDirectory, "small.json");
        // Fourteen rows, where a new editor has thirteen, so the load has to resize the grid. Only
        // the first row holds values: tiles 1 and 20 at its ends, and 7 hit points under the first
        // tile.
        var rows = Enumerable.Range(0, 14).Select(r => r == 0 ? "[1,0,0,0,0,0,0,0,0,20]" : "[0,0,0,0,0,0,0,0,0,0]").ToArray();
        var hps = Enumerable.Range(0, 14).Select(r => r == 0 ? "[7,0,0,0,0,0,0,0,0,0]" : "[0,0,0,0,0,0,0,0,0,0]").ToArray();
        File.WriteAllText(path, "{\"version\":3,\"difficulty\":2.5,\"stepLimit\":9,\"tile\":[" + string.Join(",", rows) + "],\"items\":["
            + string.Join(",", hps) + "],\"targets\":[{\"type\":1,\"code\":\"1,20\",\"num\":\"-1,-1\"},{\"type\":2,\"num\":4},"
            + "{\"type\":2,\"num\":5},{\"type\":2,\"num\":6}],\"Scroll\":[{\"Condition\":[\"1 < 3\"],\"ScrollRows\":2}]}");

        Assert.True(screen.Editor.LoadFrom(path), screen.Status);

        var editor = screen.Editor;
        Assert.Equal((14, 10), (editor.RowNum, editor.ColumnNum));
        Assert.Equal((ITEM_CODE.SQUARE, 7), (screen.Cell(2, 0, 0).code, screen.Cell(2, 0, 0).hp));
        Assert.Equal(("3", "2.5"), (editor.VersionIF!.Text, editor.DifficultyIF!.Text));
        Assert.Equal(("1", "1,20", "-1,-1"), (editor.TargetType1IF!.Text, editor.TargetCode1IF!.Text, editor.TargetNum1IF!.Text));
        // The third target has no code in the file, which has to appear as an empty field and not
        // as a leftover or a zero.
        Assert.Equal(("2", "", "5"), (editor.TargetType3IF!.Text, editor.TargetCode3IF!.Text, editor.TargetNum3IF!.Text));
        Assert.Equal("13", editor.RowLabels(2)[0].Value);

        string text = editor.GetString();
        // The first three targets are written with quoted values although the file held bare
        // numbers in some of them. The fourth keeps its bare numbers, so type 2 appears both as
        // "2" and as 2 in one list.
        Assert.Contains("\t\"targets\":[{\"type\":\"1\",\"code\":\"1,20\",\"num\":\"-1,-1\"},{\"type\":\"2\",\"num\":\"4\"},{\"type\":\"2\",\"num\":\"5\"},{\"type\":2,\"num\":6}]", text);
        // Members without a field of their own follow the targets in the order of the file. The
        // condition must keep its literal "<", which the default System.Text.Json encoder would
        // turn into an escape sequence.
        Assert.Contains(",\n\t\"stepLimit\":9,\n\t\"Scroll\":[{\"Condition\":[\"1 < 3\"],\"ScrollRows\":2}]\n\n}", text);
    }

    [Theory]
    [InlineData("{\"version\":1,\"tile\":[[0,0,0,0,0,0,0,0,0,0,0,0]],\"items\":[[0,0,0,0,0,0,0,0,0,0,0,0]]}", "12 columns")]
    [InlineData("{\"version\":1,\"items\":[[0,0,0,0,0,0,0,0,0,0]]}", "tile")]
    [InlineData("{\"version\":1,\"tile\":[[0,0,0", "not valid JSON")]
    public void AFileTheLevelReaderRefusesLeavesTheGridAsItWas(string text, string reason)
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        // Marks one cell of the empty grid, so that a load which clears or fills cells before it
        // refuses the file is noticed below.
        screen.Cell(2, 4, 4).code = ITEM_CODE.SQUARE;
        string path = Path.Combine(screen.Host.DataDirectory, "broken.json");
        File.WriteAllText(path, text);

        Assert.False(editor.LoadFrom(path));

        // A new editor is 13 by 10. The first case has a single row of 12 columns, so resizing
        // ahead of the check would change these numbers.
        Assert.Equal((13, 10), (editor.RowNum, editor.ColumnNum));
        Assert.Equal(ITEM_CODE.SQUARE, screen.Cell(2, 4, 4).code);
        Assert.StartsWith("not loaded: ", screen.Status);
        Assert.Contains(reason, screen.Status);
        // A missing file also has to end in false and not in an exception.
        Assert.False(editor.LoadFrom(Path.Combine(screen.Host.DataDirectory, "absent.json")));
    }

    [Fact]
    public void ASaveThatWouldBreakTheFileIsRefusedWithTheReason()
    {
        using var screen = new EditorScreen();
        var editor = screen.Editor;
        string path = Path.Combine(screen.Host.DataDirectory, "level.json");
        // The old content survives only if the fields are checked before the file is opened for
        // writing, because opening it to overwrite would already empty it.
        File.WriteAllText(path, "kept");
        editor.VersionIF!.Text = "1.0.3";

        Assert.False(editor.SaveTo(path));
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Contains("version \"1.0.3\" is not a number", screen.Status);

        editor.VersionIF.Text = "2";
        // Only the second group of target fields is filled here, and the saved list must hold that
        // one target with no empty entry ahead of it.
        editor.TargetType2IF!.Text = "2";
        editor.TargetCode2IF!.Text = "5";
        editor.TargetNum2IF!.Text = "1";
        Assert.True(editor.SaveTo(path));
        byte[] bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file must be written without
        // one.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Contains("\"targets\":[{\"type\":\"2\",\"code\":\"5\",\"num\":\"1\"}]", File.ReadAllText(path));
        // Being valid JSON is not enough: the game's own level reader has to accept the saved text
        // too.
        Assert.True(LevelModelControllerAccepts(File.ReadAllText(path)));
    }

    [Fact]
    public void ThePathPanelListsTheLevelsFolderAndHandsTheChosenFileOn()
    {
        if (OperatingSystem.IsWindows()) return;
        using var screen = new EditorScreen();
        var editor = screen.Editor;

        screen.Click("LoadButton");
        var panel = editor.FileController!.PathPanel!;
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(Path.GetFullPath(editor.FileController.LevelsFolder), panel.Folder);
        var entry = panel.Listing!.Children.Select(c => c.SceneObject)
            .First(o => o.GetComponentInChildren<Text>()!.Value == "level0001.json");
        // Clicking an entry only fills the path field. The load waits for the OK button, which is
        // why the grid is checked after the second click.
        screen.Click(entry);
        Assert.EndsWith("level0001.json", panel.PathField!.Text);
        screen.Click(panel.Transform.Find("OkButton")!.SceneObject);

        Assert.False(panel.SceneObject.ActiveSelf);
        // Level 1 has 12 rows against the 13 of a new editor, which proves that the chosen file
        // reached the grid.
        Assert.Equal(12, editor.RowNum);
        Assert.StartsWith("loaded ", screen.Status);

        // saving over an existing file asks for a second OK
        string target = Path.Combine(screen.Host.DataDirectory, "out.json");
        File.WriteAllText(target, "old");
        screen.Click("SaveButton");
        panel.PathField.Text = target;
        // The first confirmation must leave the existing file alone, and the second, with the same
        // path, writes it.
        panel.Confirm();
        Assert.Equal("old", File.ReadAllText(target));
        panel.Confirm();
        Assert.StartsWith("{\n\t\"version\":", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("too large", "larger than")]
    [InlineData("empty", "empty or not a regular file")]
    [InlineData("pipe", "empty or not a regular file")]
    public void AFileThatIsNoBoundedRegularFileIsRefusedWithoutReadingIt(string kind, string reason)
    {
        if (kind == "pipe" && OperatingSystem.IsWindows()) return;
        using var screen = new EditorScreen();
        string path = Path.Combine(screen.Host.DataDirectory, "odd.json");
        switch (kind)
        {
            case "too large":
                // SetLength gives the file its size, one byte over the limit, without any content
                // being written.
                using (var file = File.Create(path)) file.SetLength(EditorController.MaxLevelFileBytes + 1L);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "pipe":
                // a named pipe with no writer: opening it to read would wait for ever
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
        }
        // a load that opens the pipe is let go after 3 s by a writer that opens it and closes it at once
        using var release = new CancellationTokenSource();
        // The continuation runs after a cancelled delay as well, so it looks at IsCanceled before
        // it touches the pipe. The other kinds need no writer and get a finished task.
        var writer = kind == "pipe"
            ? Task.Delay(3000, release.Token).ContinueWith(t => { if (!t.IsCanceled) File.WriteAllBytes(path, []); }, TaskScheduler.Default)
            : Task.CompletedTask;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(screen.Editor.LoadFrom(path));
        // The limit of 2 s lies below the 3 s after which the writer frees a blocked load, so a
        // load that opens the pipe fails here instead of hanging the run.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), "the load waited on the file");
        release.Cancel();
        Assert.Contains(reason, screen.Status);
    }

    [Fact]
    public void ADeviceThatNeverEndsIsRefused()
    {
        if (OperatingSystem.IsWindows()) return;
        using var screen = new EditorScreen();
        // This device yields zero bytes without end, so a loader that reads to the end of the file
        // would not return.
        Assert.False(screen.Editor.LoadFrom("/dev/zero"));
        Assert.Contains("empty or not a regular file", screen.Status);
    }

    [Fact]
    public void ThePathPanelDrawsTheNameOfEveryEntryOnItsRow()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bv-listing-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "easy"));
        File.WriteAllText(Path.Combine(folder, "level0001.json"), "{}");
        File.WriteAllText(Path.Combine(folder, "level0002.json"), "{}");
        try
        {
            var renderer = new RecordingRenderer();
            using var screen = new EditorScreen(renderer: renderer);
            screen.Click("LoadButton");
            var panel = screen.Editor.FileController!.PathPanel!;
            panel.PathField!.Text = folder;
            // Confirming a folder lists its content in the panel instead of loading it. The steps
            // after it give the new rows time to be laid out and drawn.
            panel.Confirm();
            screen.Host.Step(2);

            var drawn = renderer.OfKind(DrawKind.Text).Select(c => c.Text).ToList();
            // The folder holds three entries, a subfolder and two files, and the listing shows one
            // row more than that.
            Assert.Equal(4, panel.Listing!.ChildCount);
            foreach (var entry in panel.Listing.Children)
            {
                var caption = entry.SceneObject.GetComponentInChildren<Text>()!;
                // A caption can hold the right text and still be invisible. The width check
                // catches a collapsed layout, and the draw list shows that the text reached the
                // renderer.
                Assert.True(caption.RectTransform.Size.X > 0, caption.Value + " is laid out with no width");
                Assert.Contains(caption.Value, drawn);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool LevelModelControllerAccepts(string text) => Game.Play.LevelModelController.GetInstance().ParseLevel(text, false);

    /// <summary>
    /// Compares two level files part by part: grids exactly, terrain by rows, version, difficulty
    /// and targets as text, and the remaining members as JSON values. The level before must have a
    /// tile grid, since its row count sets the expected terrain size.
    /// </summary>
    private static void AssertSameLevel(int level, JsonElement before, JsonElement after)
    {
        string where = "level " + level;
        int rows = before.GetProperty("tile").GetArrayLength();
        foreach (string key in sGridKeys)
        {
            if (!before.TryGetProperty(key, out var grid)) { Assert.False(after.TryGetProperty(key, out _), where + " " + key); continue; }
            Assert.Equal(Ints(grid), Ints(after.GetProperty(key)));
        }
        if (before.TryGetProperty("terrain", out var terrain))
        {
            // The saved terrain has one row for each tile row. With 13 tile rows and 10 terrain
            // rows, the first 10 must match and the last 3 be zero; with 15 terrain rows, the
            // first 13 must match and the other 2 are dropped.
            var written = Ints(after.GetProperty("terrain"));
            var read = Ints(terrain);
            Assert.Equal(rows, written.Count);
            Assert.Equal(read.Take(rows), written.Take(read.Count));
            Assert.All(written.Skip(read.Count), row => Assert.All(row, v => Assert.Equal(0, v)));
        }
        else Assert.False(after.TryGetProperty("terrain", out _), where);
        Assert.Equal(Text(before, "version"), Text(after, "version"));
        // A level without a difficulty is saved with 1, so that is the value expected in its
        // place.
        Assert.Equal(before.TryGetProperty("difficulty", out _) ? Text(before, "difficulty") : "1", Text(after, "difficulty"));
        Assert.Equal(Targets(before), Targets(after));
        foreach (var member in before.EnumerateObject())
        {
            // These members were compared above under their own rules. Everything else must
            // survive, and DeepEquals ignores the order of properties and the whitespace between
            // them.
            if (member.Name is "version" or "difficulty" or "tile" or "items" or "top" or "topHp" or "terrain" or "targets") continue;
            Assert.True(after.TryGetProperty(member.Name, out var kept), where + " lost " + member.Name);
            Assert.True(JsonElement.DeepEquals(member.Value, kept), where + " changed " + member.Name);
        }
    }

    private static List<int[]> Ints(JsonElement grid) => grid.EnumerateArray().Select(r => r.EnumerateArray().Select(v => v.GetInt32()).ToArray()).ToList();

    /// <summary>
    /// Gives a string's content or the raw text of any other value, so 5 and "5" count as equal
    /// while 1 and 1.0 do not.
    /// </summary>
    private static string Text(JsonElement obj, string key)
    {
        var value = obj.GetProperty(key);
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }

    /// <summary>
    /// Turns each target into "type|code|num", with an empty middle when the code is missing. A
    /// level without targets counts as "2||-1", the single target the editor writes when none is
    /// filled in.
    /// </summary>
    private static List<string> Targets(JsonElement level) =>
        level.TryGetProperty("targets", out var targets)
            ? targets.EnumerateArray().Select(t => Text(t, "type") + "|" + (t.TryGetProperty("code", out _) ? Text(t, "code") : "") + "|" + Text(t, "num")).ToList()
            : new List<string> { "2||-1" };
}
