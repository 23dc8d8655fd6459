using System.Globalization;
using Engine;

namespace Game.Economy;

/// <summary>The bridge to the payment plug-in's Java class: its static methods "init", "pay" and "installPlugin".</summary>
public interface IPaymentPluginBridge
{
    /// <summary>Looks up the plug-in's class; false when it is missing.</summary>
    bool Connect();

    void CallStatic(string method, params object?[] args);
}

/// <summary>
/// The desktop's stand-in for the payment plug-in: every order is paid, and the answer "succeed" with the order's
/// request code reaches the receiving object's <see cref="AndroidAdapter.PayCallback"/> on the next frame, as the
/// plug-in's message would. No money moves.
/// </summary>
public sealed class DesktopPaymentPlugin : IPaymentPluginBridge
{
    public bool Connect() => true;

    public void CallStatic(string method, params object?[] args)
    {
        if (method != "pay") return;
        string receiver = (string)args[5]!;
        int requestCode = (int)args[6]!;
        string answer = "{\"callback\":\"succeed\",\"requestCode\":" + requestCode.ToString(CultureInfo.InvariantCulture) + "}";
        GameEngine.Current?.MainThread.Post(() => SceneObject.Find(receiver)?.GetComponent<AndroidAdapter>()?.PayCallback(answer));
    }
}
