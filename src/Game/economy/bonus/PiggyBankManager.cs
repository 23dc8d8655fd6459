namespace Game.Economy;

/// <summary>
/// Popup provider of the piggy bank. For now it offers its window whenever <see cref="Ready"/> is set; it keeps no
/// popped-once flag, so a later run of the queue may open it again.
/// </summary>
public sealed class PiggyBankManager : MonoSingleton<PiggyBankManager>, IWindowTransaction
{
    public const string WindowName = "PiggyBankWindow";

    public bool Ready { get; set; }

    public bool CanStartTransaction() => Ready;

    public void StartTransaction() => QueuedPopup.Open(WindowName);
}
