using System.Collections;
using Engine;
using Game.Common;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The lobby screen: the level buttons, the plane widget and the feature buttons (store, settings, VIP, check-in,
/// free gems, and the test center in test builds). Its bars slide away before a level's start panel and back on
/// return; each refresh brings the buttons up to date and pops the lobby's first-visit guides.
/// </summary>
public sealed class MapPanelController : MonoSceneSingleton<MapPanelController>
{
    public const float BarSlideSeconds = 0.2f;
    public const float BarHiddenX = -1000f;
    public const float LobbyMusicDelay = 1f;

    public SceneObject? TestButton;
    public Button? StoreButton;
    public Button? SetButton;
    public CheckInButton? CheckInButton;
    public Button? VIPButton;
    public MainAdButton? AdButton;
    public MapButtonController? MapButtonBig;
    public MapButtonController? MapButtonSmall;
    public RectTransform? TopContent;
    public RectTransform? BottomContent;
    /// <summary>The plane widget's object; parent of the plane upgrade effect.</summary>
    public SceneObject? Plane;

    /// <summary>Number of refreshes, so screens and tests can see the lobby was brought up to date.</summary>
    public int UpdateCount { get; private set; }

    // a cloud restore changes the levels won under the lobby's buttons
    protected override void OnSingletonAwake() => Messenger.AddListener(CommonEventType.LEVEL_RESULTS_REPLACED, UpdateMap);

    protected override void OnSingletonDestroy() => Messenger.RemoveListener(CommonEventType.LEVEL_RESULTS_REPLACED, UpdateMap);

    /// <summary>While the lobby shows, the free-gem button asks its rule every second.</summary>
    protected override void OnEnable()
    {
        StartRoutine(RefreshAdButtonEverySecond());
        TestButton?.SetActive(TestGateOpen);
    }

    // the test center opens over the lobby: its button goes with the lobby, off the level's HUD
    protected override void OnDisable() => TestButton?.SetActive(false);

    private static bool TestGateOpen => GameConfig.isOffLine || GameConfig.isShowTestFramework;

    protected override void Start()
    {
        TestButton?.SetActive(TestGateOpen);
        StoreButton?.OnClick.AddListener(() =>
        {
            WindowTranstractionManager.GetInstance()?.OnShowStorePanel(true);
            BIManager.GetInstance().LogAction(1, BIAction.STORE_BTN_CLICK);
        });
        SetButton?.OnClick.AddListener(() =>
        {
            WindowTranstractionManager.GetInstance()?.OnShowSetPanel();
            BIManager.GetInstance().LogAction(1, BIAction.SETTING_BTN_CLICK);
        });
        VIPButton?.OnClick.AddListener(() =>
        {
            SubscribeManager.GetInstance()?.OpenVipWindow();
            BIManager.GetInstance().LogAction(1, BIAction.VIP_BTN_CLICK);
        });
        UpdateMap();
        CheckInButton?.Refresh();
    }

    private IEnumerator RefreshAdButtonEverySecond()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            AdButton?.Refresh();
        }
    }

    public float HideUI()
    {
        SlideBars(BarHiddenX);
        return BarSlideSeconds;
    }

    public float ShowUI()
    {
        SlideBars(0f);
        return BarSlideSeconds;
    }

    public void ShowVIPButton() => VIPButton?.SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Brings the lobby up to date: the music a second later, the level labels, the guides, the feature buttons.</summary>
    public void UpdateMap()
    {
        UpdateCount++;
        Delay.GetInstance()?.Call(StartLobbyMusic, LobbyMusicDelay);
        MapButtonBig?.UpdateContent();
        MapButtonSmall?.UpdateContent();
        uint won = LevelResultDataManager.GetInstance().MaxPlayedLevel;
        bool always = TestCenterController.BAlwaysShowTutorialAndGuide();
        if (won == ConstValue.LEVEL_PLANE_ENABLE_CLICK && LocalDataManager.GetString(GuideManager.GUIDE_LEVEL_UP1).Length == 0 || always)
        {
            if (AirPlaneManager.GetInstance().SelectedPlaneData?.Level == 1) GuideManager.GetInstance()?.PopGuide(GuideManager.GUIDE_LEVEL_UP1);
            LocalDataManager.SetString(GuideManager.GUIDE_LEVEL_UP1, GuideManager.GUIDE_POPED);
        }
        AirPlaneUIManager.GetInstance()?.TryShowUpgradeGesture();
        if ((LocalDataManager.GetString(GuideManager.GUIDE_LEVEL_START_BUTTON).Length == 0 || always) && won == 0)
        {
            GuideManager.GetInstance()?.PopGuide(GuideManager.GUIDE_LEVEL_START_BUTTON);
            LocalDataManager.SetString(GuideManager.GUIDE_LEVEL_START_BUTTON, GuideManager.GUIDE_POPED);
        }
        CheckInButton?.SceneObject.SetActive(CheckInManager.MinOpenLevel <= won + 1);
        VIPButton?.SceneObject.SetActive(SubscribeManager.GetInstance()?.IsOpenFor(won) == true);
    }

    private void StartLobbyMusic()
    {
        if (SceneObject.ActiveInHierarchy) AudioPlayer.GetInstance()?.PlayMusic("Audios/Bg/bgm");
    }

    private void SlideBars(float x)
    {
        TopContent?.DOLocalMoveX(x, BarSlideSeconds);
        BottomContent?.DOLocalMoveX(x, BarSlideSeconds);
    }
}
