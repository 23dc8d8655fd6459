using Engine;
using Game.Board;
using Game.Common;
using Game.Economy;
using Game.Play;
using Game.Player;

namespace Game.Framework;

/// <summary>
/// The screen flow of the main scene: switches between the lobby and the level with the plane's take-off and
/// fly-in, opens the level's and the lobby's panels, parents every window created from a template, routes the back
/// key to the topmost window, and runs the queue of automatic lobby popups. The game is in a level exactly while
/// the game panel is active.
/// </summary>
public sealed class WindowTranstractionManager : MonoSceneSingleton<WindowTranstractionManager>
{
    public const string WindowTag = "window";
    public const string TestCenterButtonName = "TestCenterButton";
    public const string SelectProgressWindowName = "SelectProgressWindow";
    private const string LogTag = "window";

    public MapPanelController? m_MapPanelController;
    public SceneObject? m_GamePanel;
    public StartPanelController? m_startPanel;
    public SceneObject? m_AddStepPanel;
    public SceneObject? m_ResultPanel;
    public StorePanelController? m_storePanel;
    public SceneObject? m_gameStopPanel;
    public SetPanelController? m_setPanel;
    /// <summary>The container of the board's item objects.</summary>
    public SceneObject? m_itemRoot;
    /// <summary>Panels that take the back key when no window is open, the last active one first.</summary>
    public SceneObject[] RgBackPanel = Array.Empty<SceneObject>();

    private readonly List<IWindowTransaction> mTransactionWinsows = new();

    // Every transition bumps the version; a delayed step of an older transition finds it changed and does nothing,
    // so leaving during the take-off or a second entry cannot start a level twice or start it in the lobby.
    private int mTransitionVersion;
    private bool mEntering;
    // One transparent lock covers a transition from its first step to its last, so no control of the screen being
    // left reacts meanwhile; a newer transition takes the lock over and releases it when it ends.
    private bool mTransitionLocked;
    // from ShowStartPanel until its panel shows: the lobby's bars are going, the start panel is on its way
    private bool mOpeningStartPanel;
    // the queue was refused while the player was away from the lobby; it runs again once the lobby is free
    private bool mQueueWaiting;

    /// <summary>The popup providers in the order they are asked.</summary>
    public IReadOnlyList<IWindowTransaction> TransactionProviders => mTransactionWinsows;

    /// <summary>True from <see cref="EnterGame"/> until the level starts (or the entry is abandoned).</summary>
    public bool IsEntering => mEntering;

    /// <summary>True while a transition runs and holds the input.</summary>
    public bool IsInTransition => mTransitionLocked;

    protected override void Start()
    {
        AddProvider(CheckInManager.GetInstance());
        AddProvider(PiggyBankManager.GetInstance());
        AddProvider(SubscribeManager.GetInstance());
    }

    internal void AddProvider(IWindowTransaction? provider)
    {
        if (provider is not null) mTransactionWinsows.Add(provider);
    }

    public bool IsInGame() => m_GamePanel is not null && m_GamePanel.ActiveSelf;

    /// <summary>From the lobby: opens the start panel once the lobby's bars are out (at once with a pre-selection).</summary>
    public void ShowStartPanel(List<PropertyID>? preSelectByFailedAd)
    {
        // the lobby is only passed through on the way to the start panel: no popup opens meanwhile
        if (IsInGame()) ReturnToLobby(offerPopups: false);
        float delay = m_MapPanelController?.HideUI() ?? 0f;
        if (preSelectByFailedAd is { Count: > 0 })
        {
            if (m_startPanel is not null) m_startPanel.m_preSelectByFailedAd = preSelectByFailedAd;
            delay = 0f;
        }
        AirPlaneUIManager.GetInstance()?.HidePlaneDetail();
        // the level's video guide decodes on workers while the player is on the start panel
        VideoGuidePanelController.LevelClip();
        int version = BeginTransition();
        mOpeningStartPanel = true;
        CallLater(() =>
        {
            if (version != mTransitionVersion) return;
            mOpeningStartPanel = false;
            if (!IsInGame()) m_startPanel?.SceneObject.SetActive(true);
            EndTransition(version);
        }, delay);
    }

