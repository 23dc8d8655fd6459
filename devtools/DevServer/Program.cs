using GameServer;

// dotnet run --project devtools/DevServer [-- --port N] [--db FILE] [--content DIR]
int port = 5080;
string database = Path.Combine(Path.GetTempPath(), "brickvolley-devserver.db");
string? contentFolder = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--port": port = int.Parse(args[i + 1]); break;
        case "--db": database = args[i + 1]; break;
        case "--content": contentFolder = args[i + 1]; break;
        default:
            Console.Error.WriteLine("unknown option " + args[i] + " (options: --port N, --db FILE, --content DIR)");
            return 2;
    }
}
await using var server = await GameServerHost.StartAsync(port, database, contentFolder);
Console.WriteLine("DevServer on " + server.Url + " (data " + database + "); run the game with --server " + server.Url);
Console.WriteLine("analytics: " + server.Url + "/analytics   faults: POST " + server.Url + "/admin/faults   Ctrl+C stops");
await server.WaitForShutdownAsync();
return 0;
