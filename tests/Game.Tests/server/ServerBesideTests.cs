using System.Net.Sockets;
using Game.Player;
using GameServer;
using Game.Economy;
using Game.Server;
using Game.Tests.Framework;

namespace Game.Tests.Server;

/// <summary>
/// The desktop's default start: no server given or stored, so the game runs the game server beside it on loopback
/// (its database in the data folder) and talks to it over HTTP as to any server.
/// </summary>
public class ServerBesideTests
{
    private static GameLaunchOptions Beside(ServerBeside beside, string? server = null) => new() { ServerBeside = beside.Start, Server = server };

    private static void WaitForLogin(GameTestHost host) =>
        ServerFixture.StepUntil(host, () => GlobalManager.GetInstance()!.IsPlayerDataInit, seconds: 30, what: "the login");

    [Fact]
    public async Task AFreshDataFolderGetsTheLoginTheTuningTheAdOffersAndACloudCopyWithNoOtherStep()
    {
        using var beside = new ServerBeside();
        using var host = new GameTestHost();
        var scene = new MainSceneDriver(host, options: Beside(beside));
        var logins = new List<bool>();
        Messenger.AddListener(CommonEventType.ON_LOGIN_SUCCESS, () => logins.Add(true));
        WaitForLogin(host);

        var network = HttpNetwork.GetInstance()!;
        Assert.StartsWith("http://127.0.0.1:", network.ServerUrl);
        Assert.Equal(beside.Server!.Url, network.ServerUrl);
        // the address is a new one every run: it is never kept for the next
        Assert.Equal("", LocalDataManager.GetString(ServerAddress.SettingKey));
        Assert.Single(logins);
        Assert.True(GlobalManager.GetInstance()!.HasServerTime);
        Assert.Equal(7, CheckInManager.GetInstance()!.Rewards.Count);
        Assert.All(Enum.GetValues<EAdShowOccasion>(), o => Assert.True(AdvertisementManager.GetInstance()!.GetAdConfig(o)!.IsOpen, o.ToString()));

        var server = await beside.Server.Running;
        long userId = (long)UserInfoManager.GetInstance().UserId;
        ServerFixture.StepUntil(host, () => server.Store.GetSnapshot(userId) is not null && server.Store.ListAnalytics("action").Count > 0,
            seconds: 30, what: "the cloud push and the login's event");
        Assert.All(server.Store.ListAnalytics(), e => Assert.Equal(userId, e.UserId));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, ServerBeside.DatabaseFile)));
        // the test switches are off beside the game: no faults, no request log, no admin endpoints
        Assert.Null(server.Faults);
        Assert.Null(server.Requests);
        Assert.Null(server.AdminKey);
        Assert.Empty(host.Errors(HttpNetwork.LogTag));
        Assert.True(scene.Lobby.ActiveSelf);
    }

    [Fact]
    public void OffPlaysOfflineAndAGivenOrStoredAddressIsUsedWithoutAServerBeside()
    {
        using (var beside = new ServerBeside())
        using (var host = new GameTestHost())
        {
            LocalDataManager.SetString(ServerAddress.SettingKey, "http://127.0.0.1:5080");
            new MainSceneDriver(host, options: Beside(beside, ServerAddress.Off));
            host.Step(3);
            Assert.Null(beside.Server);
            Assert.False(HttpNetwork.GetInstance()!.HasServer);
            Assert.Equal("", LocalDataManager.GetString(ServerAddress.SettingKey));
        }
        using (var beside = new ServerBeside())
        using (var host = new GameTestHost())
        {
            LocalDataManager.SetString(ServerAddress.SettingKey, "http://127.0.0.1:5080");
            new MainSceneDriver(host, options: Beside(beside));
            Assert.Null(beside.Server);
            Assert.Equal("http://127.0.0.1:5080", HttpNetwork.GetInstance()!.ServerUrl);
        }
    }

    [Fact]
    public async Task TwoDataFoldersGetAServerAndAnAccountEachAndTheQuitClosesBoth()
    {
        var folders = new List<string>();
        var addresses = new List<string>();
        var installations = new List<string>();
        foreach (int run in new[] { 1, 2 })
        {
            using var beside = new ServerBeside();
            using var host = new GameTestHost();
            new MainSceneDriver(host, options: Beside(beside));
            WaitForLogin(host);
            addresses.Add(beside.Server!.Url);
            installations.Add(SyncManager.GetInstance()!.GetInstallationId());
            string database = Path.Combine(host.DataDirectory, ServerBeside.DatabaseFile);
            long userId = (long)UserInfoManager.GetInstance().UserId;
            var server = await beside.Server.Running;
            ServerFixture.StepUntil(host, () => server.Store.GetSnapshot(userId) is not null, seconds: 30, what: "the cloud push");

            // the quit ends the game before its server, as the desktop program does (the data folder stays)
            host.Host.Dispose();
            beside.Dispose();
            Assert.Null(beside.Problem);
            var port = new Uri(addresses[^1]).Port;
            using (var probe = new TcpClient())
                Assert.Throws<SocketException>(() => probe.Connect("127.0.0.1", port));
            // the database was closed whole: a server started on it again knows the account and its copy
            using var store = new ServerStore(database);
            Assert.NotNull(store.GetSnapshot(userId));
            Assert.Equal(1, store.TokenCount(userId));
            folders.Add(host.DataDirectory);
        }
        Assert.NotEqual(folders[0], folders[1]);
        Assert.NotEqual(addresses[0], addresses[1]);
        Assert.NotEqual(installations[0], installations[1]);
    }
}
