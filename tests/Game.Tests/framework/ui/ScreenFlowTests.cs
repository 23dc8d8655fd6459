/*
 * Takes the screen flow from the lobby through the start panel into a level and back, stepping
 * time by hand to look at each stage. Tests act through button clicks on a MainSceneDriver or by
 * calling its Flow directly, and ListenToLevel records the start and restart messages, so it must
 * be called before the transition under test. The waits rest on a few durations in scaled game
 * time: 0.2 s for the start panel, 2.1 s until the level shows, 3.5 s for a whole entry and 1.4 s
 * for a restart. Several tests check just before and just after such a moment. Others interrupt or
 * repeat a transition and check that the level starts only once or not at all.
 */
using Game.Economy;
using Game.Framework;
using Game.Play;
using Game.Player;
using Game.Tests.Framework;

namespace Game.Tests;

public class ScreenFlowTests
{
    private static int CountStarts(List<string> log) => log.Count(e => e == "start");

    /// <summary>
    /// The returned list goes on filling, because the listeners hold on to it. Entries stand in the
    /// order of the broadcasts, which the restart test relies on.
    /// </summary>
    private static List<string> ListenToLevel()
    {
        var log = new List<string>();
        Messenger.AddListener(CommonEventType.START_GAME, () => log.Add("start"));
        Messenger.AddListener(GamePlayEventType.RESTART_GAME, () => log.Add("restart"));
        return log;
    }

    [Fact]
    public void APlayerWalksFromTheLobbyThroughTheStartPanelIntoALevelAndBack()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();
        Assert.True(scene.Lobby.ActiveSelf);
        Assert.False(scene.GamePanel.ActiveSelf);

        scene.Click("Lobby/LevelButton");
        // A little more than the 0.2 s that the opening takes.
        host.StepSeconds(0.25);
        Assert.True(scene.StartPanel.ActiveSelf);

        host.StepSeconds(1.0); // the panel's opening effect holds the input for a second
        scene.Click("StartPanel/Card/StartButton");
        Assert.False(scene.StartPanel.ActiveSelf);
        // The limit is 240 frames, or four seconds, against an entry of 3.5 s. A level that never
        // starts leaves the count at zero, which the last assert catches.
        host.Host.StepUntil(() => CountStarts(level) == 1, 60 * 4);
        Assert.True(scene.GamePanel.ActiveSelf);
        Assert.False(scene.Lobby.ActiveSelf);
        // the level starts while the plane still settles; the input is free once it has
        host.Host.StepUntil(() => !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60);

        scene.Click("GamePanel/TopBar/PauseButton");
        Assert.True(scene.Flow.m_gameStopPanel!.ActiveSelf);
        // The pause stops game time, so the way home has to set the scale back to 1, or the lobby
        // would stand still.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        scene.Click("GameStopPanel/Card/HomeButton");

        Assert.True(scene.Lobby.ActiveSelf);
        Assert.False(scene.GamePanel.ActiveSelf);
        Assert.False(scene.Flow.m_gameStopPanel.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(1, CountStarts(level));
    }

