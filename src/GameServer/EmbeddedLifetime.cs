using Microsoft.Extensions.Hosting;

namespace GameServer;

/// <summary>The lifetime of a server inside another program: it takes none of the process's signals.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
