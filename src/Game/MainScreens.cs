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

    private static readonly Color sLobbySky = new(0.36f, 0.62f, 0.92f);
    private static readonly Color sNightField = new(0.08f, 0.10f, 0.20f);
    private static readonly Color sCard = new(0.07f, 0.09f, 0.18f, 0.92f);
    private static readonly Color sBar = new(0.05f, 0.08f, 0.2f, 0.55f);
    private static readonly Color sPlay = new(0.25f, 0.75f, 0.35f);
    private static readonly Color sSecondary = new(0.25f, 0.5f, 0.9f);
    private static readonly Color sBuy = new(0.95f, 0.55f, 0.15f);
    private static readonly Color sPlane = new(0.95f, 0.95f, 1f);

    private const string PlayButton = "Sprites/Button/button_green";
    private const string BuyButton = "Sprites/Button/button_orange";
    private const string SecondaryButton = "Sprites/Button/button_blue";
    private const string RoundButton = "Sprites/Button/button_round_blue";
    private const string CloseIcon = "Sprites/UI/icon_close";
    private const string CardSprite = "Sprites/UI/panel";
    private const string BarSprite = "Sprites/UI/hud_bar";
    private const string LobbySky = "Sprites/Bg/lobby_sky";
    private const string LobbyCloudsFar = "Sprites/Bg/lobby_clouds_far";
    private const string LobbyCloudsNear = "Sprites/Bg/lobby_clouds_near";
    private const string GameField = "Sprites/Bg/game_bg";
    private const string PlaneSprite = "Sprites/Plane/Plane1R0";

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
        AddBackgrounds();
        var flow = AddScreenRoot();
        GuideManager.Create();
        TutorialManager.Create();
        PromptManager.Create();
        LockCanvasManager.Create();
        return flow;
    }

    private static void AddCamera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = sNightField;
        camera.AddComponent<ScreenContoller>();
    }

    /// <summary>The level's field is drawn in the world behind the board; the lobby draws its own sky.</summary>
    private static void AddBackgrounds()
    {
        var root = new SceneObject("Backgrounds");
        var bg = root.AddComponent<BgController>();
        var field = new SceneObject("GameBackground");
        field.Transform.SetParent(root.Transform, false);
        field.Transform.LocalPosition = new Vector3(0, 0, 5000);
        var renderer = field.AddComponent<SpriteRenderer>();
        renderer.Sprite = ResourceLoader.LoadResource<Sprite>(GameField) ?? WhiteSprite(sNightField);
        renderer.Size = new Vector2(GameEngine.ReferenceWidth + 40, GameEngine.ReferenceHeight + 40);
        bg.GameBackground = field;
        field.SetActive(false);
    }

    private static WindowTranstractionManager AddScreenRoot()
    {
        var root = UiBuilder.Canvas(ScreenRootName, 0);
        var flow = root.AddComponent<WindowTranstractionManager>();
        flow.m_MapPanelController = AddLobby(root.Transform);
        flow.m_GamePanel = AddGamePanel(root.Transform, out var pausePanel);
        flow.m_startPanel = StartPanelController.Build(root.Transform);
        new SceneObject(nameof(StartAnimationManager)).AddComponent<StartAnimationManager>().startProperties = flow.m_startPanel.StartProperties;
        VideoGuidePanelController.Build(root.Transform);
        flow.m_AddStepPanel = AddStepPanelController.Build(root.Transform);
        flow.m_ResultPanel = GameResultPanelController.Build(root.Transform);
        flow.m_gameStopPanel = pausePanel;
        flow.m_storePanel = StorePanel.Build(root.Transform);
        var settings = AddCardPanel(root.Transform, "SetPanel", "settings");
        flow.m_setPanel = AddEffectWindow<SetPanelController>(settings);
        var testCenter = UiBuilder.Button(root.Transform, WindowTranstractionManager.TestCenterButtonName, "test_center", sSecondary,
            new Vector2(160, 70), new Vector2(260, 480)).SceneObject;
        testCenter.SetActive(GameConfig.isShowTestFramework || GameConfig.isOffLine);
        flow.RgBackPanel = new[] { flow.m_MapPanelController.SceneObject, flow.m_GamePanel };
        flow.m_itemRoot = GameBoard.GetInstance()!.ItemRoot.SceneObject;

        new SceneObject(nameof(StateMachine)).AddComponent<StateMachine>();
        new SceneObject(nameof(StartGuideManager)).AddComponent<StartGuideManager>();
        new SceneObject(nameof(CheckInManager)).AddComponent<CheckInManager>();
        return flow;
    }

    private static MapPanelController AddLobby(Transform parent)
    {
        var lobby = UiBuilder.Stretched(parent, "Lobby");
        var map = lobby.AddComponent<MapPanelController>();
        UiBuilder.Skin(UiBuilder.Fill(lobby.Transform, "Sky", sLobbySky), LobbySky);
        UiBuilder.Skin(UiBuilder.Fill(lobby.Transform, "CloudsFar", Color.Clear, raycastTarget: false), LobbyCloudsFar);
        UiBuilder.Skin(UiBuilder.Fill(lobby.Transform, "CloudsNear", Color.Clear, raycastTarget: false), LobbyCloudsNear);

        var top = UiBuilder.EdgeBand(lobby.Transform, "TopBar", sBar, 150, BarSprite, top: true).SceneObject;
        UiBuilder.LocalLabel(top.Transform, "Title", "app_name", 52);
        var bottom = UiBuilder.EdgeBand(lobby.Transform, "BottomBar", sBar, 150, BarSprite, top: false).SceneObject;
        UiBuilder.Button(bottom.Transform, "StoreButton", "store", sBuy, new Vector2(220, 96), new Vector2(-190, 0),
            () => WindowTranstractionManager.GetInstance()?.OnShowStorePanel(true), BuyButton);
        UiBuilder.Button(bottom.Transform, "SetButton", "settings", sSecondary, new Vector2(220, 96), new Vector2(190, 0),
            () => WindowTranstractionManager.GetInstance()?.OnShowSetPanel(), SecondaryButton);
        map.TopBar = top.RectTransform;
        map.BottomBar = bottom.RectTransform;

        var plane = UiBuilder.Child(lobby.Transform, "Plane", new Vector2(240, 240), new Vector2(0, 60));
        var planes = plane.AddComponent<AirPlaneUIManager>();
        planes.PlaneImage = PlaneImage(plane.Transform, 240).Transform;
        map.Plane = plane;

        map.MapButtonBig = LobbyLevelButton.Build(lobby.Transform);
        return map;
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


    /// <summary>An inactive full-screen panel: a dimmed backdrop that takes the pointer and a centred card with a title.</summary>
    private static SceneObject AddCardPanel(Transform parent, string name, string titleId, bool withClose = true)
    {
        var panel = UiBuilder.Stretched(parent, name);
        UiBuilder.Fill(panel.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.45f));
        var card = UiBuilder.Skin(UiBuilder.Image(panel.Transform, "Card", sCard, new Vector2(600, 460)), CardSprite).SceneObject;
        var heading = UiBuilder.Child(card.Transform, "Title", new Vector2(560, 80), new Vector2(0, 150));
        UiBuilder.LocalLabel(heading.Transform, "Text", titleId, 48);
        if (withClose)
        {
            var close = UiBuilder.ImageButton(card.Transform, "CloseButton", sSecondary, new Vector2(70, 70), new Vector2(250, 170),
                () => panel.SetActive(false), RoundButton);
            UiBuilder.Skin(UiBuilder.Image(close.Transform, "Icon", Color.White, new Vector2(38, 38)), CloseIcon).RaycastTarget = false;
        }
        panel.SetActive(false);
        return panel;
    }

    private static T AddEffectWindow<T>(SceneObject panel) where T : IEffectWindow, new()
    {
        var window = panel.AddComponent<T>();
        var card = panel.Transform.Find("Card")!.SceneObject;
        var animator = card.AddComponent<Animator>();
        animator.Controller = IEffectWindow.OpenEffectController();
        window.DisplayAnimator = animator;
        return window;
    }

    /// <summary>The player's plane, drawn at a square size.</summary>
    private static Image PlaneImage(Transform parent, float size)
    {
        var image = UiBuilder.Skin(UiBuilder.Image(parent, "PlaneImage", sPlane, new Vector2(size, size)), PlaneSprite);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A one-pixel sprite of a colour, for when the authored field is missing.</summary>
    private static Sprite WhiteSprite(Color color) => new(new Texture(1, 1,
        new[] { (byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255 }, "field"));
}