    /// <summary>From the start panel into the level: take-off (2.1 s), the level screen, fly-in (1.4 s), start.</summary>
    public void EnterGame()
    {
        if (mEntering || IsInGame())
        {
            GLogger.LogError(LogTag, "EnterGame ignored: a level is already entered or shown");
            return;
        }
        mEntering = true;
        int version = BeginTransition();
        ResetLevelCounters();
        AirPlaneUIManager.GetInstance()?.HidePlaneDetail();
        BgController.GetInstance()?.SpeedUp();
        float takeOff = AirPlaneUIManager.GetInstance()?.PlaneUp() ?? 0f;
        CallLater(() =>
        {
            if (version != mTransitionVersion) return;
            m_GamePanel?.SetActive(true);
            m_MapPanelController?.SceneObject.SetActive(false);
            BgController.GetInstance()?.EnterGame();
            float flyIn = AimPlaneManager.GetInstance()?.Enter() ?? 0f;
            CallLater(() =>
            {
                if (version != mTransitionVersion) return;
                mEntering = false;
                if (IsInGame()) StateMachine.GetInstance()?.StartGame();
                EndTransition(version);
            }, flyIn);
        }, takeOff);
    }

    /// <summary>The player may continue: shows the continue panel.</summary>
    public void OnAddStep() => m_AddStepPanel?.SetActive(true);

    /// <summary>The level is won or lost: the music stops and the result panel shows.</summary>
    public void OnGameEnd()
    {
        AudioPlayer.GetInstance()?.StopMusic();
        m_ResultPanel?.SetActive(true);
    }

    /// <summary>From the level back to the lobby; also abandons an entry still taking off.</summary>
    public void GoMap() => ReturnToLobby(offerPopups: true);

    private void ReturnToLobby(bool offerPopups)
    {
        int version = BeginTransition();
        mEntering = false;
        mOpeningStartPanel = false;
        StateMachine.GetInstance()?.EndGame();
        GameBoard.GetInstance()?.ClearGameBoard();
        BallsManager.GetInstance()?.ClearBalls();
        float slideIn = 0f;
        if (m_MapPanelController is not null)
        {
            m_MapPanelController.SceneObject.SetActive(true);
            m_MapPanelController.UpdateMap();
            slideIn = m_MapPanelController.ShowUI();
        }
        m_GamePanel?.SetActive(false);
        BgController.GetInstance()?.EnterMap();
        SpeedUpManager.GetInstance()?.SetNormal();
        CallLater(() => EndTransition(version), slideIn);
        if (offerPopups) TryTransaction();
    }

    /// <summary>Replays the current level: items removed, level ended, fly-in again (1.4 s), models reloaded, start.</summary>
    public void RestartGame()
    {
        int version = BeginTransition();
        if (m_itemRoot is not null) Util.RemoveAllChildren(m_itemRoot);
        StateMachine.GetInstance()?.EndGame();
        SpeedUpManager.GetInstance()?.SetNormal();
        ResetLevelCounters();
        // the new attempt's goals show from the start of the fly-in, not the old attempt's counts
        LevelModelController.GetInstance().LoadModels();
        Messenger.Broadcast(GamePlayEventType.LEVEL_RELOADED);
        float flyIn = AimPlaneManager.GetInstance()?.Enter() ?? 0f;
        CallLater(() =>
        {
            if (version != mTransitionVersion) return;
            if (IsInGame())
            {
                StateMachine.GetInstance()?.StartGame();
                Messenger.Broadcast(GamePlayEventType.RESTART_GAME);
            }
            EndTransition(version);
        }, flyIn);
    }

    // a new attempt shows no gold, stars or score of the last one while its plane flies in
    private static void ResetLevelCounters()
    {
        ScoreManager.GetInstance()?.ResetScore();
        GainGoldManager.GetInstance()?.ResetGold();
    }

