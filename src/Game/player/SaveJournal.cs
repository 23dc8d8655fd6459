using System.Globalization;

namespace Game.Player;

/// <summary>
/// The journal of the player's changes the cloud save has not pushed yet (save store "UNCOMMITTED_DATA"): the one
/// way the results, the planes, the bonuses and the store's counts reach the cloud save. The cloud save opens it
/// when it starts and pushes and clears what it holds; before it is open nothing is journaled. Beside it sits the
/// save-loss flag: this device lost its save and must take the server's.
/// </summary>
public sealed class SaveJournal : Singleton<SaveJournal>
{
    public const string DataName = "UNCOMMITTED_DATA";
    /// <summary>Stored setting: above 0 when this device lost its save and must take the server's.</summary>
    public const string BRICK_DATA_CRACK = "brick_data_crack";

    private EncryptedData? mData;

    /// <summary>The cloud save has opened the journal.</summary>
    public bool IsOpen => mData is not null;

    /// <summary>Nothing waits to be pushed (also while the journal is closed).</summary>
    public bool IsEmpty => mData?.IsEmpty() ?? true;

    /// <summary>Opens the journal's store; the cloud save does this when it starts.</summary>
    public void Open()
    {
        if (mData is not null) return;
        mData = new EncryptedData(DataName, true);
        mData.Init();
    }

    /// <summary>Journals (or overwrites) one entry.</summary>
    public void Add(string key, string value) => mData?.Set(key, value);

    /// <summary>
    /// Journals a change flag: the flag name, the server time, the region, "-" and a random number, with an empty
    /// value. It carries no data; it only makes the next push send the whole snapshot.
    /// </summary>
    public void AddFlag(string dataFlag)
    {
        if (mData is null) return;
        string key = dataFlag + ServerClock.Now().ToString(CultureInfo.InvariantCulture) + DeviceInfo.Country + "-"
            + RandomUtil.Range(0, 1000000).ToString(CultureInfo.InvariantCulture);
        Add(key, "");
    }

    /// <summary>A copy of the journal; empty while it is closed.</summary>
    public Dictionary<string, string> Entries() => mData?.ToDecodedDict() ?? new Dictionary<string, string>();

    public void Remove(string key) => mData?.Remove(key);

    public void Clear() => mData?.Clear();

    /// <summary>Stores the save-loss flag and saves the stored settings at once.</summary>
    public static void SetUserDataCrack(bool crack) => LocalDataManager.SetInt(BRICK_DATA_CRACK, crack ? 1 : 0);

    public static bool IsUserDataCrack() => LocalDataManager.GetInt(BRICK_DATA_CRACK) > 0;
}
