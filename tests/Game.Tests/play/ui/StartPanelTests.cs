/*
 * Checks the start panel: choosing boosters for gems, the gold aim, preselected boosters, the
 * button layout and the level title. OpenStartPanel parses a small level, opens the panel through
 * the flow and waits until it takes input. Selecting a booster only reserves its price in
 * GetPreCost, while the gem count stays as it was until something is really bought. The store
 * opens when the gems left beside the reserved ones do not cover a further choice.
 */
using Game.Board;
using Game.Economy;
using Game.Play;
using Game.Player;
using Game.Tests.Board;
using Game.Tests.Framework;

namespace Game.Tests.Play.UI;

public class StartPanelTests
{
    private static readonly string sLevel = BoardFixture.Level(10, 12, (4, 10, 1, 50), (5, 9, 1, 20));

    /// <summary>The main scene with the start panel opened from the lobby as the level button opens it.</summary>
    private static (MainSceneDriver scene, StartPanelController start) OpenStartPanel(GameTestHost host, ulong gems,
        List<PropertyID>? preSelect = null)
    {
        var scene = LevelScene.Open(host);
        // the gold aim for gems is offered to a player without VIP
        SubscribeManager.GetInstance()!.ExpiryTime = 0;
        // The tests pass amounts that lie just above, at or below the prices, so the result
        // depends on the player holding no other gems.
        PropertyDataManager.GetInstance().AddProperty(PropertyID.GEM, gems);
        Assert.True(LevelModelController.GetInstance().ParseLevel(sLevel, false));
        scene.Flow.ShowStartPanel(preSelect);
        // The panel is expected to show within a quarter of a second; only after the longer wait
        // below does it take clicks.
        host.StepSeconds(0.25);
        Assert.True(scene.StartPanel.ActiveSelf);
        host.StepSeconds(1.05); // the opening effect holds the input
        return (scene, scene.Flow.m_startPanel!);
    }

    private static ulong Count(PropertyID id) => PropertyDataManager.GetInstance().GetPropertyCount(id);

    [Fact]
    public void BoostersForGemsReserveTheirPriceAndTheOneTheGemsNoLongerCoverOpensTheStore()
    {
        using var host = new GameTestHost();
        var (scene, start) = OpenStartPanel(host, 120);
        var toggles = start.StartProperties;
        Assert.All(toggles, t => Assert.True(t.CostDiamond!.ActiveSelf));

        scene.Click(toggles[1].SceneObject);
        scene.Click(toggles[2].SceneObject);
        Assert.True(toggles[1].Selected && toggles[2].Selected);
        // Two boosters at 50 each are reserved, which leaves 20 of the 120 gems free, too few for
        // the third.
        Assert.Equal(100u, start.GetPreCost());
        Assert.Equal(120ul, Count(PropertyID.GEM)); // nothing is taken on the panel

        scene.Click(toggles[0].SceneObject);
        Assert.False(toggles[0].Selected);
        Assert.True(scene.Flow.m_storePanel!.SceneObject.ActiveSelf);

        // unselecting gives the reserved price back
        scene.Flow.m_storePanel.SceneObject.SetActive(false);
        // The store, which the refused choice opened, has been put away first so that this click
        // lands on the panel's toggle.
        scene.Click(toggles[2].SceneObject);
        Assert.Equal(50u, start.GetPreCost());
    }

    [Fact]
    public void TheGoldAimForGemsIsGrantedWhenTheGemsExactlyCoverItBesideTheReservedBoostersAndEntersTheLevel()
    {
        using var host = new GameTestHost();
        // 50 gems are reserved for the booster and the other 50 are just the price of the gold
        // aim, so an exact match must be accepted.
        var (scene, start) = OpenStartPanel(host, 100);
        scene.Click(start.StartProperties[1].SceneObject);
        var gold = start.GoldAimBtn!.GetComponent<GoldAimButton>()!;
        Assert.False(gold.AdLook); // no ad rule from the server: the gem price shows
        scene.Click(gold.GoldAimBtn!.SceneObject);

        Assert.True(AimManager.GetInstance()!.IsGoldAim);
        // Only the aim has been paid at this point; the booster's 50 are still in the count
        // although the level is already being entered.
        Assert.Equal(50ul, Count(PropertyID.GEM));
        Assert.False(scene.StartPanel.ActiveSelf);
        Assert.True(scene.Flow.IsEntering);
    }

