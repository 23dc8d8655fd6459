namespace Engine;

public sealed partial class EngineServices
{
    /// <summary>
    /// Opens an external address (a web page, a mail link) with the device's own application and tells whether one
    /// took it; set by the host.
    /// </summary>
    public Func<string, bool>? ExternalOpener { get; set; }

    /// <summary>Hands the address to the host's opener; false when the host has none or none could open it.</summary>
    public bool OpenURL(string address) => ExternalOpener is { } open && open(address);
}