    private int BeginTransition()
    {
        if (!mTransitionLocked)
        {
            mTransitionLocked = true;
            LockCanvasManager.GetInstance()?.LockScreenTransparent();
        }
        return ++mTransitionVersion;
    }

    private void EndTransition(int version)
    {
        if (version != mTransitionVersion || !mTransitionLocked) return;
        mTransitionLocked = false;
        LockCanvasManager.GetInstance()?.UnlockScreenTransparent();
    }

    public void OnShowStorePanel(bool bFromMain)
    {
        if (m_storePanel is null) return;
        m_storePanel.SceneObject.SetActive(true);
        if (bFromMain) m_storePanel.SetFromMain();
    }

    public void OnShowSetPanel() => m_setPanel?.SceneObject.SetActive(true);

    public bool IsSelectProgressPanelShowing()
    {
        foreach (var window in SceneObject.FindObjectsWithTag(WindowTag))
            if (window.GetComponent<SelectProgressWindow>() is not null) return true;
        return false;
    }

    public void OnShowSelectProgressWindow(SyncUserData serverData, string title, string des, string Btn1Text, string Btn2Text,
        SelectProgressWindow.SelectDelegate selectDelegate)
    {
        Util.loadWindow<SelectProgressWindow>(SelectProgressWindowName)?.Init(serverData, title, des, Btn1Text, Btn2Text, selectDelegate);
    }

    /// <summary>Something covers the lobby: a window, the level, or a panel opened over it (start, store, settings).</summary>
    public bool IsLobbyCovered() => SceneObject.FindWithTag(WindowTag) is not null || IsAwayFromLobby();

    /// <summary>
    /// The player has left the lobby's own screen: a level is shown or being entered, or a lobby panel (start,
    /// store, settings) is open or opening.
    /// </summary>
    private bool IsAwayFromLobby() =>
        IsInGame() || mEntering || mOpeningStartPanel
        || m_startPanel is { SceneObject.ActiveSelf: true }
        || m_storePanel is { SceneObject.ActiveSelf: true }
        || m_setPanel is { SceneObject.ActiveSelf: true };

    /// <summary>
    /// Offers the next automatic popup when the lobby shows no window and no panel over it. Refused while the
    /// player is away from the lobby, the queue waits and runs once the lobby is free again.
    /// </summary>
    public void TryTransaction()
    {
        mQueueWaiting = IsAwayFromLobby();
        if (mQueueWaiting || SceneObject.FindWithTag(WindowTag) is not null) return;
        Transaction();
    }

    protected override void Update()
    {
        if (mQueueWaiting && !IsAwayFromLobby()) TryTransaction();
    }

    /// <summary>Asks the providers in order and opens the first one's popup; later providers are not asked.</summary>
    public void Transaction()
    {
        // popups closing while the application ends must not open new windows
        if (Engine.IsQuitting) return;
        foreach (var provider in mTransactionWinsows)
        {
            if (provider is Component { } c && !c.IsAlive()) continue;
            if (!provider.CanStartTransaction()) continue;
            provider.StartTransaction();
            return;
        }
    }

    /// <summary>One press of the back key: the topmost active window takes it, else the last active back panel.</summary>
    public void OnBackPressed()
    {
        if (LockCanvasManager.GetInstance()?.IsScreenLocked() == true) return;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf) continue;
            if (child.Name == TestCenterButtonName) break;
            child.GetComponent<IBack>()?.OnBackPressed();
            return;
        }
        for (int i = RgBackPanel.Length - 1; i >= 0; i--)
        {
            var panel = RgBackPanel[i];
            if (panel is null || !panel.IsAlive() || !panel.ActiveInHierarchy) continue;
            panel.GetComponent<IBack>()?.OnBackPressed();
            return;
        }
    }

    /// <summary>A delayed step in scaled game time (pause holds the transitions).</summary>
    private static void CallLater(Action step, float seconds)
    {
        if (Delay.GetInstance() is { } delay) delay.Call(step, seconds);
        else
        {
            GLogger.LogError(LogTag, "no Delay in the scene; running a transition step at once");
            step();
        }
    }
}
