using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;

namespace Game.Play;

/// <summary>
/// The world side of the level screen: the board with its effect layer, the ball holder, the launcher with the
/// aim and its preview, the plane, and the fast-forward with its icon; plus the touch surface that lies behind
/// the level's HUD. Built once with the main scene; the level's start and end fill and empty it.
/// </summary>
public static class LevelWorld
{
    /// <summary>World height of the launch point: a ball resting on the bottom wall.</summary>
    public const float LaunchY = GameBoard.SIDE_BOTTOM + BallsManager.BallRadius;
    /// <summary>Depth of the plane: behind the preview and the balls.</summary>
    public const float PlaneDepth = -900f;
    /// <summary>Plane looks, one per skill level.</summary>
    public const int PlaneLooks = 5;
    /// <summary>The rig is drawn at this size inside the plane's own scale (0.3 at rest), so the plane reads at a glance.</summary>
    public const float PlaneSize = 1.6f;
    /// <summary>The plane stands this far above the launch point, so all of it is on the field above the bottom wall.</summary>
    public const float PlaneLift = 40f;

    private const string PlaneRig = "Skeletons/plane";
    private const string SpeedUpSprite = "Sprites/Effect/speed_up";

    /// <summary>Builds the level's world objects as roots of the current scene and the touch surface under <paramref name="panel"/>.</summary>
    public static void Build(Transform panel)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("no engine runs");
        new SceneObject(nameof(GameBoard)).AddComponent<GameBoard>();
        new SceneObject(nameof(GamePlayEffectController)).AddComponent<GamePlayEffectController>();
        var balls = new SceneObject(ShootManager.BallsObjectName).AddComponent<BallsManager>();
        balls.Transform.Position = new Vector3(0f, LaunchY, 0f);

        var launcher = new SceneObject(nameof(ShootManager)).AddComponent<ShootManager>();
        launcher.Transform.Position = new Vector3(0f, LaunchY, 0f);
        var aim = new SceneObject(nameof(AimManager)).AddComponent<AimManager>();
        aim.Transform.SetParent(launcher.Transform, false);
        var line = new SceneObject("AimLine").AddComponent<AimLineController>();
        line.Transform.SetParent(aim.Transform, false);
        aim.m_AimLine = line;
        (aim.AimHelper, aim.AimHelperMubiao, aim.AimHelperArrow) = AimTemplates.CreateHint(aim.Transform);
        balls.Aim = aim.Transform;

        BuildPlane(engine);
        BuildSpeedUp(engine);
        AddTouchPanel(panel);
    }

    private static void BuildPlane(GameEngine engine)
    {
        var root = new SceneObject(nameof(AimPlaneManager));
        root.Transform.Position = new Vector3(0f, LaunchY + PlaneLift, PlaneDepth);
        root.Transform.LocalScale = new Vector3(PlaneSize, PlaneSize, 1f);
        var rig = engine.Resources.Load<SkeletonData>(PlaneRig);
        var skin = "plane" + AirPlaneManager.GetInstance().SelectedIndex;
        var planes = new SkeletonAnimation[rig is null ? 0 : PlaneLooks];
        for (int i = 0; i < planes.Length; i++)
        {
            var look = new SceneObject("Plane" + i);
            look.Transform.SetParent(root.Transform, false);
            look.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1f);
            var view = look.AddComponent<SkeletonAnimation>();
            view.SkeletonData = rig;
            view.Skin = skin;
            view.StartingAnimation = PlaneAnimationManager.GetAnimationOfAction(PlaneAction.DOWNFLY);
            planes[i] = view;
        }
        var count = new SceneObject("BallCount");
        count.Transform.SetParent(root.Transform, false);
        var text = count.AddComponent<TextMesh>();
        text.FontSize = 26f / PlaneSize;
        text.Color = Color.White;
        text.RichText = false;
        var manager = root.AddComponent<AimPlaneManager>();
        manager.Planes = planes;
        manager.ballCount = text;
    }

    private static void BuildSpeedUp(GameEngine engine)
    {
        var root = new SceneObject(nameof(SpeedUpManager));
        var icon = new SceneObject("SpeedUpIcon");
        icon.Transform.SetParent(root.Transform, false);
        icon.Transform.Position = new Vector3(GameBoard.SIDE_RIGHT - 60f, GameBoard.SIDE_TOP - 60f, BoardZorder.Effect);
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.Sprite = engine.Resources.Load<Sprite>(SpeedUpSprite);
        root.AddComponent<SpeedUpIconController>().sprite = icon;
        root.AddComponent<SpeedUpManager>();
    }

    /// <summary>A clear full-screen surface that takes the touches nothing in front of it takes.</summary>
    private static void AddTouchPanel(Transform panel)
    {
        var image = UiBuilder.Fill(panel, "TouchPanel", new Color(0f, 0f, 0f, 0f));
        image.Transform.SetAsFirstSibling();
        image.SceneObject.AddComponent<TouchPanelController>();
    }
}
