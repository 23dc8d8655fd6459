/*
 * Turns the command line into one GameServerOptions, starts a GameServerHost with it, prints how
 * to reach it and waits for shutdown. Parsing finishes first, so a bad option ends the run before
 * the certificate is read or the server starts. Refused options and the failures caught below go
 * through Refuse, which gives exit code 2; a normal stop gives 0.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography.X509Certificates;
using GameServer;

// dotnet run --project devtools/DevServer [-- --port N] [--db FILE] [--content DIR] [--bundles DIR] [--faults]
//     [--listen ADDRESS --cert FILE.pfx --public-url https://NAME:PORT]   (the certificate's password in BRICKVOLLEY_CERT_PASSWORD)
const string Usage = "options: --port N, --db FILE, --content DIR, --bundles DIR, --faults, --listen ADDRESS, --cert FILE.pfx, --public-url URL";
int port = 5080;
string database = Path.Combine(Path.GetTempPath(), "brickvolley-devserver.db");
string? contentFolder = null, bundleFolder = null, certificateFile = null, publicUrl = null;
var address = IPAddress.Loopback;
bool faults = false;
for (int i = 0; i < args.Length; i++)
{
    string option = args[i];
    if (option == "--faults")
    {
        faults = true;
        continue;
    }
    // Only --faults stands alone, so anything else in last place is refused here, even an unknown
    // option.
    if (i + 1 == args.Length) return Refuse(option + " needs a value");
    // Steps i onto the value so the loop's own increment skips it: for --port 6000 at indexes 0
    // and 1, the next option is read at 2.
    string value = args[++i];
    switch (option)
    {
        // NumberStyles.None admits digits only, so -1 does not parse, while 70000 parses but fails
        // the range test; both fall through to the next case, which refuses them.
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port <= 65535: break;
        case "--port": return Refuse("--port takes a number from 0 to 65535");
        case "--db": database = value; break;
        case "--content": contentFolder = value; break;
        case "--bundles" when Directory.Exists(value): bundleFolder = value; break;
        case "--bundles": return Refuse("--bundles takes a folder that exists");
        case "--listen" when IPAddress.TryParse(value, out var parsed): address = parsed; break;
        case "--listen": return Refuse("--listen takes an IP address");
        case "--cert": certificateFile = value; break;
        case "--public-url" when Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps: publicUrl = value; break;
        case "--public-url": return Refuse("--public-url takes an https address");
        default: return Refuse("unknown option " + option);
    }
}
GameServerOptions options;
try
{
    options = new GameServerOptions
    {
        DatabasePath = database, ContentFolder = contentFolder, BundleFolder = bundleFolder, Address = address, Port = port, Faults = faults, PublicUrl = publicUrl,
        StopsOnProcessSignals = true,
        Certificate = certificateFile is null ? null
            : X509CertificateLoader.LoadPkcs12FromFile(certificateFile, Environment.GetEnvironmentVariable("BRICKVOLLEY_CERT_PASSWORD")),
    };
}
catch (System.Security.Cryptography.CryptographicException e)
{
    return Refuse("cannot read the certificate " + certificateFile + ": " + e.Message);
}
GameServerHost server;
try { server = await GameServerHost.StartAsync(options); }
catch (Exception e) when (e is ArgumentException or System.Net.Sockets.SocketException or IOException)
{
    return Refuse(e.Message);
}
// Disposes the server when the block ends, even if the wait throws.
await using (server)
{
    // A public address, when given, replaces the server's own in the printed lines.
    string url = publicUrl ?? server.Url;
    Console.WriteLine("DevServer on " + url + " (data " + database + "); run the game with --server " + url);
    if (server.Bundles is { } bundles) Console.WriteLine("the version file lists " + bundles.Describe());
    if (server.AdminKey is { } key)
        Console.WriteLine("admin (faults, requests, analytics): " + url + "/admin/... with the header " + GameServerHost.AdminKeyHeader + ": " + key);
    Console.WriteLine("Ctrl+C stops");
    await server.WaitForShutdownAsync();
}
return 0;

static int Refuse(string problem)
{
    Console.Error.WriteLine(problem);
    Console.Error.WriteLine(Usage);
    return 2;
}
