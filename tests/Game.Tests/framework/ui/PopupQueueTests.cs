/*
 * Tests the queue of popups that the screen flow offers one at a time in the lobby. Most tests
 * build a GameTestHost and a main scene through Scene, whose extra Provider objects decline until
 * a test sets Ready. TryTransaction, a finished login or a return to the lobby starts the queue,
 * and Close destroys a window and steps the host so that the next provider gets its turn. What is
 * open is read back as the names of the scene objects that carry the window tag. The last tests
 * cover how a window is placed, what a failed load leaves behind and the cloud save conflict
 * window.
 */
using Game.Common;
using Game.Economy;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class PopupQueueTests
{
    /// <summary>A provider that offers its window while ready, like the lobby's (which stay closed in a fresh scene).</summary>
    private sealed class Provider(string window, bool oncePerRun) : IWindowTransaction
    {
        /// <summary>
        /// Set on the first offer and not cleared again. It only counts when oncePerRun is true;
        /// otherwise the provider is willing for as long as Ready holds.
        /// </summary>
        private bool mPopped;
        public bool Ready { get; set; }
        public string Window => window;
        public bool CanStartTransaction() => Ready && !(oncePerRun && mPopped);
        public void StartTransaction()
        {
            // Set before the load, so the offer counts as used even if the template cannot be
            // loaded and no window appears.
            mPopped = true;
            Util.loadWindow<WindowTransaction>(window)?.SetAsTransaction();
        }
    }

    private static MainSceneDriver Scene(GameTestHost host) => Scene(host, out _);

    /// <summary>The main scene with three test providers after the lobby's own: a check-in, a bank and a VIP offer.</summary>
    private static MainSceneDriver Scene(GameTestHost host, out Provider[] providers)
    {
        // The driver has to come first: it supplies the Flow that already holds the lobby's own
        // providers, so the ones added below are asked after them.
        var scene = new MainSceneDriver(host);
        providers = new[] { new Provider("CheckIn", true), new Provider("Piggy", false), new Provider("Vip", true) };
        foreach (var provider in providers)
        {
            // The template must be known under the provider's window name before the provider is
            // asked, because loadWindow gives null for an unknown name.
            scene.RegisterWindow<BackCounter>(provider.Window);
            scene.Flow.AddProvider(provider);
        }
        scene.RegisterWindow<BackCounter>("OtherWindow");
        return scene;
    }

    /// <summary>
    /// The comparisons with this result depend on order. The tests expect an older window before a
    /// newer one, as in "OtherWindow" followed by "Piggy".
    /// </summary>
    private static string[] OpenWindows() =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.Name).ToArray();

    /// <summary>
    /// Single throws when no window or more than one has the name, so a wrong assumption about what
    /// is open fails here. The step afterwards lets the destruction take effect and the queue
    /// react, so a caller can check the next window at once.
    /// </summary>
    private static void Close(GameTestHost host, string name)
    {
        SceneObject.Destroy(SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Single(w => w.Name == name));
        host.Step();
    }

    [Fact]
    public void TheProvidersAreAskedInTheirFixedOrder()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);

        // Take(3) leaves out the three test providers, which Scene added behind the lobby's own.
        Assert.Equal(new IWindowTransaction[] { CheckInManager.GetInstance()!, PiggyBankManager.GetInstance()!, SubscribeManager.GetInstance()! },
            scene.Flow.TransactionProviders.Take(3));
    }

    [Fact]
    public void OnlyTheFirstReadyProviderOpensAndClosingItChainsToTheNextEvenOverAnotherWindow()
    {
        using var host = new GameTestHost();
        var scene = Scene(host, out var p);
        // With all three willing, only their order in the queue decides which window opens.
        foreach (var provider in p) provider.Ready = true;

        scene.Flow.TryTransaction();
        Assert.Equal(new[] { "CheckIn" }, OpenWindows());

        // An ordinary window that no provider opened. It would stop a fresh TryTransaction, but it
        // must not stop a chain that is already running when "CheckIn" closes.
        Util.loadWindow<BackCounter>("OtherWindow");
        Close(host, "CheckIn");
        Assert.Equal(new[] { "OtherWindow", "Piggy" }, OpenWindows());

        // a provider without a popped-once flag comes again before the next one
        Close(host, "Piggy");
        Assert.Equal(new[] { "OtherWindow", "Piggy" }, OpenWindows());
        // Once Piggy declines, the close reaches Vip. CheckIn is still Ready and stands earlier in
        // the queue, but its popped flag keeps it from being offered again.
        p[1].Ready = false;
        Close(host, "Piggy");
        Assert.Equal(new[] { "OtherWindow", "Vip" }, OpenWindows());

        // Nobody is left to offer after this: CheckIn and Vip have both popped and Piggy is not
        // ready.
        Close(host, "Vip");
        Assert.Equal(new[] { "OtherWindow" }, OpenWindows());
    }

    [Fact]
    public void TryTransactionOffersNothingWhileAWindowIsOpenOrALevelIsShown()
    {
        using var host = new GameTestHost();
        var scene = Scene(host, out var p);
        p[0].Ready = true;

        var other = Util.loadWindow<BackCounter>("OtherWindow")!;
        scene.Flow.TryTransaction();
        Assert.Equal(new[] { "OtherWindow" }, OpenWindows());

        // The window has to be gone before the level panel is shown, so that the panel alone can
        // be what holds the queue back in the next check.
        SceneObject.Destroy(other.SceneObject);
        host.Step();
        scene.GamePanel.SetActive(true);
        scene.Flow.TryTransaction();
        Assert.Empty(OpenWindows());

        // The same provider now opens, which shows that the two refused calls did not use up its
        // single offer.
        scene.GamePanel.SetActive(false);
        scene.Flow.TryTransaction();
        Assert.Equal(new[] { "CheckIn" }, OpenWindows());
    }

    /// <summary>
    /// The values follow the player's path, and GoTo depends on that: each one includes the steps
    /// of those before it.
    /// </summary>
    public enum AwayMoment { StartPanelOpening, StartPanelOpen, TakingOff, InLevel }

    /// <summary>Takes the player from the lobby to the moment through the level button and the start button.</summary>
    private static void GoTo(MainSceneDriver scene, AwayMoment moment)
    {
        // No frame is stepped between this click and the first return, so the StartPanelOpening
        // case begins while the opening is still under way.
        scene.Click("Lobby/LevelButton");
        if (moment == AwayMoment.StartPanelOpening) return;
        scene.Host.Host.StepUntil(() => scene.StartPanel.ActiveSelf, 120);
        // the panel's opening effect holds the input a second
        scene.Host.Host.StepUntil(() => LockCanvasManager.GetInstance()?.IsScreenLocked() == false, 120);
        // Comparing with false matters in the wait above: if there is no lock manager the
        // expression is null, and the wait goes on to its limit instead of passing.
        if (moment == AwayMoment.StartPanelOpen) return;
        scene.Click(scene.Flow.m_startPanel!.StartButton!.SceneObject);
        Assert.True(scene.Flow.IsEntering);
        if (moment == AwayMoment.TakingOff) return;
        // The level panel is shown before the entry has finished, so both conditions are needed to
        // be past the fly-in. At 60 frames a second the limit is ten seconds.
        scene.Host.Host.StepUntil(() => scene.Flow.IsInGame() && !scene.Flow.IsEntering, 600);
    }

    [Theory]
    [InlineData(AwayMoment.StartPanelOpening)]
    [InlineData(AwayMoment.StartPanelOpen)]
    [InlineData(AwayMoment.TakingOff)]
    [InlineData(AwayMoment.InLevel)]
    public void TheLoginFinishingAwayFromTheLobbyOpensNoPopupUntilThePlayerIsBack(AwayMoment moment)
    {
        using var host = new GameTestHost();
        var scene = Scene(host, out var p);
        p[2].Ready = true;

        GoTo(scene, moment);
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
        // Four seconds outlast an entry of 3.5 s, so the TakingOff case has reached the level by
        // now and leaves through GoMap below, while the first two cases still have the start panel
        // open.
        host.StepSeconds(4);
        Assert.Empty(OpenWindows());
        Assert.True(scene.StartPanel.ActiveSelf || scene.Flow.IsInGame());

        if (scene.Flow.IsInGame()) scene.Flow.GoMap();
        else
        {
            scene.Host.Host.StepUntil(() => LockCanvasManager.GetInstance()?.IsScreenLocked() == false, 120);
            scene.Click(scene.Flow.m_startPanel!.CloseButton!.SceneObject);
        }
        host.Step();

        Assert.False(scene.StartPanel.ActiveSelf);
        Assert.Equal(new[] { "Vip" }, OpenWindows());
    }

    [Fact]
    public void AProviderThatDeclinesIsSkipped()
    {
        using var host = new GameTestHost();
        var scene = Scene(host, out var p);
        // The first two test providers stay unready, so the queue has to pass over them to reach
        // the third.
        p[2].Ready = true;

        scene.Flow.TryTransaction();

        Assert.Equal(new[] { "Vip" }, OpenWindows());
    }

    [Fact]
    public void APopupClosedWhileTheApplicationQuitsOpensNoOther()
    {
        using var host = new GameTestHost();
        var scene = Scene(host, out var p);
        // Piggy is ready too, so an empty screen after the close means that the chain was stopped
        // and not that it ran out of providers.
        p[0].Ready = p[1].Ready = true;
        scene.Flow.TryTransaction();

        host.Engine.NotifyQuit();
        Close(host, "CheckIn");

        Assert.Empty(OpenWindows());
    }

    [Fact]
    public void AWindowIsTheLastChildOfTheScreenRootStretchedOverIt()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);

        var window = Util.loadWindow<BackCounter>("OtherWindow")!;

        Assert.Same(scene.Flow.Transform, window.Transform.Parent);
        Assert.Equal(scene.Flow.Transform.ChildCount - 1, window.Transform.GetSiblingIndex());
        // The whole 720 by 1280 canvas around a centred pivot: x runs from -360 to 360 and y from
        // -640 to 640.
        Assert.Equal(new Rect(-360, -640, 720, 1280), window.SceneObject.RectTransform.Rect);
        Assert.True(window.SceneObject.CompareTag(WindowTranstractionManager.WindowTag));
    }

    [Fact]
    public void AMissingWindowTemplateIsLoggedAndGivesNone()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        // Counted after Scene has registered its templates, so that only a leftover from the
        // failed loads could change the number.
        int children = scene.Flow.Transform.ChildCount;

        Assert.Null(Util.loadWindow<BackCounter>("NoSuchWindow"));
        // This template exists but has no PiggyBankManager on it, so the load fails at the
        // component and not at the asset. The step below gives a discarded instance time to leave
        // before the children are counted.
        Assert.Null(Util.loadWindow<PiggyBankManager>("OtherWindow"));
        host.Step();

        Assert.Single(host.Logged("asset", "asset load failed:Prefabs/UI/NoSuchWindow"));
        Assert.Single(host.Errors("window"));
        Assert.Equal(children, scene.Flow.Transform.ChildCount);
    }

    [Fact]
    public void TheCloudSaveConflictWindowOpensFilledAndIsSeenAsShowing()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        scene.RegisterWindow<SelectProgressWindow>(WindowTranstractionManager.SelectProgressWindowName);
        var data = new Game.Player.SyncUserData();
        // Nullable, so that a callback that never ran can be told from one that chose the server's
        // data.
        bool? choice = null;

        Assert.False(scene.Flow.IsSelectProgressPanelShowing());
        scene.Flow.OnShowSelectProgressWindow(data, "Progress", "Pick one", "Local", "Server", useLocal => choice = useLocal);

        Assert.True(scene.Flow.IsSelectProgressPanelShowing());
        var window = SceneObject.FindWithTag(WindowTranstractionManager.WindowTag)!.GetComponent<SelectProgressWindow>()!;
        Assert.Same(data, window.ServerData);
        Assert.Equal(("Progress", "Pick one", "Local", "Server"), (window.Title, window.Description, window.FirstButtonText, window.SecondButtonText));
        window.Select(true);
        Assert.True(choice);
    }
}
