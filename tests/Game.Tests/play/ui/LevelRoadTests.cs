/*
 * Plays whole levels in the main scene of a test host and checks the state machine, the panels,
 * the player's gems and gold and the saved results along the way. Road ties a host to its opened
 * scene: Enter brings a level to its first READY, Turn plays one turn from READY, and
 * PlayUntilTheContinueOffer repeats turns until the level is lost and the continue panel is up.
 * The game's managers are reached through GetInstance, so a Road has to be built on a live host
 * before they are used, and the calls must come in that order.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

/// <summary>
/// One level's whole road as a player meets it: the lobby's level button, the start panel, the entry, turns, the
/// continue or result panel and back to the lobby. The volley is released through the turn loop's own entry.
/// </summary>
public class LevelRoadTests
{
    // a column of strong bricks reaching down to row 1: every turn's scroll brings one to the bottom soon
    private static readonly string sLosingLevel = BoardFixture.Level(10, 24,
        Enumerable.Range(1, 20).Select(row => (4, row, 1, 900)).ToArray());

    /// <summary>
    /// A single brick at column 4, row 8, with 1 where the losing level's bricks have 900: the one
    /// hit which the won-level test gives it is enough to win.
    /// </summary>
    private static readonly string sWinnableLevel = BoardFixture.Level(10, 12, (4, 8, 1, 1));

    /// <summary>
    /// Apart from the host and the scene it keeps no state: the flow, the state machine and the
    /// panels' controllers are looked up at each access, so an assertion sees the game as it is at
    /// that moment.
    /// </summary>
    private sealed class Road
    {
        public Road(GameTestHost host)
        {
            Host = host;
            Scene = LevelScene.Open(host);
        }

        public GameTestHost Host { get; }
        public MainSceneDriver Scene { get; }
        public WindowTranstractionManager Flow => Scene.Flow;
        public StateMachine Machine => StateMachine.GetInstance()!;
        public GameState State => Machine.State;

        /// <summary>Through the level button and the start panel's play button into the level's first READY.</summary>
        public void Enter(string levelText)
        {
            // The click has to come before ParseLevel, because the button loads a level itself and
            // would overwrite one parsed earlier.
            Scene.Click("Lobby/LevelButton");
            // the button read the built-in file of the next level; the test plays its own level in its place
            Assert.True(LevelModelController.GetInstance().ParseLevel(levelText, false));
            // The panel must be showing after a quarter of a second, but its opening effect still
            // holds the input; the further 1.05 seconds let that run out so that the click on the
            // start button is taken.
            Host.StepSeconds(0.25);
            Assert.True(Scene.StartPanel.ActiveSelf);
            Host.StepSeconds(1.05);
            Scene.Click("StartPanel/Card/StartButton");
            Host.Host.StepUntil(() => State == GameState.READY, 60 * 6);
        }

        /// <summary>
        /// Plays one turn without aiming or touching the screen. It must start in READY and ends in
        /// one of four states: READY when the level goes on, GAMEWIN, GAMELOSE, or ADDSTEP when the
        /// continue offer is already up.
        /// </summary>
        public void Turn()
        {
            Assert.Equal(GameState.READY, State);
            // The shot is reported to the win conditions before the state machine moves on, so the
            // check at the end of the turn already counts it; a level with a step limit of 1 is at
            // 0 steps when its offer comes.
            WinConditionManager.GetInstance().AfterShoot();
            Machine.SwitchToGameState();
            Host.Host.StepUntil(() => State is GameState.READY or GameState.ADDSTEP or GameState.GAMEWIN or GameState.GAMELOSE, 60 * 10);
        }

        /// <summary>
        /// Needs READY on entry unless the offer is already open, in which case the loop body does
        /// not run at all. A level that is won on the way fails the READY check of the next Turn.
        /// </summary>
        public void PlayUntilTheContinueOffer()
        {
            // The bound of 30 turns keeps a level that does not get lost from looping on; the
            // assertions after the loop then fail.
            for (int i = 0; i < 30 && !Flow.m_AddStepPanel!.ActiveSelf; i++)
            {
                Turn();
                // A lost turn stands in GAMELOSE for a while before the offer turns it into
                // ADDSTEP. After a turn that ended in READY the condition already holds, so
                // nothing is waited for.
                Host.Host.StepUntil(() => State != GameState.GAMELOSE, 60);
            }
            Assert.True(Flow.m_AddStepPanel!.ActiveSelf);
            Assert.Equal(GameState.ADDSTEP, State);
        }

        /// <summary>
        /// The continue panel and the result panel are objects held by the flow; their controllers
        /// are fetched from them as components.
        /// </summary>
        public AddStepPanelController Continue => Flow.m_AddStepPanel!.GetComponent<AddStepPanelController>()!;
        public GameResultPanelController Result => Flow.m_ResultPanel!.GetComponent<GameResultPanelController>()!;
    }

    /// <summary>
    /// Counts are ulong, hence the ul suffix on the expected values in the assertions.
    /// </summary>
    private static ulong Gems => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GEM);
    private static ulong Gold => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD);

    [Fact]
    public void ALostLevelOffersTheContinueAt200Then300AndDecliningEndsItWithTheGoldGrantedOnce()
    {
        using var host = new GameTestHost();
        var road = new Road(host);
        // 550 pays the first two continues, 200 and 300, and leaves 50, which is too little for
        // the third at 400.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 550);
        road.Enter(sLosingLevel);

        road.PlayUntilTheContinueOffer();
        Assert.Equal("200", road.Continue.CountText!.Value);
        Assert.False(road.Continue.RemoveRowBtn!.SceneObject.ActiveSelf); // no ad rule from the server
        road.Scene.Click(road.Continue.AddStep!.SceneObject);
        Assert.Equal(350ul, Gems);
        Assert.False(road.Flow.m_AddStepPanel!.ActiveSelf);
        Assert.Equal(GameState.READY, road.State); // three rows gone, the level goes on

        // The level goes on with its bricks still coming down, so it is lost again; the price has
        // risen by 100 within the same attempt.
        road.PlayUntilTheContinueOffer();
        Assert.Equal("300", road.Continue.CountText.Value);
        road.Scene.Click(road.Continue.AddStep.SceneObject);
        Assert.Equal(50ul, Gems);

        road.PlayUntilTheContinueOffer();
        Assert.Equal("400", road.Continue.CountText.Value);
        road.Scene.Click(road.Continue.AddStep.SceneObject); // 50 gems do not pay 400: the store opens, nothing is taken
        Assert.Equal(50ul, Gems);
        Assert.True(road.Flow.m_storePanel!.SceneObject.ActiveSelf);
        // The store is closed by hand so that the next click goes to the continue panel's close
        // button.
        road.Flow.m_storePanel.SceneObject.SetActive(false);

        road.Scene.Click(road.Continue.Close!.SceneObject);
        Assert.Equal(GameState.GAMELOSE, road.State);
        Assert.True(road.Flow.m_ResultPanel!.ActiveSelf);
        Assert.True(road.Result.FailContent!.ActiveSelf);
        Assert.False(road.Result.SuccessContent!.ActiveSelf);

        // Read before the reward is taken, to have a figure to compare with. The player starts
        // without gold, so the total afterwards must equal exactly this amount.
        ulong earned = GainGoldManager.GetInstance()!.CurGold;
        Assert.True(earned > 0); // the bricks the continues cleared
        // Gets past the result panel's opening second before the receive button is clicked.
        host.StepSeconds(1.05);
        road.Scene.Click(road.Result.NormalReceive!.SceneObject);
        Assert.Equal(earned, Gold);
        Assert.False(road.Result.WindowContent!.ActiveSelf);
        // Invoked directly, because the window content is already hidden and a pointer click could
        // not reach the button. The gold is compared again after the return to the lobby, where a
        // second grant would show as twice the amount.
        road.Result.NormalReceive.OnClick.Invoke(); // a second press cannot settle again
        host.StepSeconds(2.1);
        Assert.Equal(earned, Gold);
        Assert.True(road.Scene.Lobby.ActiveSelf);
        Assert.False(road.Flow.m_ResultPanel.ActiveSelf);
        // A lost level does not move the player on, so the lobby still offers level 1.
        Assert.Equal("Level 1", road.Flow.m_MapPanelController!.MapButtonBig!.text!.Value);
    }

    [Fact]
    public void AStepLimitedLevelLostForWantOfStepsGetsStepsWithItsContinue()
    {
        using var host = new GameTestHost();
        var road = new Road(host);
        // Exactly the price of the first continue.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 200);
        // The extra text goes into the level's own data and allows a single step. The two bricks
        // stand high up at row 10, so the first turn loses the level for lack of steps and not
        // through a brick at the bottom.
        road.Enter(BoardFixture.Level(10, 12, ",\"stepLimit\":1", (4, 10, 1, 900), (5, 10, 1, 900)));
        road.PlayUntilTheContinueOffer();
        Assert.Equal(0, WinConditionManager.GetInstance().RestStep);

        road.Scene.Click(road.Continue.AddStep!.SceneObject);
        // The count stood at 0, so after the purchase it equals the granted steps exactly, and the
        // HUD must show the same number.
        Assert.Equal(AddStepPanelController.ContinueSteps, WinConditionManager.GetInstance().RestStep);
        Assert.Equal(GameState.READY, road.State);
        Assert.Equal(AddStepPanelController.ContinueSteps.ToString(), road.Flow.m_GamePanel!.GetComponent<GamePanelController>()!.StepText!.Value);
    }

    [Fact]
    public void AWonLevelKeepsItsResultRevealsItsStarsInTimeAndTheLobbyThenOffersTheNextLevelAlsoAfterARestartOfTheGame()
    {
        // Both are declared outside the first run because the second run opens the same folder and
        // compares its gold with what the first one earned.
        string folder;
        ulong earned;
        // A folder name with a new Guid keeps saved data of other runs out, which matters because
        // the test expects level 1 to be the first one played.
        using (var host = new GameTestHost(dataDirectory: Path.Combine(Path.GetTempPath(), "bv-road-" + Guid.NewGuid().ToString("N"))))
        {
            folder = host.DataDirectory;
            var road = new Road(host);
            road.Enter(sWinnableLevel);
            // The brick is hit directly, so the win does not depend on where a ball flies; the
            // turn that follows only has to notice that the goal is met.
            GameBoard.GetInstance()!.GetItemOnBoard(4, 8)!.BaseItem.OnHitted(new HitInfo(HitType.BombBoost));
            road.Turn();
            Assert.Equal(GameState.GAMEWIN, road.State);
            Assert.True(road.Flow.m_ResultPanel!.ActiveSelf);
            var result = road.Result;
            Assert.True(result.SuccessContent!.ActiveSelf);
            // The star count comes from the score instead of being fixed here, so the timing
            // checks below hold for whatever number this win gives.
            uint stars = ScoreManager.GetInstance()!.Star;
            Assert.Equal(1u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
            Assert.Equal(stars, LevelResultDataManager.GetInstance().GetLevelResult(1)!.m_starCount);

            // the opening second, then one star every half second, settled a second after the last
            host.StepSeconds(1.0 + 0.45);
            Assert.DoesNotContain(result.RgStarEffect, e => e.ActiveSelf);
            // This crosses from 1.45 to 1.55 seconds, past the first star's moment at 1.5. With
            // three stars the others follow at 2.0 and 2.5.
            host.StepSeconds(0.1);
            Assert.Equal(stars > 0, result.RgStarEffect[0].ActiveSelf);
            // Waiting the whole lock time from here is more than enough: all earned stars stand
            // and their effects have ended.
            host.StepSeconds(GameResultPanelController.RevealLockSeconds(stars));
            Assert.Equal((int)stars, result.RgStarSprite.Count(s => s.ActiveSelf));
            Assert.DoesNotContain(result.RgStarEffect, e => e.ActiveSelf);

            earned = GainGoldManager.GetInstance()!.CurGold;
            road.Scene.Click(result.NormalReceive!.SceneObject);
            host.StepSeconds(2.1);
            Assert.Equal(earned, Gold);
            Assert.True(road.Scene.Lobby.ActiveSelf);
            Assert.Equal("Level 2", road.Flow.m_MapPanelController!.MapButtonBig!.text!.Value);
        }

        // A new host on the same folder reads back what the first one saved. The first has to be
        // disposed before this, which the end of its using block sees to.
        using (var again = new GameTestHost(dataDirectory: folder))
        {
            var lobby = LevelScene.Open(again);
            again.Step(2);
            Assert.Equal(1u, LevelResultDataManager.GetInstance().MaxPlayedLevel);
            Assert.Equal(earned, Gold);
            Assert.Equal("Level 2", lobby.Flow.m_MapPanelController!.MapButtonBig!.text!.Value);
        }
        // after the second run has ended, so that its save writer has let go of the folder
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Steps for at most 300 steps while the screen is locked and tells whether it is open at the
    /// end. The lock is looked at before each step, so an open screen costs no time; a false result
    /// means the limit ran out.
    /// </summary>
    private static bool StepUntilUnlocked(GameTestHost host)
    {
        for (int i = 0; i < 60 * 5 && LockCanvasManager.GetInstance()!.IsScreenLocked(); i++) host.Step();
        return !LockCanvasManager.GetInstance()!.IsScreenLocked();
    }

    [Fact]
    public void AfterRetryTheGoalBoxShowsTheLevelsOwnCountsWhileThePlaneFliesIn()
    {
        using var host = new GameTestHost();
        var road = new Road(host);
        road.Enter(BoardFixture.Level(10, 12, ",\"targets\":[{\"type\":2,\"num\":6}]", (4, 10, 1, 50), (5, 9, 1, 20)));
        var hud = road.Flow.m_GamePanel!.GetComponent<GamePanelController>()!;
        // two bricks of the goal collected in this attempt
        WinConditionManager.GetInstance().Targets[0].Number = 4;
        // The message carries the same 4 that was just set as the goal's number, so the model and
        // the HUD agree before the retry.
        Messenger.Broadcast(CommonEventType.COLLECT_ITEM, ITEM_CODE.SQUARE, 4u, 0f);
        host.Step();
        Assert.Equal("x4", hud.TargetNode!.Items[0].CountText!.Value);

        Assert.True(StepUntilUnlocked(host));
        road.Scene.Click(hud.StopButton!.SceneObject);
        Assert.True(hud.GameSotpPanel!.ActiveSelf);
        Assert.True(StepUntilUnlocked(host));
        road.Scene.Click("GameStopPanel/Card/RetryButton");
        host.StepSeconds(0.3);
        // Still short of READY, so the new attempt is being entered at this moment; the count must
        // already be back at the level's 6 and not at the 4 left over from the old attempt.
        Assert.NotEqual(GameState.READY, road.State);
        Assert.Equal("x6", hud.TargetNode.Items[0].CountText!.Value);
        host.Host.StepUntil(() => road.State == GameState.READY, 60 * 4);
        Assert.Equal("x6", hud.TargetNode.Items[0].CountText!.Value);
    }

    [Fact]
    public void RetryFromThePausePanelRestartsTheAttemptCleanlyWithNoCallOfTheOldOneLeft()
    {
        using var host = new GameTestHost();
        var road = new Road(host);
        // Pays for one continue, so that the price has gone up to 300 and its return to 200 after
        // the retry can be seen.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, 200);
        road.Enter(sLosingLevel);
        road.PlayUntilTheContinueOffer();
        road.Scene.Click(road.Continue.AddStep!.SceneObject);
        Assert.Equal(300u, road.Continue.Cost);

        // a losing turn whose continue offer is still due when the player pauses and retries
        for (int i = 0; i < 30 && road.State != GameState.GAMELOSE; i++)
        {
            // The turn is written out here so that the loop stops right at GAMELOSE, before the
            // offer comes; PlayUntilTheContinueOffer would wait until it had.
            Assert.Equal(GameState.READY, road.State);
            WinConditionManager.GetInstance().AfterShoot();
            road.Machine.SwitchToGameState();
            host.Host.StepUntil(() => road.State is GameState.READY or GameState.GAMELOSE, 600);
        }
        Assert.Equal(GameState.GAMELOSE, road.State);
        var hud = road.Flow.m_GamePanel!.GetComponent<GamePanelController>()!;
        road.Scene.Click(hud.StopButton!.SceneObject);
        road.Scene.Click("GameStopPanel/Card/RetryButton");
        // The retry must leave time running at normal speed.
        Assert.Equal(1f, host.Engine.Time.TimeScale);

        host.Host.StepUntil(() => road.State == GameState.READY, 60 * 4);
        // Gives an offer left over from the lost turn a second in which to show itself; the panel
        // must stay closed and the state READY.
        host.StepSeconds(1);
        Assert.False(road.Flow.m_AddStepPanel!.ActiveSelf);
        Assert.Equal(GameState.READY, road.State);
        Assert.Equal(200u, road.Continue.Cost);
        // The count has to read 2 here, after the first entry and one retry.
        Assert.Equal(1, StateMachine.ReadAttemptCount() - 1);
    }
}
