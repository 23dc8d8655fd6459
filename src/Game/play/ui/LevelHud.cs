using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// Assembles the level screen's HUD under the game panel: a top band with the pause and help buttons, the level
/// name, the gold earned, the steps left, the target box and the score stars, a bottom band holding the booster
/// buttons, the skill button and the recall button, and, under the screen root so they take the back key, the pause and
/// help panels.
/// </summary>
public static class LevelHud
{
    public const float BandHeight = 180f;
    private const string BandSprite = "Sprites/UI/hud_bar";
    private const string TargetBoxSprite = "Sprites/UI/target_box";
    private static readonly Color sBand = new(0.06f, 0.08f, 0.2f);

    /// <summary>Builds the HUD on the game panel, which stays hidden until a level is shown; returns the pause panel.</summary>
    public static SceneObject Build(SceneObject game, Transform screenRoot)
    {
        game.SetActive(false);
        var hud = game.GetComponent<GamePanelController>() ?? game.AddComponent<GamePanelController>();
        var top = UiBuilder.EdgeBand(game.Transform, "TopBar", sBand, BandHeight, BandSprite, top: true).Transform;
        var bottom = UiBuilder.EdgeBand(game.Transform, "BottomBar", sBand, BandHeight, BandSprite, top: false).Transform;

        hud.StopButton = PanelKit.IconButton(top, "PauseButton", PanelKit.RoundBlue, "Sprites/UI/icon_pause", 72, new Vector2(-305, 40));
        hud.HelpButton = PanelKit.IconButton(top, "HelpButton", PanelKit.RoundGreen, "Sprites/UI/icon_help", 60, new Vector2(-228, 40));
        hud.LevelText = PanelKit.LocalLabel(top, "LevelText", "level", 36, new Vector2(300, 50), new Vector2(0, 58));
        hud.GoldText = PanelKit.Amount(top, "Gold", PanelKit.CoinIcon, "0", 32, new Vector2(236, 46), PanelKit.Gold, 40);

        var steps = PanelKit.Picture(top, "Steps", PanelKit.InnerSprite, new Vector2(128, 100), new Vector2(-262, -34));
        PanelKit.LocalLabel(steps.Transform, "Caption", "steps", 20, new Vector2(120, 24), new Vector2(0, 30), PanelKit.Muted, shadow: false);
        hud.StepText = PanelKit.Label(steps.Transform, "StepText", "0", 46, new Vector2(120, 56), new Vector2(0, -10));
        hud.StepContent = steps.SceneObject;

        var box = PanelKit.Picture(top, "Target", TargetBoxSprite, new Vector2(316, 108), new Vector2(0, -32));
        var node = PanelKit.Node(box.Transform, "TargetNode", new Vector2(316, 108));
        box.SceneObject.AddComponent<GameTargetNode>().TargetNode = node;
        hud.Target = box.SceneObject;

        BuildScore(top, hud);
        if (ScoreManager.GetInstance() is { } score)
        {
            score.m_images = hud.ScoreStars;
            score.m_Slider = hud.ScoreBar;
        }
        if (GainGoldManager.GetInstance() is { } gold) gold.text1 = hud.GoldText;
        BoosterBar.Build(bottom, hud);
        var recall = bottom.SceneObject.AddComponent<RecallButton>();
        recall.Button = PanelKit.IconButton(bottom, "RecallButton", PanelKit.RoundOrange, "Sprites/UI/icon_back", 92, new Vector2(0, -10));
        recall.Button.SceneObject.SetActive(false);

        hud.GameSotpPanel = GameStopPanelController.Build(screenRoot);
        hud.IntroductionPanel = IntroductionPanelController.Build(screenRoot);
        return hud.GameSotpPanel;
    }

    /// <summary>Registers the templates the HUD creates from.</summary>
    public static void RegisterTemplates(ResourceStore store)
    {
        store.RegisterTemplate(TargetItem.TemplatePath, BuildTargetItem);
        store.RegisterTemplate(GoldCollectEffect.TemplatePath, GoldCollectEffect.BuildTemplate);
        store.RegisterTemplate(AnimationController.TemplatePath, AnimationController.BuildIcon);
    }

    /// <summary>Three small stars over a score bar; the score keeper lights them and fills the bar.</summary>
    private static void BuildScore(Transform top, GamePanelController hud)
    {
        var score = PanelKit.Node(top, "Score", new Vector2(200, 100), new Vector2(250, -34));
        var bar = PanelKit.Picture(score.Transform, "Bar", "Sprites/UI/progress_bg", new Vector2(190, 26), new Vector2(0, -24));
        var fillArea = PanelKit.Node(bar.Transform, "FillArea", new Vector2(182, 18));
        var fill = PanelKit.Picture(fillArea.Transform, "Fill", "Sprites/UI/progress_fill_gold", new Vector2(0, 18));
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0f);
        hud.ScoreBar = slider;

        hud.ScoreStars = new Image[3];
        float[] xs = { -10f, 40f, 88f };
        for (int i = 0; i < 3; i++)
        {
            var slot = PanelKit.Picture(score.Transform, "StarSlot" + i, "Sprites/UI/star_small_empty", new Vector2(36, 36), new Vector2(xs[i], 16));
            var star = PanelKit.Picture(slot.Transform, "Star", "Sprites/UI/star_small_filled", new Vector2(36, 36));
            star.SceneObject.SetActive(false);
            hud.ScoreStars[i] = star;
        }
    }

    /// <summary>One goal icon: its glow, its picture, its count label and the clear mark in the label's place.</summary>
    private static SceneObject BuildTargetItem()
    {
        var root = SceneObject.CreateTemplate("TargetItem", ui: true);
        root.RectTransform.SizeDelta = new Vector2(76, 100);
        var item = root.AddComponent<TargetItem>();
        item.CollectEffect = PanelKit.Picture(root.Transform, "CollectEffect", "Sprites/Effect/glow", new Vector2(96, 96), new Vector2(0, 12));
        item.ItemImg = PanelKit.Picture(root.Transform, "ItemImg", "Sprites/Item/brick_6", new Vector2(66, 66), new Vector2(0, 12));
        item.CountText = PanelKit.Label(root.Transform, "Count", "x0", 26, new Vector2(90, 30), new Vector2(0, -36));
        item.CountLabel = PanelKit.Root(item.CountText);
        var clear = PanelKit.Picture(root.Transform, "Clear", "Sprites/UI/target_clear", new Vector2(36, 36), new Vector2(0, -34));
        clear.SceneObject.SetActive(false);
        item.ClearMark = clear.SceneObject;
        return root;
    }
}
