namespace Game.Server;

/// <summary>
/// The cloud save. For now it keeps the journal of changes that the next push must carry (the save store
/// "UNCOMMITTED_DATA") and the save-loss flag; the push and the pull come with the cloud save itself.
/// </summary>
public sealed class SyncManager : MonoSingleton<SyncManager>
{
    public const string UnCommittedDataName = "UNCOMMITTED_DATA";
    /// <summary>Stored setting: above 0 when this device lost its save and must take the server's.</summary>
    public const string BRICK_DATA_CRACK = "brick_data_crack";

    private EncryptedData mUnCommittedData = null!;

    protected override void OnSingletonAwake()
    {
        mUnCommittedData = new EncryptedData(UnCommittedDataName, true);
        mUnCommittedData.Init();
    }

    /// <summary>Journals (or overwrites) one entry.</summary>
    public void AddSyncData(string key, string value) => mUnCommittedData.Set(key, value);

    /// <summary>A copy of the journal.</summary>
    public Dictionary<string, string> GetUnCommittedData() => mUnCommittedData.ToDecodedDict();

    /// <summary>Stores the save-loss flag and saves the stored settings at once.</summary>
    public static void SetUserDataCrack(bool crack) => LocalDataManager.SetInt(BRICK_DATA_CRACK, crack ? 1 : 0);

    public static bool IsUserDataCrack() => LocalDataManager.GetInt(BRICK_DATA_CRACK) > 0;
}
