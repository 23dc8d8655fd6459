using System.Numerics;
using Engine;
using Game.Board;
using Game.Economy;
using Game.Framework;
using Game.Play;

namespace Game;

/// <summary>
/// The screens of the main scene: the camera, the backgrounds, the screen root with the lobby, the level and
/// their panels, the prompt, and the input locks above everything. The lobby shows first; panels whose owners
/// fill them in later carry placeholder content.
/// </summary>
public static class MainScreens
{
    public const string ScreenRootName = "ScreenRoot";

    private static readonly Color sNightField = new(0.08f, 0.10f, 0.20f);
    private static readonly Color sSecondary = new(0.25f, 0.5f, 0.9f);

    private const string GameField = "Sprites/Bg/game_bg";

    /// <summary>Effect channels of the sound player, beside its music channel.</summary>
    public const int EffectChannels = 7;

    /// <summary>The application-lifetime services of the screens: the sound player and the popup providers.</summary>
    public static void AddApplicationServices()
    {
        var audio = new SceneObject(nameof(AudioPlayer));
        for (int i = 0; i <= EffectChannels; i++) audio.AddComponent<AudioSource>();
        audio.AddComponent<AudioPlayer>();
        new SceneObject(nameof(PiggyBankManager)).AddComponent<PiggyBankManager>();
        new SceneObject(nameof(SubscribeManager)).AddComponent<SubscribeManager>();
    }

    /// <summary>Registers the UI templates and builds the screens under fresh roots of the scene; returns the screen flow.</summary>
    public static WindowTranstractionManager Build(GameEngine engine)
    {
        UiTemplates.Register(engine.Resources);
        LevelHud.RegisterTemplates(engine.Resources);
        AddCamera();
        var backgrounds = AddBackgrounds();
        var flow = AddScreenRoot(backgrounds);
        GuideManager.Create();
        TutorialManager.Create();
        PromptManager.Create();
        LockCanvasManager.Create();
        return flow;
    }

    /// <summary>The test center under the screen root, over the screens built so far; the lobby's test button opens it.</summary>
    public static void AddTestCenter(WindowTranstractionManager flow, ITestCenter testCenter)
    {
        testCenter.Install(flow.Transform);
        flow.m_MapPanelController?.TestButton?.GetComponent<Button>()?.OnClick.AddListener(testCenter.Show);
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = sNightField;
        camera.AddComponent<ScreenContoller>();
    }

    /// <summary>The level's field is drawn in the world behind the board; the lobby draws its own sky.</summary>
    private static BgController AddBackgrounds()
    {
        var root = new SceneObject("Backgrounds");
        var bg = root.AddComponent<BgController>();
        var field = new SceneObject("GameBackground");
        field.Transform.SetParent(root.Transform, false);
        field.Transform.LocalPosition = new Vector3(0, 0, 5000);
        var renderer = field.AddComponent<SpriteRenderer>();
        renderer.Sprite = ResourceLoader.LoadResource<Sprite>(GameField) ?? WhiteSprite(sNightField);
        renderer.Size = new Vector2(GameEngine.ReferenceWidth + 40, GameEngine.ReferenceHeight + 40);
        bg.GameBg = field;
        field.SetActive(false);
        return bg;
    }

    private static WindowTranstractionManager AddScreenRoot(BgController backgrounds)
    {
        var root = UiBuilder.Canvas(ScreenRootName, 0);
        var flow = root.AddComponent<WindowTranstractionManager>();
        flow.m_MapPanelController = LobbyScreen.Build(root.Transform, backgrounds);
        flow.m_GamePanel = AddGamePanel(root.Transform, out var pausePanel);
        flow.m_startPanel = StartPanelController.Build(root.Transform);
        new SceneObject(nameof(StartAnimationManager)).AddComponent<StartAnimationManager>().startProperties = flow.m_startPanel.StartProperties;
        VideoGuidePanelController.Build(root.Transform);
        flow.m_AddStepPanel = AddStepPanelController.Build(root.Transform);
        flow.m_ResultPanel = GameResultPanelController.Build(root.Transform);
        flow.m_gameStopPanel = pausePanel;
        flow.m_storePanel = StorePanel.Build(root.Transform);
        flow.m_setPanel = SetPanelController.Build(root.Transform);
        var testCenter = UiBuilder.Button(root.Transform, WindowTranstractionManager.TestCenterButtonName, "test_center", sSecondary,
            new Vector2(160, 70), new Vector2(260, 480)).SceneObject;
        flow.m_MapPanelController.TestButton = testCenter;
        flow.RgBackPanel = new[] { flow.m_MapPanelController.SceneObject, flow.m_GamePanel };
        flow.m_itemRoot = GameBoard.GetInstance()!.ItemRoot.SceneObject;

        new SceneObject(nameof(StateMachine)).AddComponent<StateMachine>();
        new SceneObject(nameof(StartGuideManager)).AddComponent<StartGuideManager>();
        new SceneObject(nameof(CheckInManager)).AddComponent<CheckInManager>();
        return flow;
    }

    private static SceneObject AddGamePanel(Transform parent, out SceneObject pausePanel)
    {
        var game = UiBuilder.Stretched(parent, "GamePanel");
        game.AddComponent<GamePanelController>();
        pausePanel = LevelHud.Build(game, parent);

        LevelWorld.Build(game.Transform);
        AnimationController.Build(game.Transform);
        GameWarnAdNode.Build(game.Transform);
        ADButtonController.Build(game.Transform);

        game.SetActive(false);
        return game;
    }

    /// <summary>A one-pixel sprite of a colour, for when the authored field is missing.</summary>
    private static Sprite WhiteSprite(Color color) => new(new Texture(1, 1,
        new[] { (byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255 }, "field"));
}
