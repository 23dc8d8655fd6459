namespace Engine;

public sealed partial class EngineServices
{
    /// <summary>Opens an external address (a web page, a mail link) with the device's own application; set by the host.</summary>
    public Action<string>? ExternalOpener { get; set; }

    /// <summary>Hands the address to the host's opener; false when the host has none.</summary>
    public bool OpenURL(string address)
    {
        if (ExternalOpener is not { } open) return false;
        open(address);
        return true;
    }
}
