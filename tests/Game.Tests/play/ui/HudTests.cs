/*
 * Checks the in-level HUD in the main scene: goal icons, step counter, pause and help panels, and
 * the gold, stars and score bar. ShowHud parses a level and activates the game panel without
 * starting play, so a test that needs a running board calls StartGame or enters through scene.Flow
 * instead. The tests then broadcast collects, call the managers or click buttons, and read the
 * result from the controllers' texts and active flags. Level texts are put together by LevelWith,
 * Goals, Special and Normal.
 */
using System.Numerics;
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Server;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class HudTests
{
    /// <summary>
    /// The extra keys are spliced into the level's JSON, so they must start with a comma or be
    /// empty. The two items have 50 and 20 hit points, which makes the one at (4, 10) the
    /// strongest.
    /// </summary>
    private static string LevelWith(string extraKeys) => BoardFixture.Level(10, 12, extraKeys, (4, 10, 1, 50), (5, 9, 3, 20));

    /// <summary>
    /// Brings its own leading comma, so the result can go straight into LevelWith.
    /// </summary>
    private static string Goals(params string[] goals) => ",\"targets\":[" + string.Join(",", goals) + "]";

    /// <summary>
    /// Code and count are written as JSON strings here, whereas Normal writes its count as a
    /// number.
    /// </summary>
    private static string Special(int code, int num) => "{\"type\":1,\"code\":\"" + code + "\",\"num\":\"" + num + "\"}";

    private static string Normal(int num) => "{\"type\":2,\"num\":" + num + "}";

    /// <summary>The main scene with a level loaded and the HUD shown, as the screen flow shows it on entry.</summary>
    private static (MainSceneDriver scene, GamePanelController hud) ShowHud(GameTestHost host, string level)
    {
        var scene = LevelScene.Open(host);
        // The level is parsed before the panel is activated, because the HUD takes its goals and
        // steps from the loaded level.
        Assert.True(LevelModelController.GetInstance().ParseLevel(level, false));
        scene.GamePanel.SetActive(true);
        host.Step(2);
        return (scene, scene.GamePanel.GetComponent<GamePanelController>()!);
    }

    /// <summary>
    /// The second value is the count still left, not the number collected, and the delay is the
    /// seconds until the icon shows it.
    /// </summary>
    private static void Collect(ITEM_CODE code, uint remain, float delay) =>
        Messenger.Broadcast(CommonEventType.COLLECT_ITEM, code, remain, delay);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheTargetBoxShowsEveryGoalWithItsOwnCount(int goals)
    {
        using var host = new GameTestHost();
        // The counts run 5, 6, 7, 8, all different, so an icon showing another goal's number is
        // caught.
        var specials = Enumerable.Range(0, goals).Select(i => Special(new[] { 1, 3, 24, 7 }[i], 5 + i)).ToArray();
        var (_, hud) = ShowHud(host, LevelWith(Goals(specials)));

        var items = hud.TargetNode!.Items;
        Assert.Equal(goals, items.Count);
        for (int i = 0; i < goals; i++)
        {
            Assert.Equal("x" + (5 + i), items[i].CountText!.Value);
            Assert.True(items[i].CountLabel!.ActiveInHierarchy);
            // Offsets depend on how many goals there are, so the table is asked for this case's
            // number.
            Assert.Equal(GameTargetNode.ItemPosOffset(goals)[i], new Vector2(items[i].Transform.LocalPosition.X, items[i].Transform.LocalPosition.Y));
        }
        // icons never overlap: each sits at least one drawn icon width from the next
        for (int i = 1; i < goals; i++)
        {
            float gap = items[i].Transform.LocalPosition.X - items[i - 1].Transform.LocalPosition.X;
            Assert.True(gap >= TargetItem.IconWidth * GameTargetNode.ItemScale(goals), $"gap {gap}");
        }
    }

    [Fact]
    public void ACollectLandsWhenItsFlightArrivesAndTheLastOneGivesWayToTheClearMark()
    {
        using var host = new GameTestHost();
        var (_, hud) = ShowHud(host, LevelWith(Goals(Special(3, 2))));
        var icon = hud.TargetNode!.Items[0];

        Collect(ITEM_CODE.LEFTBOTTOM_TRIANGLE, 1, 0.5f);
        // At 0.4 s the 0.5 s flight is still on its way and the old count must stand; the further
        // 0.15 s takes it past the landing.
        host.StepSeconds(0.4);
        Assert.Equal("x2", icon.CountText!.Value);
        host.StepSeconds(0.15);
        Assert.Equal("x1", icon.CountText.Value);
        Assert.NotEqual(1f, icon.CountLabel!.Transform.LocalScale.X); // the pulse

        Collect(ITEM_CODE.LEFTBOTTOM_TRIANGLE, 0, 0.5f);
        host.StepSeconds(0.55);
        Assert.Equal("x0", icon.CountText.Value);
        // Landing on zero does not bring the mark at once: x0 is seen first, and the mark replaces
        // the count within the next 0.6 s.
        Assert.False(icon.ClearMark!.ActiveSelf);
        host.StepSeconds(0.6);
        Assert.True(icon.ClearMark.ActiveSelf);
        Assert.False(icon.CountLabel.ActiveSelf);
        Assert.True(icon.IsWin);
    }

    [Fact]
    public void EachIconTakesOnlyTheCollectsOfItsOwnGoal()
    {
        using var host = new GameTestHost();
        // a special goal whose code also counts as a normal target, listed before a normal goal
        var (_, hud) = ShowHud(host, LevelWith(Goals(Special(1, 4), Normal(6), Special(24, 2))));
        var items = hud.TargetNode!.Items;

        // A square fits both the special goal for code 1 and the normal goal. Only the first match
        // in the list takes it, so x4 becomes x3 and x6 stays.
        Collect(ITEM_CODE.SQUARE, 3, 0f);
        host.Step();
        Assert.Equal(new[] { "x3", "x6", "x2" }, items.Select(i => i.CountText!.Value));

        // No special goal asks for this triangle, so it falls to the normal goal, which goes from
        // x6 to x5.
        Collect(ITEM_CODE.LEFTBOTTOM_TRIANGLE, 5, 0f);
        host.Step();
        Assert.Equal(new[] { "x3", "x5", "x2" }, items.Select(i => i.CountText!.Value));

        // a code no goal takes changes nothing
        Collect(ITEM_CODE.ROW_BOOST, 0, 0f);
        host.Step();
        Assert.Equal(new[] { "x3", "x5", "x2" }, items.Select(i => i.CountText!.Value));
        // The last collect reported 0 left, so an icon that wrongly took it would now count as
        // won.
        Assert.DoesNotContain(items, i => i.IsWin);
    }

    [Fact]
    public void ACollectDueFromAnAttemptThatWasRestartedNeverLands()
    {
        using var host = new GameTestHost();
        var (_, hud) = ShowHud(host, LevelWith(Goals(Special(3, 2))));
        Collect(ITEM_CODE.LEFTBOTTOM_TRIANGLE, 1, 0.5f);
        // The attempt ends, the models are loaded afresh and only then is the restart announced,
        // all while the collect is still in flight.
        StateMachine.GetInstance()!.EndGame();
        LevelModelController.GetInstance().LoadModels();
        Messenger.Broadcast(GamePlayEventType.RESTART_GAME);
        // One second outlasts the 0.5 s flight; a collect that survived the restart would have
        // turned x2 into x1.
        host.StepSeconds(1);
        Assert.Equal("x2", hud.TargetNode!.Items[0].CountText!.Value);
    }

    [Theory]
    [InlineData(",\"stepLimit\":12", true)]
    [InlineData("", false)]
    public void StepsShowOnlyInStepLimitedLevelsAndFollowEveryShot(string stepKey, bool stepMode)
    {
        using var host = new GameTestHost();
        var (_, hud) = ShowHud(host, LevelWith(stepKey));
        Assert.Equal(stepMode, hud.StepContent!.ActiveSelf);
        // Without a step limit the counter is hidden, so there is no text left to follow.
        if (!stepMode) return;
        Assert.Equal("12", hud.StepText!.Value);
        WinConditionManager.GetInstance().AfterShoot();
        // No frame is stepped after the shot: the text has to change within the AfterShoot call
        // itself.
        Assert.Equal("11", hud.StepText.Value);
    }

    [Fact]
    public void ThePauseButtonAndTheBackKeyBothStopTheGameAndOpenThePausePanel()
    {
        using var host = new GameTestHost();
        var (scene, hud) = ShowHud(host, LevelWith(""));
        var pause = scene.Flow.m_gameStopPanel!;

        scene.Click(hud.StopButton!.SceneObject);
        Assert.True(pause.ActiveSelf);
        // A time scale of 0 is what stops the game, so the pause panel's own button has to work
        // while game time stands still.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        scene.Click("GameStopPanel/Card/ContinueButton");
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"continue_button_open\":1"));

        // A queued key is only seen by the next frame, hence the step before the panel is checked.
        host.Engine.Input.QueueKeyDown(Engine.Key.Escape);
        host.Step();
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // the back key on the open pause panel resumes
        host.Engine.Input.QueueKeyDown(Engine.Key.Escape);
        host.Step();
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void ThePausePanelsSwitchesTurnTheSoundAndMusicOffAndOnAgain()
    {
        using var host = new GameTestHost();
        var (scene, hud) = ShowHud(host, LevelWith(""));
        var audio = AudioPlayer.GetInstance()!;
        scene.Click(hud.StopButton!.SceneObject);
        var panel = scene.Flow.m_gameStopPanel!.GetComponent<GameStopPanelController>()!;

        scene.Click(panel.MusicButton!.SceneObject);
        Assert.False(audio.enableMusic);
        Assert.True(panel.MusicCloseImage!.ActiveSelf);
        Assert.False(panel.MusicOpenImage!.ActiveSelf);
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"music_button_open\":2"));

        scene.Click(panel.MusicButton.SceneObject);
        Assert.True(audio.enableMusic);
        // Setting the flag is not enough: switching music on must also have the game track playing
        // on the music channel again.
        Assert.True(audio.Channels[AudioPlayer.kMusicPlayerIndex].IsPlaying);
        Assert.Equal("game", audio.Channels[AudioPlayer.kMusicPlayerIndex].Clip?.Name);

        scene.Click(panel.SoundButton!.SceneObject);
        Assert.False(audio.enableAudio);
        Assert.True(panel.SoundCloseImage!.ActiveSelf);
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"sound_button_open\":2"));
    }

    /// <summary>
    /// Null leaves the key unstored and 1 is a stored value that grants nothing; only a stored 0
    /// makes the set due, with two of each booster.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 2)]
    public void TheHelpPanelsFirstCloseHandsOutTheStarterSetOnlyWhenTheCloudSaidItIsDue(int? stored, int granted)
    {
        using var host = new GameTestHost();
        // Stored before the HUD is shown and the help panel opened, so the value is in place when
        // the panel is closed.
        if (stored is int value) LocalDataManager.SetInt(IntroductionPanelController.INTRODUCTION_REWARD_SENDED, value);
        var (scene, hud) = ShowHud(host, LevelWith(""));
        var inventory = PropertyDataManager.GetInstance();

        // The second round closes the panel again to show that the set is given once: the stock
        // must end at 2 of each, not 4.
        for (int round = 0; round < 2; round++)
        {
            scene.Click(hud.HelpButton!.SceneObject);
            Assert.True(hud.IntroductionPanel!.ActiveSelf);
            host.StepSeconds(1.05); // the opening effect holds the input
            scene.Click("IntroductionPanel/Card/CloseButton");
            Assert.False(hud.IntroductionPanel.ActiveSelf);

            var popups = SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag)
                .Select(w => w.GetComponent<RewardWindow>()).Where(w => w is not null).ToList();
            bool due = round == 0 && granted > 0;
            Assert.Equal(due ? 1 : 0, popups.Count);
            // One reward for each of the four boosters counted at the end.
            if (due) Assert.Equal(4, popups[0]!.Rewards.Count);
            // Without this wait the first round's popup would still be found by its tag in the
            // second round and be counted there.
            host.StepSeconds(RewardWindow.PlainShowSeconds + 0.1); // the popup closes by itself
        }

        foreach (var id in new[] { PropertyID.DESTROY_ROW, PropertyID.RAY, PropertyID.ADD_BALL, PropertyID.EARTHDIN })
            Assert.Equal((ulong)granted, inventory.GetPropertyCount(id));
        Assert.Empty(SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag));
    }

    [Fact]
    public void TheHelpTabsSwapTheirPagesAndCaptions()
    {
        using var host = new GameTestHost();
        var (scene, hud) = ShowHud(host, LevelWith(""));
        scene.Click(hud.HelpButton!.SceneObject);
        host.StepSeconds(1.05);
        var help = hud.IntroductionPanel!.GetComponent<IntroductionPanelController>()!;
        Assert.True(help.PropertyContent!.ActiveSelf);

        scene.Click(help.GamePlayButton!.SceneObject);
        Assert.True(help.GamePlayContent!.ActiveSelf);
        Assert.False(help.PropertyContent.ActiveSelf);
        // White marks the caption of the open tab, and the tab left behind turns blue.
        Assert.Equal(Engine.Color.White, help.GamePlayText!.Color);
        Assert.Equal(new Engine.Color(0.105f, 0.461f, 0.816f), help.PropertyText!.Color);
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"action\":5"));
        Assert.Contains(BIManager.GetInstance().Events, e => e.Contains("\"action\":4"));
    }

    /// <summary>
    /// Covers two ways into a fresh attempt, a restart and a return by way of the map. Play leaves
    /// gold, a star and score behind before each, and AssertFresh then looks for remains.
    /// </summary>
    [Fact]
    public void ARetryAndTheNextEntryShowNoGoldStarsOrScoreOfTheAttemptBefore()
    {
        using var host = new GameTestHost();
        var scene = LevelScene.Open(host);
        var hud = scene.GamePanel.GetComponent<GamePanelController>()!;
        var score = ScoreManager.GetInstance()!;
        void Play()
        {
            host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 6);
            // Forty destroyed items are enough to light the first star and earn some gold.
            for (int i = 0; i < 40; i++)
            {
                score.OnItemDestoryed(new BoardPosition(0, 0));
                GainGoldManager.GetInstance()!.OnItemDestoryed(false);
            }
            // These checks keep the test honest: with nothing gained, AssertFresh would pass even
            // if the HUD never cleared anything.
            Assert.True(hud.ScoreStars[0].SceneObject.ActiveSelf);
            Assert.NotEqual("0", hud.GoldText!.Value);
            Assert.True(hud.ScoreBar!.Value > 0f);
        }
        void AssertFresh()
        {
            Assert.Equal("0", hud.GoldText!.Value);
            Assert.All(hud.ScoreStars, star => Assert.False(star.SceneObject.ActiveSelf));
            Assert.Equal(0f, hud.ScoreBar!.Value);
        }
        Assert.True(LevelModelController.GetInstance().LoadLevel(1));
        scene.Flow.EnterGame();
        Play();

        scene.Flow.RestartGame();
        // A single frame is allowed after the restart, so old values may not linger until READY.
        host.Step();
        AssertFresh();
        // The HUD is filled again, because the restart has just emptied it and the way through the
        // map needs leftovers of its own.
        Play();

        scene.Flow.GoMap();
        scene.Flow.EnterGame();
        host.StepSeconds(2.2); // the level screen is up, the plane flies in
        Assert.True(scene.GamePanel.ActiveSelf);
        AssertFresh();
    }

    [Theory]
    [InlineData(2, 0, "brick_1")]
    [InlineData(1, 3, "triangle_lb_1")]
    public void AGoalIconShowsTheItemItCountsAsTheStrongestBricksOfTheBoardLook(int type, int code, string picture)
    {
        using var host = new GameTestHost();
        string goal = type == 1 ? Special(code, 2) : Normal(-1);
        var (_, hud) = ShowHud(host, LevelWith(Goals(goal)));
        // ShowHud only shows the panel; the board items looked up below need a started game.
        StateMachine.GetInstance()!.StartGame();
        host.StepSeconds(0.5);

        var icon = hud.TargetNode!.Items[0].ItemImg!.Sprite!.Name;
        Assert.Equal(picture, icon);
        // the strongest brick of the level wears the same shade
        var strongest = (NormalBrickItem)GameBoard.GetInstance()!.GetItemOnBoard(4, 10)!.BaseItem;
        // The item at (4, 10) has 50 hit points against 20 for the other. Its picture ends in _1
        // like the icon's in both cases, also where the icon is a triangle, so it is the shade
        // that is compared and not the shape.
        Assert.Equal("brick_1", strongest.ChangeBg!.Sprite!.Sprite!.Name);
    }
}
