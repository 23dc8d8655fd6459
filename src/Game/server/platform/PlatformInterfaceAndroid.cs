namespace Game.Server;

/// <summary>
/// The bridge to the maker's device-information class "net.qorvane.qvsdk.AndroidUtils": static methods, each
/// answering text, some taking the application's current activity.
/// </summary>
public interface IAndroidDeviceBridge
{
    /// <summary>Looks up the class and the current activity; false when either is missing.</summary>
    bool Connect();

    /// <summary>The static method's answer; null when it gives no text.</summary>
    string? CallStatic(string method, bool withActivity);
}

/// <summary>The Android adapter: every fact from the device-information class, "" while that class is missing.</summary>
public sealed class PlatformInterfaceAndroid(IAndroidDeviceBridge bridge) : PlatformInterface
{
    public const string LogTag = "Android";
    private bool mConnected;

#pragma warning disable IDE1006 // the adapter's operations keep the names of the device class they mirror
    public override void init()
    {
        mConnected = bridge.Connect();
        GLogger.LogInformation(1, LogTag, mConnected ? "Android Interface initialized" : "Android Interface class initialize failed");
    }

    public override string getIMEI() => Call("getIMEI", withActivity: true);
    public override string getMacAddress() => Call("getMacAddress", withActivity: true);
    public override string getDeviceUserName() => Call("getDeviceUserName", withActivity: false);
    public override string getLocale() => Call("getLocale", withActivity: false);
    public override string getCountry() => Call("getCountry", withActivity: false);
    public override string getOSVersion() => Call("getOSVersion", withActivity: false);
    public override string getDeviceModel() => Call("getDeviceModel", withActivity: false);

    /// <summary>The mobile country code: the first three characters of the SIM operator code, "MMC" for a shorter code.</summary>
    public override string getMCC()
    {
        string code = Call("getSimOperator", withActivity: true);
        if (code.Length == 0) return "";
        return code.Length > 2 ? code[..Math.Min(3, code.Length)] : "MMC";
    }

    /// <summary>The network code: the SIM operator code after its first three characters, "MNC" for a shorter code.</summary>
    public override string getMNC()
    {
        string code = Call("getSimOperator", withActivity: true);
        if (code.Length == 0) return "";
        return code.Length > 2 ? code[Math.Min(3, code.Length)..] : "MNC";
    }

#pragma warning restore IDE1006

    private string Call(string method, bool withActivity) => mConnected ? bridge.CallStatic(method, withActivity) ?? "" : "";
}

/// <summary>
/// The desktop's stand-in for the device-information class: the operating system's own facts, with nothing that
/// identifies the machine or its user (no IMEI, MAC address, user name or SIM).
/// </summary>
public sealed class DesktopDeviceBridge : IAndroidDeviceBridge
{
    public bool Connect() => true;

    public string? CallStatic(string method, bool withActivity) => method switch
    {
        "getDeviceUserName" => DeviceInfo.DeviceName,
        "getLocale" => DeviceInfo.CurrentLanguage.ToString(),
        "getCountry" => DeviceInfo.Country,
        "getOSVersion" => Environment.OSVersion.VersionString,
        "getDeviceModel" => DeviceInfo.DeviceModel,
        _ => null,
    };
}
