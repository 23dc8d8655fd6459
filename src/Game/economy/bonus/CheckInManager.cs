namespace Game.Economy;

/// <summary>
/// Popup provider of the daily check-in. For now it offers its window while <see cref="Ready"/> is set, at most once per run.
/// </summary>
public sealed class CheckInManager : MonoSceneSingleton<CheckInManager>, IWindowTransaction
{
    public const string WindowName = "CheckInWindow";

    private bool mPopped;

    public bool Ready { get; set; }

    public bool CanStartTransaction() => Ready && !mPopped;

    public void StartTransaction()
    {
        mPopped = true;
        QueuedPopup.Open(WindowName);
    }
}
