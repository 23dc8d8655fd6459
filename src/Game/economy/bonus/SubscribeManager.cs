namespace Game.Economy;

/// <summary>
/// Popup provider of the VIP subscription. For now it offers its window while <see cref="Ready"/> is set, at most once per run.
/// </summary>
public sealed class SubscribeManager : MonoSingleton<SubscribeManager>, IWindowTransaction
{
    public const string WindowName = "SubscribeWindow";

    private bool mPopped;

    public bool Ready { get; set; }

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
