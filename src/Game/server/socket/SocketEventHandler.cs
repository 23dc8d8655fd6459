namespace Game.Server;

/// <summary>A connection's listener; every call comes on the connection's receive thread.</summary>
public interface SocketEventHandler
{
    void OnSocketConnect(int id);
    void OnSocketDisconnect(int id);
    void OnReceivePackage(int id, NetPackage package);
    void OnConnectError(int id, string msg);
}
