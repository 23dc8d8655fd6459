namespace Game.Server;

/// <summary>One short-connection request: its own connection, the request, and the answer once it came.</summary>
public sealed class ShortPackage
{
    public int msgId;
    public Callback<NetPackage>? responseCallback;
    public NetPackage requestPackage = new();
    public NetPackage? responsePackage;
    public SocketNetwork? connect;
}
