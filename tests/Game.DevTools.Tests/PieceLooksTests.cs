/*
 * Starts the tools with the command-line options a person would type and checks that the requested
 * piece really appears. Launch parses the options and loads the first scene without stepping it,
 * so each test then steps the host until its piece is found or the frame limit is reached. Open
 * and PlaneSelectButtons do the finding, through window tags and the window manager. The tests
 * pass "--server off" so that they run without a server.
 */
using Game.Economy;
using Game.Tests.Framework;

namespace Game.DevTools.Tests;

/// <summary>The look options of the pieces the game places nowhere bring each piece up over the lobby, as a person sees it.</summary>
public class PieceLooksTests
{
    /// <summary>
    /// Take receives the arguments by reference and returns null with an error text when it can't
    /// read them; the exception then shows that text instead of a later null failure.
    /// </summary>
    private static GameTestHost Launch(params string[] args)
    {
        var options = GameOptions.Take(ref args, out var error) ?? throw new InvalidOperationException(error);
        var host = new GameTestHost();
        ToolsLaunch.LoadFirstScene(host.Engine, options);
        return host;
    }

    /// <summary>
    /// Searches only below objects that carry the window tag, so a component of the same type
    /// elsewhere in the scene is not counted. With no window open the list is empty, which lets the
    /// waits poll it from the first frame.
    /// </summary>
    private static List<T> Open<T>() where T : class =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).SelectMany(w => w.GetComponentsInChildren<T>()).ToList();

    [Theory]
    [InlineData("gems", 10)]
    [InlineData("balls", 9)]
    public void TheStorePagesShowEveryCellOnAPage(string view, int cells)
    {
        using var host = Launch("--store-view", view, "--server", "off");
        // The sum covers both views: whichever page was asked for, its first cell ends the wait.
        // One more frame then runs before the cells are counted.
        host.Host.StepUntil(() => Open<GemCellController>().Count + Open<BallCellController>().Count > 0, 600);
        host.Step();
        Assert.Equal(cells, view == "gems" ? Open<GemCellController>().Count : Open<BallCellController>().Count);
        Assert.Single(SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag), w => w.Name == nameof(ShowcasePage));
        // Exactly one ball may be in use, while each gem cell must show a dollar price on its
        // button.
        if (view == "balls") Assert.Single(Open<BallCellController>(), c => c.IsInUse);
        else Assert.All(Open<GemCellController>(), c => Assert.StartsWith("$", c.OkBtnText!.Value));
    }

    [Fact]
    public void TheBoughtLookOpensThePurchaseResultOfTheLargestPackage()
    {
        using var host = Launch("--store-view", "bought", "--server", "off");
        host.Host.StepUntil(() => Open<BuySuccessWindow>().Count > 0, 600);
        Assert.Equal(6, Open<BuyRewardItem>().Count);
    }

    /// <summary>
    /// A panel that isn't there yet counts as 0 buttons. The hangar check calls this only after its
    /// detail panel is active, because the &amp;&amp; stops earlier.
    /// </summary>
    private static int PlaneSelectButtons() =>
        WindowTranstractionManager.GetInstance()!.Transform.Find("PlaneSelectPanel")?.SceneObject.GetComponentsInChildren<PlaneSelectButtonController>().Count ?? 0;

    [Theory]
    [InlineData("vip-offer")]
    [InlineData("piggy-collect")]
    [InlineData("social")]
    [InlineData("bind-result")]
    [InlineData("widgets")]
    [InlineData("hangar-detail")]
    [InlineData("loading")]
    [InlineData("sign-in")]
    public void TheLobbyLooksOpenThePiecesNothingInTheGameOpens(string view)
    {
        using var host = Launch("--lobby", view, "--server", "off");
        // Each view gets a condition that can be asked again every frame while the lobby is still
        // loading, hence the null-tolerant patterns. "widgets" has no arm of its own and takes the
        // default one, which expects two switches and one scrolling text.
        Func<bool> shown = view switch
        {
            "vip-offer" => () => Open<SubscribeWindow>() is [{ IsAutoOpen: true }],
            "piggy-collect" => () => Open<PiggyCollectWindow>().Count == 1,
            "social" => () => WindowTranstractionManager.GetInstance()?.m_setPanel is { FBButton.SceneObject.ActiveInHierarchy: true } panel
                && panel.FBButtonText!.Value == "Switch",
            "bind-result" => () => Open<FBBindResultWindow>().Count == 1,
            "hangar-detail" => () => PlaneDetailPanelController.GetInstance() is { SceneObject.ActiveInHierarchy: true, Shown.id: 1 }
                && PlaneSelectButtons() == 3,
            "sign-in" => () => Game.Server.SocialAccountManager.GetInstance()?.Network is Game.Server.DesktopSocialNetwork { Asking: true },
            "loading" => () => Game.Server.VersionManager.GetInstance() is { LoadingScreen.ActiveSelf: true, ProcessText.Value: "67%" },
            _ => () => Open<SwitchController>().Count == 2 && Open<TextHorizontalScroll>().Count == 1,
        };
        // The same condition ends the wait and is asserted afterwards, so the verdict rests on the
        // state of the scene after the last step.
        host.Host.StepUntil(shown, 600);
        Assert.True(shown());
    }

    [Fact]
    public void TheSkillLookShowsTheSkillButtonGlitteringWithTwoCharges()
    {
        using var host = Launch("--panel", "skill", "--server", "off");
        // The wait is for the charge count, not just the button, since the effect is only checked
        // once two charges are there.
        host.Host.StepUntil(() => Game.Play.RButtonController.GetInstance() is { InLevelLeft: 2 }, 1200);
        Assert.True(Game.Play.RButtonController.GetInstance()!.IdleEffect!.IsPlaying);
    }

    [Theory]
    [InlineData("test")]
    [InlineData("native")]
    public void TheAdScreenLooksOpenTheTestGateAndTheirScreen(string view)
    {
        using var host = Launch("--ad-screen", view, "--server", "off");
        // Either screen ends the wait, so opening the wrong one is caught by the counts below: one
        // of the requested kind and none of the other.
        host.Host.StepUntil(() => Open<TestCenter.AdTest>().Count + Open<TestCenter.NativeAdScreen>().Count > 0, 300);
        Assert.True(GameConfig.isShowTestFramework);
        Assert.Equal(view == "test" ? 1 : 0, Open<TestCenter.AdTest>().Count);
        Assert.Equal(view == "native" ? 1 : 0, Open<TestCenter.NativeAdScreen>().Count);
    }
}
