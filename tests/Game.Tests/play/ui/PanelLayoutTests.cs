/*
 * Opens the main scene with several windows over it and measures texts and pictures, without
 * playing a level. The two theories run once for each listed language: one compares a text's
 * preferred size with its own box, the other its drawn extent with the picture behind it. Both
 * gather their misfits first and assert at the end, so one run names all of them with path and
 * numbers. The last test compares screen rectangles of the result panel and the HUD in English
 * only.
 */
using Game.Common;
using Game.Common.UI;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

/// <summary>
/// The texts of the lobby, the HUD, the panels and the overlays fit their boxes in every language at the 720 x 1280
/// screen, and the result panel's gold counter keeps clear of the HUD and of its own card.
/// </summary>
public class PanelLayoutTests
{
    public static TheoryData<SystemLanguage> Languages() => new()
    {
        SystemLanguage.English, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional, SystemLanguage.French,
        SystemLanguage.German, SystemLanguage.Japanese, SystemLanguage.Korean, SystemLanguage.Portuguese,
        SystemLanguage.Russian, SystemLanguage.Spanish,
    };

    /// <summary>The main scene in a language, with a message box, a reward popup and the leaving-the-store window open over it.</summary>
    private static MainSceneDriver Open(GameTestHost host, SystemLanguage language)
    {
        // The language is set before the scene is opened, so its texts are filled in that language
        // from the start.
        LocalizationManager.GetInstance().language = language;
        var scene = LevelScene.Open(host);
        MessageBoxController.ShowMessage(LocalizationManager.GetInstance().GetString("update_ask"), null, "", "");
        Util.loadWindow<RewardWindow>(RewardWindow.WindowName)?.Init(new RewardProperty(PropertyID.GOLD, 1000));
        Util.loadWindow<LeaveStoreAdWindow>(LeaveStoreAdWindow.WindowName);
        // One step lets the windows just opened settle before they are measured.
        host.Step();
        return scene;
    }

    /// <summary>
    /// Inactive objects are included, so the texts of closed panels are measured as well. Empty
    /// texts and texts outside a canvas are left out, as they draw nothing.
    /// </summary>
    private static IEnumerable<Text> ShownTexts(MainSceneDriver scene)
    {
        // The roots are copied into a list because the method yields lazily, and the caller's work
        // between two texts must not disturb the enumeration.
        foreach (var root in scene.Host.Engine.Scene.Roots.Select(r => r.SceneObject).ToList())
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                if (text.Value.Length > 0 && text.GetComponentInParent<Canvas>() is not null) yield return text;
    }

    private static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        // Names are collected from the object up to its root and then reversed, giving a path such
        // as ResultPanel/WindowContent/Card.
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextIsInTheTableAndFitsItsBoxAtItsSize(SystemLanguage language)
    {
        using var host = new GameTestHost();
        var scene = Open(host, language);
        // the widest level name the game shows
        foreach (var localized in host.Engine.Scene.Roots.SelectMany(r => r.SceneObject.GetComponentsInChildren<LocalizationText>(true)))
            if (localized.StringId == "level") localized.StringId = "{level}[ 520]";

        var misfits = new List<string>();
        int checkedTexts = 0;
        foreach (var text in ShownTexts(scene))
        {
            checkedTexts++;
            var box = text.RectTransform.Rect;
            // A wrapping text breaks its lines at the box, so its width counts as 0 and only the
            // height can be too large; a text that does not wrap is held to both.
            float width = text.HorizontalOverflow == HorizontalWrapMode.Wrap ? 0f : text.PreferredWidth;
            float height = text.PreferredHeight;
            // Half a unit of slack absorbs rounding: a width of 200.4 in a box of 200 passes,
            // 200.6 does not.
            if (width > box.Width + 0.5f || height > box.Height + 0.5f)
                misfits.Add($"{PathOf(text.SceneObject)} \"{text.Value}\": {width:F0} x {height:F0} in {box.Width:F0} x {box.Height:F0}");
        }

        // Guards against a pass that measured next to nothing, for instance when the windows did
        // not open.
        Assert.True(checkedTexts > 60, "only " + checkedTexts + " texts found");
        Assert.Empty(host.Errors("string").Select(l => l.Line));
        Assert.True(misfits.Count == 0, language + ":\n" + string.Join("\n", misfits));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextIsDrawnInsideThePictureItSitsOn(SystemLanguage language)
    {
        using var host = new GameTestHost();
        var scene = Open(host, language);
        var screen = scene.Flow.SceneObject.GetComponent<Canvas>()!.SpaceToScreen;
        var outside = new List<string>();

        foreach (var text in ShownTexts(scene))
        {
            // Climbs from the parent to the nearest ancestor with an Image; a text that has none
            // above it is skipped.
            var holder = text.Transform.Parent?.SceneObject;
            while (holder is not null && holder.GetComponent<Image>() is null) holder = holder.Transform.Parent?.SceneObject;
            if (holder is null) continue;
            var within = holder.GetComponent<Image>()!.ScreenBounds(screen);
            var bounds = Ink(text, screen);
            if (bounds.X < within.X - 0.5f || bounds.Y < within.Y - 0.5f || bounds.XMax > within.XMax + 0.5f || bounds.YMax > within.YMax + 0.5f)
                outside.Add($"{PathOf(text.SceneObject)} {bounds} outside {PathOf(holder)} {within}");
        }

        Assert.True(outside.Count == 0, language + ":\n" + string.Join("\n", outside));
    }

    /// <summary>Where the laid-out lines are drawn on the screen: their extent placed in the box by the alignment.</summary>
    private static Rect Ink(Text text, in System.Numerics.Matrix3x2 screen)
    {
        // The layout is brought up to date first, since its width and height are read below.
        text.Relayout();
        var box = text.ScreenBounds(screen);
        float w = text.Layout.Width, h = text.Layout.Height;
        // The alignment is a number from 0 to 8, read as three rows of three: the remainder gives
        // the column, the quotient the row. For 5 that is column 2 and row 1, so fx is 1 and fy
        // 0.5, and a text 80 wide in a box of 200 starts 120 from the left, centred in height.
        float fx = (int)text.Alignment % 3 * 0.5f, fy = (int)text.Alignment / 3 * 0.5f;
        return new Rect(box.X + (box.Width - w) * fx, box.Y + (box.Height - h) * fy, w, h);
    }

    [Fact]
    public void TheResultPanelsGoldCounterKeepsClearOfTheHudAndOfTheCard()
    {
        using var host = new GameTestHost();
        var scene = Open(host, SystemLanguage.English);
        var screen = scene.Flow.SceneObject.GetComponent<Canvas>()!.SpaceToScreen;
        Rect Bounds(string path) => scene.Find(path).GetComponent<Graphic>()!.ScreenBounds(screen);

        var counter = Bounds("ResultPanel/GoldCounter");
        foreach (var path in new[] { "GamePanel/TopBar", "GamePanel/TopBar/Target", "ResultPanel/WindowContent/Card",
                     "ResultPanel/WindowContent/Card/Header" })
            Assert.False(counter.Overlaps(Bounds(path)), "the gold counter " + counter + " overlaps " + path + " " + Bounds(path));
        // Y grows downwards, so the card's lower edge must not lie below the upper edge of the
        // bottom bar.
        Assert.True(Bounds("ResultPanel/WindowContent/Card").YMax <= Bounds("GamePanel/BottomBar").Y + 0.5f, "the card runs into the bottom band");
    }
}
