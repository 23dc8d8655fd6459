using Game.Common;
using Game.Economy;
using Game.Framework;
using Game.Tests.Framework;

namespace Game.Tests;

public class PopupQueueTests
{
    private static MainSceneDriver Scene(GameTestHost host)
    {
        var scene = new MainSceneDriver(host);
        scene.RegisterWindow<BackCounter>(CheckInManager.WindowName);
        scene.RegisterWindow<BackCounter>(PiggyBankManager.WindowName);
        scene.RegisterWindow<BackCounter>(SubscribeManager.WindowName);
        scene.RegisterWindow<BackCounter>("OtherWindow");
        return scene;
    }

    private static string[] OpenWindows() =>
        SceneObject.FindObjectsWithTag(WindowTranstractionManager.WindowTag).Select(w => w.Name).ToArray();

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

        Assert.Equal(new IWindowTransaction[] { CheckInManager.GetInstance()!, PiggyBankManager.GetInstance()!, SubscribeManager.GetInstance()! },
            scene.Flow.TransactionProviders);
    }

    [Fact]
    public void OnlyTheFirstReadyProviderOpensAndClosingItChainsToTheNextEvenOverAnotherWindow()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        CheckInManager.GetInstance()!.Ready = true;
        PiggyBankManager.GetInstance()!.Ready = true;
        SubscribeManager.GetInstance()!.Ready = true;

        scene.Flow.TryTransaction();
        Assert.Equal(new[] { CheckInManager.WindowName }, OpenWindows());

        Util.loadWindow<BackCounter>("OtherWindow");
        Close(host, CheckInManager.WindowName);
        Assert.Equal(new[] { "OtherWindow", PiggyBankManager.WindowName }, OpenWindows());

        // the piggy bank keeps no popped-once flag, so it comes again before the VIP offer
        Close(host, PiggyBankManager.WindowName);
        Assert.Equal(new[] { "OtherWindow", PiggyBankManager.WindowName }, OpenWindows());
        PiggyBankManager.GetInstance()!.Ready = false;
        Close(host, PiggyBankManager.WindowName);
        Assert.Equal(new[] { "OtherWindow", SubscribeManager.WindowName }, OpenWindows());

        Close(host, SubscribeManager.WindowName);
        Assert.Equal(new[] { "OtherWindow" }, OpenWindows());
    }

    [Fact]
    public void TryTransactionOffersNothingWhileAWindowIsOpenOrALevelIsShown()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        CheckInManager.GetInstance()!.Ready = true;

        var other = Util.loadWindow<BackCounter>("OtherWindow")!;
        scene.Flow.TryTransaction();
        Assert.Equal(new[] { "OtherWindow" }, OpenWindows());

        SceneObject.Destroy(other.SceneObject);
        host.Step();
        scene.GamePanel.SetActive(true);
        scene.Flow.TryTransaction();
        Assert.Empty(OpenWindows());

        scene.GamePanel.SetActive(false);
        scene.Flow.TryTransaction();
        Assert.Equal(new[] { CheckInManager.WindowName }, OpenWindows());
    }

    [Fact]
    public void AProviderThatDeclinesIsSkipped()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        SubscribeManager.GetInstance()!.Ready = true;

        scene.Flow.TryTransaction();

        Assert.Equal(new[] { SubscribeManager.WindowName }, OpenWindows());
    }

    [Fact]
    public void APopupClosedWhileTheApplicationQuitsOpensNoOther()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        CheckInManager.GetInstance()!.Ready = true;
        PiggyBankManager.GetInstance()!.Ready = true;
        scene.Flow.TryTransaction();

        host.Engine.NotifyQuit();
        Close(host, CheckInManager.WindowName);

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
        Assert.Equal(new Rect(-360, -640, 720, 1280), window.SceneObject.RectTransform.Rect);
        Assert.True(window.SceneObject.CompareTag(WindowTranstractionManager.WindowTag));
    }

    [Fact]
    public void AMissingWindowTemplateIsLoggedAndGivesNone()
    {
        using var host = new GameTestHost();
        var scene = Scene(host);
        int children = scene.Flow.Transform.ChildCount;

        Assert.Null(Util.loadWindow<BackCounter>("NoSuchWindow"));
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
        var data = new Game.Server.SyncUserData();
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
