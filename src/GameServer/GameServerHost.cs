using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace GameServer;

/// <summary>
/// The game server: the game API at "/", the version file, the remote configuration, the content catalogue and
/// files, and, with the test switches on (<see cref="GameServerOptions.Faults"/>), the admin endpoints under
/// "/admin". Its port is bound by <see cref="Bind"/> before anything else, so a client may connect at once: the
/// connection waits in the listen queue until the server, built on the thread pool, takes it.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    /// <summary>The request header that carries the admin key.</summary>
    public const string AdminKeyHeader = "Admin-Key";

    /// <summary>How long the stop waits for requests in flight before it cuts them.</summary>
    public static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(3);

    private const int ListenBacklog = 512;
    private const int KeptConfigForms = 100;
    private readonly WebApplication mApp;
    private readonly RawRequestCapture? mCapture;
    private readonly ConnectionCount mConnections;
    private readonly HashSet<string> mAdminHosts;

    private GameServerHost(WebApplication app, RawRequestCapture? capture, ConnectionCount connections, GameServerOptions options, string url,
        ServerStore store, RequestLog? log, Faults? faults)
    {
        mApp = app;
        mCapture = capture;
        mConnections = connections;
        Url = url;
        Store = store;
        Requests = log;
        Faults = faults;
        string publicUrl = (options.PublicUrl ?? url).TrimEnd('/');
        Content = new ContentFiles(options.ContentFolder ?? DefaultContentFolder, faults, publicUrl);
        Api = new GameApi(store, faults, log, Content, File.ReadAllText(Path.Combine(DataFolder, "tuning.json")));
        Bundles = options.BundleFolder is { } bundles ? new BundleFiles(bundles, publicUrl) : null;
        VersionReply = Bundles?.VersionReply() ?? File.ReadAllText(Path.Combine(DataFolder, "version.json"));
        AdminKey = options.Faults ? RandomNumberGenerator.GetHexString(32, lowercase: true) : null;
        mAdminHosts = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { new Uri(url).Authority, new Uri(publicUrl).Authority };
        if (IPAddress.IsLoopback(options.Address)) mAdminHosts.Add("localhost:" + new Uri(url).Port);
    }

    /// <summary>The address the server listens at, "http://127.0.0.1:PORT" on loopback (the game API posts go to it as it stands).</summary>
    public string Url { get; }

    /// <summary>The key every admin request must carry in <see cref="AdminKeyHeader"/>, made for this run; null with the test switches off.</summary>
    public string? AdminKey { get; }

    public GameApi Api { get; }

    /// <summary>The fault settings; null with the test switches off.</summary>
    public Faults? Faults { get; }

    /// <summary>The game requests received; null with the test switches off.</summary>
    public RequestLog? Requests { get; }

    public ContentFiles Content { get; }

    /// <summary>The resource bundles the version file lists; null when the server serves none.</summary>
    public BundleFiles? Bundles { get; }

    public ServerStore Store { get; }

    /// <summary>Connections open now.</summary>
    public int OpenConnections => mConnections.Open;

    /// <summary>The text the version server answers; the built-in "Data/version.json" at first.</summary>
    public string VersionReply { get; set; }

    /// <summary>The remote configuration's answer.</summary>
    public JsonObject RemoteConfig { get; set; } = new() { ["redeem"] = 0, ["idle"] = 1 };

    /// <summary>The latest remote-configuration forms received with the test switches on, as field name to value.</summary>
    public List<Dictionary<string, string>> ConfigForms { get; } = new();

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "GameServer", "Data");

    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "GameServer", "Content");

    /// <summary>Binds the port and starts the server; done when it answers.</summary>
    public static Task<GameServerHost> StartAsync(GameServerOptions options) => Bind(options).Running;

    /// <summary>
    /// Binds the listening socket now (the address is known when this returns) and builds and starts the server on
    /// the thread pool, once <paramref name="startAfter"/> is done when one is given (a cancelled one closes the
    /// socket unbuilt). A server off loopback must be served over https and be given its public address.
    /// </summary>
    public static BoundGameServer Bind(GameServerOptions options, Task? startAfter = null)
    {
        if (!IPAddress.IsLoopback(options.Address) && options.Certificate is null)
            throw new ArgumentException("a server reached over a network must be served over https: give it a certificate");
        bool anyAddress = options.Address.Equals(IPAddress.Any) || options.Address.Equals(IPAddress.IPv6Any);
        if (anyAddress && options.PublicUrl is null)
            throw new ArgumentException("a server listening on every address needs the public address its clients use");
        return On(Listen(options.Address, options.Port), options, startAfter);
    }

    /// <summary>A socket bound to the address and port (0: a free one) and listening, for <see cref="On"/>.</summary>
    public static Socket Listen(IPAddress address, int port)
    {
        var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(address, port));
            socket.Listen(ListenBacklog);
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The server on a socket already listening (<see cref="Listen"/>), whose address stands for the options' own;
    /// built as <see cref="Bind"/> builds it. The server owns the socket from here on.
    /// </summary>
    public static BoundGameServer On(Socket socket, GameServerOptions options, Task? startAfter = null)
    {
        var endpoint = (IPEndPoint)socket.LocalEndPoint!;
        string host = endpoint.AddressFamily == AddressFamily.InterNetworkV6 ? "[" + endpoint.Address + "]" : endpoint.Address.ToString();
        string url = (options.Certificate is null ? "http" : "https") + "://" + host + ":" + endpoint.Port;
        return new BoundGameServer(url, Task.Run(async () =>
        {
            if (startAfter is not null)
            {
                try { await startAfter; }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            }
            return await StartOn(socket, endpoint, url, options);
        }));
    }

    private static async Task<GameServerHost> StartOn(Socket socket, IPEndPoint endpoint, string url, GameServerOptions options)
    {
        ServerStore? store = null;
        try
        {
            // the server reads no configuration files, so nothing is watched in the folder the game was started from
            var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
            {
                Args = new[] { "--hostBuilder:reloadConfigOnChange=false" },
                ContentRootPath = AppContext.BaseDirectory,
            });
            builder.Logging.ClearProviders();
            // beside the game the signals are the game's: it quits, and stops the server on the way
            if (!options.StopsOnProcessSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            // the request log's heads are split out of the connections' bytes only when there is a log to keep them
            var capture = options.Faults ? new RawRequestCapture() : null;
            var connections = new ConnectionCount();
            builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => socket);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
                kestrel.Listen(endpoint, listen =>
                {
                    // one request after the other on a connection, so the capture can split them
                    listen.Protocols = HttpProtocols.Http1;
                    if (options.Certificate is { } certificate) listen.UseHttps(certificate);
                    connections.Attach(listen);
                    capture?.Attach(listen);
                });
            });
            var app = builder.Build();
            store = new ServerStore(options.DatabasePath);
            var host = new GameServerHost(app, capture, connections, options, url, store, options.Faults ? new RequestLog() : null,
                options.Faults ? new Faults() : null);
            host.Map(options);
            await app.StartAsync();
            return host;
        }
        catch
        {
            store?.Dispose();
            socket.Dispose();
            throw;
        }
    }

    private void Map(GameServerOptions options)
    {
        long limit = options.MaxRequestBodyBytes;
        mApp.Use(async (context, next) =>
        {
            mCapture?.TakeHeadFor(context);
            if (context.Request.ContentLength > limit)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            try { await next(context); }
            catch (Microsoft.AspNetCore.Http.BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge && !context.Response.HasStarted)
            {
                context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            }
        });
        mApp.MapPost("/", Api.Handle);
        new SocialApi(Store).Map(mApp);
        mApp.MapGet("/version", () => Results.Text(VersionReply, "application/json"));
        if (Bundles is { } bundles) mApp.MapGet(BundleFiles.Path + "{name}", (string name) => bundles.Serve(name));
        mApp.MapPost("/config", async (HttpContext context) =>
        {
            var form = await context.Request.ReadFormAsync();
            if (Faults is not null)
                lock (ConfigForms)
                {
                    if (ConfigForms.Count == KeptConfigForms) ConfigForms.RemoveAt(0);
                    ConfigForms.Add(form.ToDictionary(f => f.Key, f => f.Value.ToString()));
                }
            return Results.Text(RemoteConfig.ToJsonString(), "application/json");
        });
        mApp.MapGet(ContentFiles.CataloguePath, Content.ServeCatalogue);
        mApp.MapGet(ContentFiles.FilesPath + "{**key}", (HttpContext context, string key) => Content.ServeFile(context, key));
        if (Faults is not null && Requests is not null) new AdminApi(this, Faults, Requests).Map(mApp.MapGroup("/admin").AddEndpointFilter(GuardAdmin));
    }

    /// <summary>An admin request must name this server in "Host" (no page of another site can reach it), carry the key, and send JSON.</summary>
    private async ValueTask<object?> GuardAdmin(EndpointFilterInvocationContext invocation, EndpointFilterDelegate next)
    {
        var request = invocation.HttpContext.Request;
        if (!mAdminHosts.Contains(request.Host.Value ?? "")) return Results.StatusCode(StatusCodes.Status403Forbidden);
        if (!Secrets.SameText(request.Headers[AdminKeyHeader].ToString(), AdminKey!)) return Results.Unauthorized();
        if (HttpMethods.IsPost(request.Method) && !request.HasJsonContentType()) return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
        return await next(invocation);
    }

    /// <summary>Ends when the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => mApp.WaitForShutdownAsync();

    /// <summary>Stops taking requests, lets those in flight end within <see cref="StopTimeout"/>, and closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        using (var timeout = new CancellationTokenSource(StopTimeout)) await mApp.StopAsync(timeout.Token);
        await mApp.DisposeAsync();
        Store.Dispose();
    }
}
