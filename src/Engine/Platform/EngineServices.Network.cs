namespace Engine;

public sealed partial class EngineServices
{
    /// <summary>
    /// Whether the device can reach the network. The desktop takes it as reachable; a host or a test may say
    /// otherwise, and offers that need the network (ads) look here before they ask for one.
    /// </summary>
    public bool IsNetworkReachable { get; set; } = true;
}
