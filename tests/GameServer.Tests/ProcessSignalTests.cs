using System.Net;
using System.Runtime.InteropServices;

namespace GameServer.Tests;

/// <summary>A server inside another program leaves the process's signals to that program.</summary>
public class ProcessSignalTests
{
    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [Fact]
    public async Task ASigtermTheProgramKeepsLeavesTheServerAnswering()
    {
        if (!OperatingSystem.IsLinux()) return;
        await using var server = await TestServer.StartAsync();
        // what a server that owns the process waits on: it stops when a signal asks
        var shutdown = server.Server.WaitForShutdownAsync();
        var heard = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // the program (here the test) hears the signal and stays
        using var program = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            heard.TrySetResult();
        });
        Assert.Equal(0, Kill(Environment.ProcessId, SigTerm));
        await heard.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // a server that took the signal too would be stopping by now
        await Task.Delay(500);
        Assert.False(shutdown.IsCompleted);

        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var reply = await client.GetAsync(server.Url + "/version");
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }
}
