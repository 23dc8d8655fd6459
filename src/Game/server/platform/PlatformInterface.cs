using Engine;

namespace Game.Server;

/// <summary>
/// Device facts the engine does not give (IMEI, MAC address, the device user's name, locale, country, system
/// version, model, the mobile network's codes), behind one static facade. The base class answers with a desktop's
/// fixed values; the Android adapter asks the maker's device-information class through <see cref="IAndroidDeviceBridge"/>.
/// Nothing in the game calls it: the game's device facts come from <see cref="DeviceInfo"/>.
/// </summary>
public class PlatformInterface
{
    /// <summary>
    /// The current engine's adapter, made on first use: the Android adapter over the desktop's stand-in bridge.
    /// </summary>
    public static PlatformInterface Adapter =>
        EngineState.Current.Get<PlatformInterface>(static () => new PlatformInterfaceAndroid(new DesktopDeviceBridge()));

#pragma warning disable IDE1006 // the adapter's operations keep the names of the device class they mirror
    public virtual string getIMEI() => "IMEI";
    public virtual string getMacAddress() => "Mac";
    public virtual string getDeviceUserName() => "PC";
    public virtual string getLocale() => "Zh";
    public virtual string getCountry() => "cn";
    public virtual string getOSVersion() => "win10";
    public virtual string getDeviceModel() => "win";
    public virtual string getMCC() => "MMC";
    public virtual string getMNC() => "MNC";
    public virtual void init() { }
#pragma warning restore IDE1006

    public static string GetIMEI() => Adapter.getIMEI();
    public static string GetMacAddress() => Adapter.getMacAddress();
    public static string GetDeviceUserName() => Adapter.getDeviceUserName();
    public static string GetLocale() => Adapter.getLocale();
    public static string GetCountry() => Adapter.getCountry();
    public static string GetOSVersion() => Adapter.getOSVersion();
    public static string GetDeviceModel() => Adapter.getDeviceModel();
    public static string GetMCC() => Adapter.getMCC();
    public static string GetMNC() => Adapter.getMNC();
    public static void Init() => Adapter.init();

    /// <summary>The device's identifier as the game sends it.</summary>
    public static string GetDeviceId() => DeviceInfo.DeviceUniqueIdentifier;
}

/// <summary>An iOS device: the base class's answers.</summary>
public sealed class PlatformInterfaceIos : PlatformInterface
{
}