    [Fact]
    public void TheStartPanelOpensAfterTheBarsSlideOutOrAtOnceWithAPreSelection()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);

        scene.Flow.ShowStartPanel(null);
        // The opening takes 0.2 s, so the panel is checked at 0.15 s and again at 0.25 s.
        host.StepSeconds(0.15);
        Assert.False(scene.StartPanel.ActiveSelf);
        host.StepSeconds(0.1);
        Assert.True(scene.StartPanel.ActiveSelf);
        Assert.Equal(MapPanelController.BarHiddenX, scene.Flow.m_MapPanelController!.TopContent!.LocalPosition.X, 1);

        // Only the panel is hidden, by hand, so that the second call has something to open. With a
        // pre-selection one step is enough.
        scene.StartPanel.SetActive(false);
        scene.Flow.ShowStartPanel(new List<PropertyID> { PropertyID.START_BOOST });
        host.Step();
        Assert.True(scene.StartPanel.ActiveSelf);
        Assert.Null(scene.Flow.m_startPanel!.m_preSelectByFailedAd); // the opening took the pre-selection
    }

    /// <summary>
    /// The same times divided by the scale: 2.1 / 3 is 0.7 and 3.5 / 3 is about 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.1, 3.5)]
    [InlineData(3f, 0.7, 1.1667)]
    public void EnteringTakesTheTakeOffThenTheFlyInInScaledTime(float timeScale, double levelShownAt, double startedAt)
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();
        host.Engine.Time.TimeScale = timeScale;

        scene.Flow.EnterGame();
        // The level panel is checked 0.05 s before it is due and, after the next 0.1 s, 0.05 s
        // past it.
        host.StepSeconds(levelShownAt - 0.05);
        Assert.False(scene.GamePanel.ActiveSelf);
        Assert.True(BgController.GetInstance()!.Rate > 1f); // the sky speeds up for the take-off
        host.StepSeconds(0.1);
        Assert.True(scene.GamePanel.ActiveSelf);
        Assert.False(scene.Lobby.ActiveSelf);
        Assert.Equal(2, BgController.GetInstance()!.SpeedFlag); // and slows down as the level shows
        Assert.True(BgController.GetInstance()!.GameBg!.ActiveSelf);

        // The steps so far add up to levelShownAt + 0.05, so this stops at startedAt - 0.05. The
        // 0.1 s that follows crosses the start.
        host.StepSeconds(startedAt - levelShownAt - 0.1);
        Assert.Empty(level);
        host.StepSeconds(0.1);
        Assert.Equal(new[] { "start" }, level);
        Assert.False(scene.Flow.IsEntering);
    }

    [Fact]
    public void APausedGameHoldsTheEntry()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();

        scene.Flow.EnterGame();
        host.StepSeconds(1.0);
        host.Engine.Time.TimeScale = 0f;
        // Ten seconds would be ample for a whole entry, but at scale 0 they add nothing to the one
        // second already run.
        host.StepSeconds(10);
        Assert.False(scene.GamePanel.ActiveSelf);

        host.Engine.Time.TimeScale = 1f;
        // Together with the second before the pause this makes 3.6 s, just over the 3.5 s an entry
        // needs.
        host.StepSeconds(2.6);
        Assert.Equal(new[] { "start" }, level);
    }

    [Fact]
    public void ASecondEntryWhileTakingOffStartsTheLevelOnce()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();

        scene.Flow.EnterGame();
        host.StepSeconds(1.0);
        // The second call comes one second into the take-off and the third at four seconds, when
        // the level is already running. Neither may begin another entry.
        scene.Flow.EnterGame();
        host.StepSeconds(3.0);
        scene.Flow.EnterGame();
        // Longer than a full entry, so a second start set off by either call would be in the log
        // by now.
        host.StepSeconds(5.0);

        Assert.Equal(new[] { "start" }, level);
    }

    [Theory]
    [InlineData(1.0)] // during the take-off
    [InlineData(2.6)] // during the fly-in
    public void LeavingDuringTheEntryNeverStartsTheLevel(double leaveAfter)
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();

        scene.Flow.EnterGame();
        host.StepSeconds(leaveAfter);
        scene.Flow.GoMap();
        // Longer than whatever was left of the entry, so a timer that had outlived GoMap would
        // have fired.
        host.StepSeconds(5.0);

        Assert.Empty(level);
        Assert.True(scene.Lobby.ActiveSelf);
        Assert.False(scene.GamePanel.ActiveSelf);
        Assert.False(scene.Flow.IsEntering);

        // An entry that was broken off must not block or shorten the next one, which again takes
        // its full time.
        scene.Flow.EnterGame();
        host.StepSeconds(3.6);
        Assert.Equal(new[] { "start" }, level);
    }

    [Fact]
    public void GoingBackEndsTheLevelBeforeTheLobbyReturnsAndOffersThePopupQueueLast()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        scene.RegisterWindow<BackCounter>("Popup");
        var provider = new OnePopup();
        scene.Flow.AddProvider(provider);
        scene.Flow.EnterGame();
        host.StepSeconds(3.6);
        // Any value other than 1 would do: it lets the assert below show that GoMap resets the
        // time scale.
        host.Engine.Time.TimeScale = 2.5f;
        // Set only once the level is running, so the popup cannot open before the return to the
        // lobby.
        provider.Ready = true;
        var order = new List<string>();
        // Notes which screen is active at the moment the level ends, because the order within
        // GoMap cannot be seen from its final state.
        EventHandler onEnd = (_, _) => order.Add(scene.Lobby.ActiveSelf ? "end in lobby" : "end in level");
        StateMachine.ClearOnEnd += onEnd;
        int updates = scene.Flow.m_MapPanelController!.UpdateCount;

        scene.Flow.GoMap();
        // The event is static, so the handler is taken off again. No frame is stepped before the
        // asserts, so GoMap has done all of this, the popup included, within the call.
        StateMachine.ClearOnEnd -= onEnd;

        Assert.Equal(new[] { "end in level" }, order);
        // The map panel is refreshed exactly once on the way back.
        Assert.Equal(updates + 1, scene.Flow.m_MapPanelController.UpdateCount);
        Assert.True(BgController.GetInstance()!.MapBg!.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Single(SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag));
    }

    [Fact]
    public void OpeningTheStartPanelFromALevelGoesToTheLobbyFirst()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        scene.Flow.EnterGame();
        host.StepSeconds(3.6);
        int ends = 0;
        EventHandler onEnd = (_, _) => ends++;
        StateMachine.ClearOnEnd += onEnd;

        scene.Flow.ShowStartPanel(null);
        // Removed before any step, so the one end counted was raised inside ShowStartPanel itself
        // and not during the opening that follows.
        StateMachine.ClearOnEnd -= onEnd;
        host.StepSeconds(0.25);

        Assert.Equal(1, ends);
        Assert.True(scene.Lobby.ActiveSelf);
        Assert.False(scene.GamePanel.ActiveSelf);
        Assert.True(scene.StartPanel.ActiveSelf);
    }

    [Fact]
    public void ARestartRemovesTheItemsAndStartsAgainAfterTheFlyIn()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();
        scene.Flow.EnterGame();
        host.StepSeconds(3.6);
        var item = new SceneObject("item");
        // The item has to hang under the item root, which is what the restart empties.
        item.Transform.SetParent(scene.Flow.m_itemRoot!.Transform, false);

        scene.Flow.RestartGame();
        host.Step();
        Assert.False(item.IsAlive());
        // With the single step before it this comes to about 1.32 s, still short of the 1.4 s
        // fly-in. The next 0.15 s passes it.
        host.StepSeconds(1.3);
        Assert.Equal(new[] { "start" }, level);
        host.StepSeconds(0.15);

        // The first "start" belongs to the entry. The restart then sends its own "start" before
        // "restart".
        Assert.Equal(new[] { "start", "start", "restart" }, level);
    }

    [Fact]
    public void TheContinueAndResultPanelsOpenOverTheLevelAndTheResultStopsTheMusic()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var music = AudioPlayer.GetInstance()!;
        // Music must be playing first, so that the test can tell the continue panel, which leaves
        // it on, from the result panel, which stops it.
        music.PlayMusic("Audios/Bg/game");

        scene.Flow.OnAddStep();
        Assert.True(scene.Flow.m_AddStepPanel!.ActiveSelf);
        Assert.True(music.Channels[0].IsPlaying);
        scene.Flow.OnGameEnd();
        Assert.True(scene.Flow.m_ResultPanel!.ActiveSelf);
        Assert.False(music.Channels[0].IsPlaying);
    }

    [Fact]
    public void TheStoreAndSettingsPanelsOpenAndTheStoreKnowsItCameFromTheLobby()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);

        scene.Flow.OnShowStorePanel(false);
        Assert.True(scene.Flow.m_storePanel!.SceneObject.ActiveSelf);
        Assert.False(scene.Flow.m_storePanel.FromMain);
        // The store is still open from the first call, so the flag has to follow the latest call
        // even without a close in between.
        scene.Flow.OnShowStorePanel(true);
        Assert.True(scene.Flow.m_storePanel.FromMain);

        scene.Flow.OnShowSetPanel();
        Assert.True(scene.Flow.m_setPanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADoubleClickOnTheLevelButtonDuringTheTakeOffReachesNothing()
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        var level = ListenToLevel();
        scene.Click("Lobby/LevelButton");
        // Covers the 0.2 s opening and the second during which the panel's effect holds the input.
        host.StepSeconds(1.25);
        scene.Click("StartPanel/Card/StartButton");
        host.StepSeconds(0.5);
        Assert.True(scene.Lobby.ActiveSelf); // the plane is still taking off over the lobby

        scene.Click("Lobby/LevelButton");
        host.Step(5);
        scene.Click("Lobby/LevelButton");
        host.Host.StepUntil(() => CountStarts(level) == 1, 60 * 4);
        // One more second gives a late start panel or a second start the time to appear.
        host.StepSeconds(1.0);

        Assert.False(scene.StartPanel.ActiveSelf);
        Assert.True(scene.GamePanel.ActiveSelf);
        Assert.Equal(1, CountStarts(level));
    }

    /// <summary>
    /// These names are matched in two switches below. A name without its own arm there runs as
    /// "start panel" and is expected to take 0.2 s.
    /// </summary>
    public static TheoryData<string> Transitions => new() { "enter", "restart", "lobby", "start panel" };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EveryTransitionHoldsTheInputFromItsFirstStepToItsLast(string transition)
    {
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host);
        // Both transitions leave from a running level, so one is entered first and the wait lasts
        // until the input is free, which comes after the start itself.
        if (transition is "restart" or "lobby")
        {
            scene.Flow.EnterGame();
            host.Host.StepUntil(() => !LockCanvasManager.GetInstance()!.IsScreenLocked(), 60 * 6);
        }
        var locks = LockCanvasManager.GetInstance()!;

        Action start = transition switch
        {
            "enter" => scene.Flow.EnterGame,
            "restart" => scene.Flow.RestartGame,
            "lobby" => scene.Flow.GoMap,
            _ => () => scene.Flow.ShowStartPanel(null),
        };
        start();
        // Checked before any step: the input must already be held when the call returns, or a
        // click in the same frame could get through.
        Assert.True(scene.Flow.IsInTransition);
        Assert.True(locks.IsScreenLocked());
        int frames = host.Host.StepUntil(() => !scene.Flow.IsInTransition, 60 * 6);

        // StepUntil returns the frames it ran, so "enter" should give about 210 frames (3.5 s),
        // "restart" 84 and the other two 12.
        double expected = transition switch { "enter" => 3.5, "restart" => 1.4, _ => 0.2 };
        Assert.InRange(frames / 60.0, expected - 0.05, expected + 0.05);
        // A plane still flying in holds one lock of its own, which is taken off here. The
        // transition itself must have left none.
        Assert.Equal(0, locks.TransparentLockCount - (AimPlaneManager.GetInstance()!.IsFlyingIn ? 1 : 0));
    }

    /// <summary>
    /// Has no popped-once flag, so it is willing for as long as Ready is true.
    /// </summary>
    private sealed class OnePopup : IWindowTransaction
    {
        public bool Ready { get; set; }
        public bool CanStartTransaction() => Ready;
        public void StartTransaction() => Game.Common.Util.loadWindow<WindowTransaction>("Popup")?.SetAsTransaction();
    }
}
