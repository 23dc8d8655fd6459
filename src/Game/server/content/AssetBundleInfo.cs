namespace Game.Server;

/// <summary>A resource bundle loaded from the version reply's list: its name and the bytes it holds.</summary>
public sealed class LoadedBundle(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
}

/// <summary>One resource bundle of the version reply.</summary>
public sealed class AssetBundleInfo
{
    public string Name = "";
    /// <summary>The cache version; a bundle cached at this version is not downloaded again.</summary>
    public int Version;
    public string URL = "";
    /// <summary>The loaded bundle; null when loading failed.</summary>
    public LoadedBundle? AB;
    /// <summary>The bundle ships inside the application package.</summary>
    public bool Local;
    /// <summary>Size in kilobytes, as the server gives it.</summary>
    public float Size;
}

public enum EChannelType
{
    TEST = 0,
    AppStore = 1,
    GooglePlay = 2,
    AndroidQQ = 3,
    AndroidTapTap = 4,
    AndroidMi = 5,
    AndroidMiGlobal = 6,
    AndroidHuawei = 7,
    AndroidAmazon = 8,
    AndroidQorvane = 99,
    Other = 100,
}

public enum EPublishType
{
    PublishRelease = 0,
    PublishDebug = 1,
}

/// <summary>Which bundle a resource path comes from: none, so every resource is built in.</summary>
public static class ResourcePathManager
{
    public static string PathToABName(string path) => "";

    public static string PathToEditorPath(string path) => "";
}
