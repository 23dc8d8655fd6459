using System.Globalization;
using Game.Common;

namespace Game.Server;

/// <summary>
/// The cloud save. For now it keeps the journal of changes that the next push must carry (the save store
/// "UNCOMMITTED_DATA"), the device code (store "SYNC_IDENTIFICATION_DATA", made once per installation) and the
/// save-loss flag; the push, the pull and the hand-shake's decision come with the cloud save itself.
/// </summary>
public sealed class SyncManager : MonoSingleton<SyncManager>
{
    public const string UnCommittedDataName = "UNCOMMITTED_DATA";
    public const string SyncIdentificationDataName = "SYNC_IDENTIFICATION_DATA";
    public const string SYNC_KEY_DEVICE_CODE = "sync_key_device_code";
    public const string SYNC_KEY_SYNC_TIMESTAMP = "sync_key_sync_timestamp";
    /// <summary>Stored setting: above 0 when this device lost its save and must take the server's.</summary>
    public const string BRICK_DATA_CRACK = "brick_data_crack";
    public const string LogTag = "sync";

    private EncryptedData mUnCommittedData = null!;
    private EncryptedData mSyncIdentificationData = null!;

    protected override void OnSingletonAwake()
    {
        mUnCommittedData = new EncryptedData(UnCommittedDataName, true);
        mUnCommittedData.Init();
        mSyncIdentificationData = new EncryptedData(SyncIdentificationDataName, true);
        mSyncIdentificationData.Init();
        if (mSyncIdentificationData.GetString(SYNC_KEY_DEVICE_CODE).Length == 0)
            mSyncIdentificationData.Set(SYNC_KEY_DEVICE_CODE, Util.getNewUUID());
    }

    /// <summary>Journals (or overwrites) one entry.</summary>
    public void AddSyncData(string key, string value) => mUnCommittedData.Set(key, value);

    /// <summary>
    /// Journals a change flag: the flag name, the server time, the region, "-" and a random number, with an empty
    /// value. It carries no data; it only makes the next push send the whole snapshot.
    /// </summary>
    public void AddSyncData(string dataFlag)
    {
        string key = dataFlag + GlobalManager.ServerTimeNow().ToString(CultureInfo.InvariantCulture) + DeviceInfo.Country + "-"
            + RandomUtil.Range(0, 1000000).ToString(CultureInfo.InvariantCulture);
        AddSyncData(key, "");
    }

    /// <summary>A copy of the journal.</summary>
    public Dictionary<string, string> GetUnCommittedData() => mUnCommittedData.ToDecodedDict();

    /// <summary>The device code of this installation, sent in the device form of the authorisation.</summary>
    public string GetInstallationId() => mSyncIdentificationData.GetString(SYNC_KEY_DEVICE_CODE);

    /// <summary>The server time of the last sync this device knows; 0 for none.</summary>
    public ulong LastSyncTime => mSyncIdentificationData.GetULong(SYNC_KEY_SYNC_TIMESTAMP);

    /// <summary>
    /// The login's hand-shake with the server's record of the last sync. The push and pull decision comes with the
    /// cloud save; until then the player's local data stands, which ends the decision.
    /// </summary>
    public void OnGetSyncFlagSuccess(ulong serverTimeStamp, string serverDeviceCode)
    {
        GLogger.LogInformation(2, LogTag, "server sync record " + serverTimeStamp.ToString(CultureInfo.InvariantCulture)
            + (serverDeviceCode == GetInstallationId() ? " from this device" : " from another device"));
        Messenger.Broadcast(CommonEventType.PLAYER_DATA_INIT_END);
    }

    /// <summary>Stores the save-loss flag and saves the stored settings at once.</summary>
    public static void SetUserDataCrack(bool crack) => LocalDataManager.SetInt(BRICK_DATA_CRACK, crack ? 1 : 0);

    public static bool IsUserDataCrack() => LocalDataManager.GetInt(BRICK_DATA_CRACK) > 0;
}
