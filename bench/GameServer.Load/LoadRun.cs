/*
 * Runs the game server inside this process on a temporary database, signs one account in, then
 * times rounds of simultaneous POST requests against it. The login must come first, because the
 * later requests carry the token and user id that its response headers return. Within a round,
 * parallel tasks each store a latency in a slot of their own and add failures to a shared counter.
 * Once the round's connections have drained, the latencies are sorted and read by quantile for one
 * printed row. Client and server share the process, so the memory and thread figures cover both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using GameServer;

namespace GameServer.Load;

/// <summary>
/// The game server under many clients at once: starts it in process on loopback (as beside the game, test
/// switches off) and sends rounds of <c>--concurrent</c> requests all at once, each round from a client of its own
/// (new connections), half of them pulls and half analytics events of one account. Reports each round's latency
/// distribution and throughput, and after each round the process's memory, threads and the connections still
/// open, so growth from round to round shows.
/// <c>dotnet run -c Release --project bench/GameServer.Load [-- --rounds N] [--concurrent N]</c>.
/// </summary>
public static class LoadRun
{
    /// <summary>
    /// Returns 2 before anything is started when an option is unusable, and 0 once the rounds have
    /// run, even if requests failed: those show only in the errors column.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        int rounds = Option(args, "--rounds", 6), concurrent = Option(args, "--concurrent", 1000);
        if (rounds < 1 || concurrent < 1)
        {
            Console.Error.WriteLine("--rounds and --concurrent take a number of at least 1");
            return 2;
        }
        // The process id keeps two runs at the same time from sharing a database file.
        string database = Path.Combine(Path.GetTempPath(), "brickvolley-load-" + Environment.ProcessId + ".db");
        try
        {
            await using var server = await GameServerHost.StartAsync(new GameServerOptions { DatabasePath = database });
            using var setup = new HttpClient();
            string installation = Guid.NewGuid().ToString("N");
            // Login sends the installation id as JSON in the Au header and 0 as the user id; later
            // requests put the token there.
            using var login = Request(server.Url, "{\"installation_id\":\"" + installation + "\"}", 0, new JsonObject { ["cmd"] = "login", ["userid"] = 0.0 });
            using var signedIn = await setup.SendAsync(login);
            // GetValues throws when the header is absent, so a refused login ends the run before
            // the first round.
            long userId = long.Parse(signedIn.Headers.GetValues("Userid").First(), CultureInfo.InvariantCulture);
            string au = "Token " + signedIn.Headers.GetValues("Token").First();
            Console.WriteLine($"{rounds} rounds of {concurrent} concurrent requests (pulls and analytics events), {Environment.ProcessorCount} cores, "
                + $"load {LoadAverage()}");
            Console.WriteLine("round     p50 ms   p95 ms   p99 ms   max ms   wall ms   req/s   errors   working set MB   managed MB   threads   open connections");
            for (int round = 1; round <= rounds; round++)
            {
                var latencies = new double[concurrent];
                int errors = 0;
                var wall = Stopwatch.StartNew();
                // The limit lets each request of the round have its own connection, and disposing
                // the client closes them, so the next round must connect anew.
                using (var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = concurrent }) { Timeout = TimeSpan.FromSeconds(60) })
                {
                    await Task.WhenAll(Enumerable.Range(0, concurrent).Select(i => Task.Run(async () =>
                    {
                        // Even indexes pull and odd ones send an event: 5 requests make 3 pulls
                        // and 2 events.
                        var command = i % 2 == 0
                            ? new JsonObject { ["cmd"] = "pull", ["user_id"] = (double)userId, ["version"] = "1.0.0" }
                            : new JsonObject { ["cmd"] = "r", ["rname"] = "load", ["n"] = i };
                        var one = Stopwatch.StartNew();
                        try
                        {
                            using var request = Request(server.Url, au, userId, command);
                            using var response = await client.SendAsync(request);
                            await response.Content.ReadAsByteArrayAsync();
                            if (response.StatusCode != HttpStatusCode.OK) Interlocked.Increment(ref errors);
                        }
                        catch (HttpRequestException)
                        {
                            Interlocked.Increment(ref errors);
                        }
                        // No lock is needed, as no two tasks share an index; a request that ended
                        // in HttpRequestException still records its time.
                        latencies[i] = one.Elapsed.TotalMilliseconds;
                    })));
                }
                double wallMs = wall.Elapsed.TotalMilliseconds;
                // Gives the server up to ten seconds to notice the closed connections. One may
                // remain, since the setup client is still alive.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (server.OpenConnections > 1 && DateTime.UtcNow < deadline) await Task.Delay(10);
                // The second collection frees what finalizers released after the first, so the
                // managed figure is close to live memory.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                Array.Sort(latencies);
                using var process = Process.GetCurrentProcess();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{round,5} {At(latencies, 0.50),10:0.0} {At(latencies, 0.95),8:0.0} {At(latencies, 0.99),8:0.0} {latencies[^1],8:0.0} {wallMs,9:0} "
                    + $"{concurrent / (wallMs / 1000),7:0} {errors,8} {process.WorkingSet64 / 1048576.0,16:0.0} {GC.GetTotalMemory(false) / 1048576.0,12:0.0} "
                    + $"{process.Threads.Count,9} {server.OpenConnections,18}"));
            }
        }
        finally
        {
            // The server is disposed on leaving the try block, before this runs. Deleting a file
            // that does not exist does nothing.
            foreach (var file in new[] { database, database + "-wal", database + "-shm" }) File.Delete(file);
        }
        return 0;
    }

    /// <summary>
    /// Both headers are added without validation, so the raw JSON goes out as written; user 42
    /// becomes {"user_id":42.0}.
    /// </summary>
    private static HttpRequestMessage Request(string url, string au, long userId, JsonObject command)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url + "/") { Content = new StringContent(command.ToJsonString(), Encoding.UTF8) };
        request.Headers.TryAddWithoutValidation("Au", au);
        request.Headers.TryAddWithoutValidation("uinfo", "{\"user_id\":" + userId.ToString(CultureInfo.InvariantCulture) + ".0}");
        return request;
    }

    /// <summary>
    /// Needs an ascending, non-empty array. The index is cut to a whole number: 0.50 of 1000 values
    /// reads index 500, and the Min keeps a quantile of 1 inside the array.
    /// </summary>
    private static double At(double[] sorted, double quantile) => sorted[Math.Min(sorted.Length - 1, (int)(quantile * sorted.Length))];

    /// <summary>
    /// An absent option gives the fallback, but one with a missing or unreadable value gives -1,
    /// which Main's check for less than 1 rejects.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int value) ? value : at >= 0 ? -1 : fallback;
    }

    /// <summary>
    /// A missing file raises a kind of IOException, so systems without it print "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
