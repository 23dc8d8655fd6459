namespace Game.Economy;

/// <summary>
/// The bridge to the Android payment plug-in: orders go out with a request code and the name of this object, and
/// the plug-in's answer comes back to <see cref="PayCallback"/>; a paid order is reported on the event center as
/// "BuyGold" with the key it was started with. Without a plug-in bridge (every platform but Android) it does nothing
/// when it starts. The plug-in's application key is the stored setting "payment_plugin_app_key".
/// </summary>
public sealed class AndroidAdapter : MonoSingleton<AndroidAdapter>
{
    public const string LogTag = "Android";
    public const string AppKeySetting = "payment_plugin_app_key";
    public const string PluginFile = "bp_wx.db";
    public const int FirstRequestCode = 100;

    private readonly Dictionary<int, string> mRequests = new();
    private bool mConnected;

    /// <summary>The plug-in's class; none on platforms without it.</summary>
    public IPaymentPluginBridge? Bridge { get; set; }

    public int RequestCode { get; private set; }

    protected override void Start()
    {
        if (Bridge is null) return;
        RequestCode = FirstRequestCode;
        mConnected = Bridge.Connect();
        if (!mConnected)
        {
            GLogger.LogError(LogTag, "the payment plug-in's class is missing");
            return;
        }
        string key = LocalDataManager.GetString(AppKeySetting);
        if (key.Length != 32 || !key.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
        {
            GLogger.LogError(LogTag, "the stored setting \"" + AppKeySetting + "\" holds no application key of 32 lower-case hexadecimal digits; the payment plug-in is not initialised");
            return;
        }
        Bridge.CallStatic("init", key);
    }

    /// <summary>Starts an order in the plug-in under the next request code.</summary>
    public void Pay(string name, string discription, double price, bool ali, string key)
    {
        RequestCode++;
        if (mConnected) Bridge!.CallStatic("pay", null, name, discription, price, ali, SceneObject.Name, RequestCode);
        GLogger.LogInformation(2, LogTag, key);
        mRequests[RequestCode] = key;
    }

    /// <summary>The plug-in's answer, a JSON object as text: a paid order reaches "BuyGold"; a missing plug-in file is installed.</summary>
    public void PayCallback(string info)
    {
        if (JsonRead.ParseObject(info) is not { } answer)
        {
            GLogger.LogError(LogTag, "the payment plug-in's answer is no JSON object: " + info);
            return;
        }
        switch (JsonRead.Text(answer["callback"]))
        {
            case "fail":
                if (JsonRead.Text(answer["code"]) == "-3" && mConnected) Bridge!.CallStatic("installPlugin", PluginFile);
                break;
            case "succeed":
                if (!JsonRead.TryInt(answer["requestCode"], out int code) || !mRequests.TryGetValue(code, out var key))
                {
                    GLogger.LogError(LogTag, "the payment plug-in reported a paid order of an unknown request code: " + info);
                    return;
                }
                EventCenter.GetInstance().SendEvent("BuyGold", null, new BuyGoldArgs { KeyString = key });
                break;
        }
    }
}
