using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace GameServer;

/// <summary>How one game server runs: its database, its content, where it listens and whether its test switches are on.</summary>
public sealed record GameServerOptions
{
    /// <summary>The SQLite file of the accounts, snapshots and analytics (made when absent).</summary>
    public required string DatabasePath { get; init; }

    /// <summary>The folder whose files the content catalogue lists; the authored test catalogue when null.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>The address listened on; loopback unless the server is served over https.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;

    /// <summary>The port; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>Serves https with this certificate; a server reached over a network must have one.</summary>
    public X509Certificate2? Certificate { get; init; }

    /// <summary>The base address clients reach the server at, written into content addresses; the listening address when null.</summary>
    public string? PublicUrl { get; init; }

    /// <summary>
    /// The test switches: the fault settings, the request log and the admin endpoints ("/admin/*", which require
    /// the per-run <see cref="GameServerHost.AdminKey"/>). Off, none of them exists.
    /// </summary>
    public bool Faults { get; init; }

    /// <summary>The folder of resource bundles the version file lists and "/bundles/" serves; none when null.</summary>
    public string? BundleFolder { get; init; }

    /// <summary>
    /// Ctrl+C and SIGTERM stop the server (and end <see cref="GameServerHost.WaitForShutdownAsync"/>): for a server
    /// that is the whole process. Off, the process's signals are left to the program the server runs in.
    /// </summary>
    public bool StopsOnProcessSignals { get; init; }

    /// <summary>Request bodies longer than this are refused with 413 before they are read.</summary>
    public long MaxRequestBodyBytes { get; init; } = 1 << 20;
}
