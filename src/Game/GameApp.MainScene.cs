using Engine;
using Game.Economy;
using Game.Play;
using Game.Server;

namespace Game;

public static partial class GameApp
{
    /// <summary>
    /// The main scene: one root object per manager, named after it, application-lifetime managers first, then
    /// the scene managers, then the screens. Every manager whose accessor other code uses must be here from the
    /// start, since accessors never create one.
    /// </summary>
    private static void BuildMainScene(GameEngine engine, GameLaunchOptions options)
    {
        AddServerClient(ServerAddress.Resolve(options.Server, options.ServerBeside), options);
        AddApplicationManagers(options);
        AddSceneManagers();
        AddScreens(engine, options.TestCenter);
        TemplateWarmup.OnMainSceneBuilt(engine);
    }

    private static void AddApplicationManagers(GameLaunchOptions options)
    {
        Manager<ApplicationConfig>();
        Manager<GlobalManager>();
        Manager<Delay>();
        Manager<ConsumeInLevelManager>();
        Manager<AdvertisementManager>().SetNetwork(DesktopAdNetwork.Create(options.AdMode));
        Manager<InAppPurchaseManager>().SetStore(DesktopStore.Create(options.StoreMode));
        Manager<SyncManager>();
        Manager<CDNManager>();
        Manager<NetMsgQueue>();
        Manager<NetController>();
        Manager<ShortConnectManager>();
        Manager<SaveFailurePrompt>();
        if (options.LogPanel || GameConfig.isShowTestFramework) DebugCanvases.BuildLogPanel();
        DebugCanvases.BuildFpsOverlay(showFps: GameConfig.isShowTestFramework);
        MainScreens.AddApplicationServices();
    }

    /// <summary>
    /// The server client and the version check first, so every manager after them can post; the remote configuration
    /// listens before the version check can finish. The social account signs in on the game server's social stand-in,
    /// which serves the profile pictures too.
    /// </summary>
    private static void AddServerClient(string serverUrl, GameLaunchOptions options)
    {
        Manager<NetworkController>().SetServerUrl(serverUrl);
        string social = ServerAddress.Beside(serverUrl, "social");
        Manager<AvatarManager>().GraphAddress = social.Length == 0 ? "" : social + "/";
        Manager<SocialAccountManager>().SetNetwork(DesktopSocialNetwork.Create(ServerAddress.Beside(social, "signin"), options.SocialMode));
        Manager<GameConfigManager>().ConfigURL = ServerAddress.Beside(serverUrl, "config");
        var versions = Manager<VersionManager>();
        versions.VersionURL = ServerAddress.Beside(serverUrl, "version");
        BundleLoadingScreen.Build(versions);
    }

    private static void AddSceneManagers()
    {
        Manager<ScoreManager>();
        Manager<GainGoldManager>();
    }

    private static void AddScreens(GameEngine engine, ITestCenter? testCenter)
    {
        var flow = MainScreens.Build(engine);
        if (testCenter is not null && TestCenterController.IsBuiltIn) MainScreens.AddTestCenter(flow, testCenter);
    }

    /// <summary>A root object carrying one manager component.</summary>
    private static T Manager<T>() where T : Component, new() => new SceneObject(typeof(T).Name).AddComponent<T>();
}
