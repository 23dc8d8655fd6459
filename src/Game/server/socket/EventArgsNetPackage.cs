namespace Game.Server;

/// <summary>An event argument carrying one package.</summary>
public sealed class EventArgsNetPackage : EventArgs
{
    public readonly NetPackage package;

    public EventArgsNetPackage(NetPackage package) => this.package = package;
}
