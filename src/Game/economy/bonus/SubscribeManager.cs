namespace Game.Economy;

/// <summary>
/// Popup provider of the VIP subscription. For now it offers its window while <see cref="Ready"/> is set, at most once per run.
/// </summary>
public sealed class SubscribeManager : MonoSingleton<SubscribeManager>, IWindowTransaction
{
    public const string WindowName = "SubscribeWindow";

    private bool mPopped;

    public bool Ready { get; set; }

    public bool CanStartTransaction() => Ready && !mPopped;

    public void StartTransaction()
    {
        mPopped = true;
        QueuedPopup.Open(WindowName);
    }
}
