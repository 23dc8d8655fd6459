using System.Text.Json.Nodes;

namespace Game.Economy;

/// <summary>
/// Popup provider of the VIP subscription. For now it offers its window while <see cref="Ready"/> is set, at most once per run.
/// </summary>
public sealed class SubscribeManager : MonoSingleton<SubscribeManager>, IWindowTransaction
{
    public const string WindowName = "SubscribeWindow";

    private bool mPopped;

    public bool Ready { get; set; }

    /// <summary>The highest level won + 1 from which the VIP offer opens; the largest value before any login tuning.</summary>
    public uint OpenMinLevel { get; private set; } = uint.MaxValue;

    /// <summary>The tuning's "prob"; nothing depends on it.</summary>
    public float PopProb { get; private set; }

    /// <summary>The login's fourth reader: "subscription" element 0; values that do not parse keep the previous ones.</summary>
    public void OnGetConfig(JsonObject config)
    {
        if (JsonRead.FeatureTuning(config, "subscription") is not { } tuning) return;
        if (JsonRead.TryUInt(tuning["min_cur_level"], out uint level)) OpenMinLevel = level;
        if (JsonRead.TryFloat(tuning["prob"], out float prob)) PopProb = prob;
    }

    /// <summary>The VIP expiry in server seconds; 0 without VIP.</summary>
    public long ExpiryTime { get; internal set; }

    /// <summary>VIP is active: among other things the gold aim is on in every level.</summary>
    public bool IsVIP => ExpiryTime > 0;

    public bool CanStartTransaction() => Ready && !mPopped;

    public void StartTransaction()
    {
        mPopped = true;
        QueuedPopup.Open(WindowName);
    }
}
