/*
 * Checks a ServerBeside whose start is held: Start already gives a loopback URL that takes
 * connections, while the database file appears only after ReleaseStart. One test releases the
 * server and reads its answer; the other disposes it first and finds the port closed. Neither test
 * creates its temp folder, so the delete at the end also needs the server to have made it.
 */
using System.Net;
using System.Net.Sockets;

namespace GameServer.Tests;

/// <summary>The server beside the game: bound at once, built when let, closed at the quit.</summary>
public class ServerBesideTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "bv-beside-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task AHeldServerQueuesItsFirstClientsAndAnswersThemOnceLet()
    {
        string folder = NewFolder();
        try
        {
            // Declared inside the try, so it is disposed before the finally deletes the folder it
            // works in.
            using var beside = new ServerBeside(holdStart: true);
            string url = beside.Start(folder);
            Assert.StartsWith("http://127.0.0.1:", url);
            Assert.Equal(url, beside.Start(folder));
            using var client = new HttpClient();
            // Not awaited here: the answer can only come after the release further down.
            var reply = client.GetAsync(url + "/version");
            await Task.Delay(300);
            // connected and waiting: nothing is built before the release
            Assert.False(reply.IsCompleted);
            Assert.False(File.Exists(Path.Combine(folder, ServerBeside.DatabaseFile)));

            beside.ReleaseStart();
            Assert.Equal(HttpStatusCode.OK, (await reply).StatusCode);
            Assert.True(File.Exists(Path.Combine(folder, ServerBeside.DatabaseFile)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AServerQuitBeforeItWasLetIsNeverBuiltAndItsPortIsClosed()
    {
        string folder = NewFolder();
        try
        {
            var beside = new ServerBeside(holdStart: true);
            // Read before Dispose, since the probe needs the port number afterwards.
            int port = new Uri(beside.Start(folder)).Port;
            beside.Dispose();

            Assert.Null(beside.Problem);
            Assert.True(beside.Server is null);
            using var probe = new TcpClient();
            Assert.Throws<SocketException>(() => probe.Connect(IPAddress.Loopback, port));
            Assert.False(File.Exists(Path.Combine(folder, ServerBeside.DatabaseFile)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