    [Fact]
    public void TheGoldAimShortOfGemsOpensTheStoreAndTakesNothing()
    {
        using var host = new GameTestHost();
        // One gem short: with 50 reserved, 49 are left for an aim that costs 50. The panel must
        // stay open under the store.
        var (scene, start) = OpenStartPanel(host, 99);
        scene.Click(start.StartProperties[1].SceneObject);
        scene.Click(start.GoldAimBtn!.GetComponent<GoldAimButton>()!.GoldAimBtn!.SceneObject);
        Assert.False(AimManager.GetInstance()!.IsGoldAim);
        Assert.Equal(99ul, Count(PropertyID.GEM));
        Assert.True(scene.StartPanel.ActiveSelf);
        Assert.True(scene.Flow.m_storePanel!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHandedOverBoosterIsSelectedAtTheNextOpeningOnly()
    {
        using var host = new GameTestHost();
        PropertyDataManager.GetInstance().AddProperty(PropertyID.START_BOOST, 1);
        // The player owns one start boost, so the handed-over selection costs no gems and works
        // with none.
        var (scene, start) = OpenStartPanel(host, 0, new List<PropertyID> { PropertyID.START_BOOST });
        Assert.True(start.StartProperties[2].Selected);
        Assert.True(start.StartProperties[2].SelectedContent!.ActiveSelf);

        scene.Click("StartPanel/Card/CloseButton");
        // Opened again without a list: the earlier selection must not carry over, and the boost is
        // still owned because closing the panel uses nothing up.
        scene.Flow.ShowStartPanel(null);
        host.StepSeconds(0.25);
        Assert.DoesNotContain(start.StartProperties, t => t.Selected);
        Assert.Equal("x1", start.StartProperties[2].Count!.Value);
    }

    [Fact]
    public void WithTheAddBallOfferClosedItIsHiddenAndTheStartButtonSpansTheMiddle()
    {
        using var host = new GameTestHost();
        var (scene, start) = OpenStartPanel(host, 0);
        var offer = scene.Find("StartPanel/Card/AddBall").GetComponent<AddBallButton>()!;
        // With the offer hidden, the start button takes its place: centred at 0 and as large as
        // the wide sprite.
        Assert.False(offer.AddBallBtn!.SceneObject.ActiveSelf);
        var button = start.StartButton!.SceneObject.RectTransform;
        Assert.Equal(0f, button.AnchoredPosition.X);
        Assert.Equal(ResourceLoader.LoadResource<Sprite>(AddBallButton.WideStartButton)!.Size, button.SizeDelta);
        // The current level number is replaced by 0 in the text, so the check holds for whatever
        // number the level has.
        Assert.Equal("Level 0", start.LevelText!.Value.Replace(LevelModelController.GetInstance().Level.ToString(), "0"));
    }

    [Fact]
    public void ATestCenterLevelIsTitledAsATestLevelOnTheStartPanelTheHudAndTheResult()
    {
        using var host = new GameTestHost();
        var scene = LevelScene.Open(host);
        // The second argument makes this a test level, which is why the titles show no number.
        Assert.True(LevelModelController.GetInstance().ParseLevel(sLevel, true));
        scene.Flow.ShowStartPanel(null);
        // The same wait as in OpenStartPanel, 0.25 and 1.05 seconds, in one go.
        host.StepSeconds(1.3);
        var start = scene.Flow.m_startPanel!;
        Assert.Equal("Test level", start.LevelText!.Value);

        scene.Click(start.StartButton!.SceneObject);
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 10);
        var hud = scene.GamePanel.GetComponent<GamePanelController>()!;
        Assert.Equal("Test level", hud.LevelText!.Value);

        // With all goals at 0 the level counts as won, and the state check called next brings up
        // the result without a shot.
        foreach (var goal in WinConditionManager.GetInstance().Targets) goal.Number = 0;
        StateMachine.GetInstance()!.CheckGameState();
        host.StepSeconds(0.5);
        Assert.Equal("Test level", scene.Flow.m_ResultPanel!.GetComponent<GameResultPanelController>()!.Level!.Value);
    }

    [Fact]
    public void APaidStartBoostPutsItsRowBoostersOnTheBoardOfTheFirstTurn()
    {
        using var host = new GameTestHost();
        // One booster at 50 leaves 10 gems; unlike on the panel, the price has been taken once the
        // level is entered.
        var (scene, start) = OpenStartPanel(host, 60);
        scene.Click(start.StartProperties[2].SceneObject);
        scene.Click(start.StartButton!.SceneObject);
        host.Host.StepUntil(() => StateMachine.GetInstance()!.State == GameState.READY, 60 * 6);
        host.StepSeconds(1.2); // the start boosters fly in

        Assert.Equal(10ul, Count(PropertyID.GEM));
        var board = GameBoard.GetInstance()!;
        int boosts = 0;
        // The whole board is searched, because the test does not fix where the boosters land;
        // cells without an item are passed over.
        for (int x = 0; x < GameBoard.ColsOnBoard; x++)
            for (int y = 0; y < GameBoard.RowsOnBoard; y++)
                if (board.GetItemOnBoard(x, y)?.BaseItem.ItemCode == ITEM_CODE.ROW_BOOST) boosts++;
        Assert.Equal(2, boosts);
    }
}
