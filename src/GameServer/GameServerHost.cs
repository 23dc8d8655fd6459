using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>
/// The development game server on a loopback port: the game API at "/", the analytics list, the version file,
/// the remote configuration, the content catalogue and files, and the admin endpoints that inject faults.
/// Tests start it in process on port 0.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication mApp;
    private readonly ServerStore mStore;
    private string mVersionReply;

    private GameServerHost(WebApplication app, ServerStore store, GameApi api, Faults faults, ContentFiles content, string versionReply)
    {
        Content = content;
        mApp = app;
        mStore = store;
        Api = api;
        Faults = faults;
        mVersionReply = versionReply;
    }

    /// <summary>The base address, "http://127.0.0.1:PORT" (the game API posts go to it as it stands).</summary>
    public string Url { get; private set; } = "";

    public GameApi Api { get; }

    public Faults Faults { get; }

    public ContentFiles Content { get; }

    public ServerStore Store => mStore;

    /// <summary>The text the version server answers; the built-in "Data/version.json" at first.</summary>
    public string VersionReply
    {
        get => mVersionReply;
        set => mVersionReply = value;
    }

    /// <summary>The remote configuration's answer.</summary>
    public JsonObject RemoteConfig { get; set; } = new() { ["redeem"] = 0, ["idle"] = 1 };

    /// <summary>Every remote-configuration form received, as field name to value.</summary>
    public List<Dictionary<string, string>> ConfigForms { get; } = new();

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "GameServer", "Data");

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "GameServer", "Content");

    public static async Task<GameServerHost> StartAsync(int port, string databasePath, string? contentFolder = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        var capture = new RawRequestCapture();
        builder.WebHost.ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port, listen => capture.Attach(listen)));
        var app = builder.Build();
        var store = new ServerStore(databasePath);
        var faults = new Faults();
        var content = new ContentFiles(contentFolder ?? DefaultContentFolder, faults);
        var api = new GameApi(store, faults, capture, content, Path.Combine(DataFolder, "tuning.json"));
        var host = new GameServerHost(app, store, api, faults, content, File.ReadAllText(Path.Combine(DataFolder, "version.json")));
        host.Map();
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        host.Url = address.Replace("[::1]", "127.0.0.1").TrimEnd('/');
        return host;
    }

    private void Map()
    {
        var content = Content;
        mApp.MapPost("/", Api.Handle);
        mApp.MapGet("/analytics", (string? rname) => Results.Json(mStore.ListAnalytics(rname).Select(r => new
        {
            id = r.Id, user_id = r.UserId, rname = r.Rname, cache_state = r.CacheState, received_ms = r.ReceivedMs,
            body = JsonNode.Parse(r.Body),
        })));
        mApp.MapGet("/version", () => Results.Text(mVersionReply, "application/json"));
        mApp.MapPost("/config", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync();
            lock (ConfigForms) ConfigForms.Add(form.ToDictionary(f => f.Key, f => f.Value.ToString()));
            return Results.Text(RemoteConfig.ToJsonString(), "application/json");
        });
        mApp.MapGet(ContentFiles.CataloguePath, content.ServeCatalogue);
        mApp.MapGet(ContentFiles.FilesPath + "{**key}", (HttpContext context, string key) => content.ServeFile(context, key));
        mApp.MapGet("/admin/faults", () => Results.Json(Faults.Current));
        mApp.MapPost("/admin/faults", async (HttpContext context) =>
        {
            var settings = await JsonSerializer.DeserializeAsync<Faults.FaultSettings>(context.Request.Body);
            if (settings is null) return Results.BadRequest();
            Faults.Set(settings);
            return Results.Json(Faults.Current);
        });
        mApp.MapDelete("/admin/faults", () =>
        {
            Faults.Clear();
            return Results.Ok();
        });
        mApp.MapGet("/admin/requests", () => Results.Json(Api.Requests));
        mApp.MapDelete("/admin/requests", () =>
        {
            Api.ClearRequests();
            return Results.Ok();
        });
        mApp.MapPost("/admin/version", async (HttpContext context) =>
        {
            using var reader = new StreamReader(context.Request.Body);
            mVersionReply = await reader.ReadToEndAsync();
            return Results.Ok();
        });
    }

    /// <summary>Ends when the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => mApp.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await mApp.StopAsync();
        await mApp.DisposeAsync();
        mStore.Dispose();
    }
}
