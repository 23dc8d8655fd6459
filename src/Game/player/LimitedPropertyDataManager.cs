using System.Globalization;
using System.Text;
using Game.Server;

namespace Game.Player;

/// <summary>One stack of uses of a booster that expire together.</summary>
public sealed class LimitedPropertyData
{
    private readonly PropertyID mId;
    private readonly GameTime mExpiryTime;

    public LimitedPropertyData(PropertyID id, int count, GameTime expiryTime)
    {
        mId = id;
        Count = count;
        mExpiryTime = expiryTime;
    }

    public PropertyID ID => mId;
    /// <summary>Uses left.</summary>
    public int Count;
    public GameTime ExpiryTime => mExpiryTime;
}

/// <summary>
/// The time-limited booster stacks beside the inventory, kept soonest expiry first in the save store
/// "LIMITED_PROPERTY_DATA" under "properties_data": records "id|count|server|uptime|device" joined by ",". The same
/// text is the cloud-save form.
/// </summary>
public sealed class LimitedPropertyDataManager : Singleton<LimitedPropertyDataManager>
{
    public const string DataName = "LIMITED_PROPERTY_DATA";
    public const string PROPERTIES_DATA = "properties_data";
    public const string PROPERTY_SEPARATOR = ",";
    public const string VALUE_SEPARATOR = "|";

    private EncryptedData mData = null!;
    private List<LimitedPropertyData> mLimitedProperties = new();

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        mLimitedProperties = ParseFromStr(mData.GetString(PROPERTIES_DATA));
        Sort();
    }

    /// <summary>The stacks in the text's order; pieces that are not five whole numbers are skipped.</summary>
    public static List<LimitedPropertyData> ParseFromStr(string? text)
    {
        var list = new List<LimitedPropertyData>();
        if (string.IsNullOrEmpty(text)) return list;
        foreach (var piece in text.Split(PROPERTY_SEPARATOR))
        {
            var fields = piece.Split(VALUE_SEPARATOR);
            if (fields.Length != 5) continue;
            if (!int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
                || !int.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
                || !long.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long server)
                || !long.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out long cpu)
                || !long.TryParse(fields[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out long device))
                continue;
            list.Add(new LimitedPropertyData((PropertyID)id, count, new GameTime(server, cpu, device)));
        }
        return list;
    }

    /// <summary>Adds a stack of <paramref name="count"/> uses lasting <paramref name="duration"/> minutes.</summary>
    public void Acquire(PropertyID id, int count, long duration) =>
        AcquireForSeconds(id, count, duration > long.MaxValue / 60 ? long.MaxValue : duration * 60);

    /// <summary>Adds a stack of <paramref name="count"/> uses lasting <paramref name="seconds"/> seconds (the AD brick's rewards are tuned in seconds).</summary>
    public void AcquireForSeconds(PropertyID id, int count, long seconds)
    {
        mLimitedProperties.Add(new LimitedPropertyData(id, count, GameTime.FromNow(seconds)));
        Sort();
        SaveToDisk();
        Messenger.Broadcast(CommonEventType.PROPERTY_COUNT_CHANGED);
    }

    /// <summary>Takes one use of the first stack of the id (a stack's last use removes it); false when the id has none.</summary>
    public bool Consume(PropertyID id)
    {
        int at = mLimitedProperties.FindIndex(p => p.ID == id);
        if (at >= 0)
        {
            var stack = mLimitedProperties[at];
            if (stack.Count >= 2) stack.Count--;
            else mLimitedProperties.RemoveAt(at);
        }
        if (id is PropertyID.EARTHDIN or PropertyID.RAY or PropertyID.DESTROY_ROW or PropertyID.ADD_BALL)
            BIManager.GetInstance().LogUseItem((int)id);
        if (at < 0) return false;
        SaveToDisk();
        Messenger.Broadcast(CommonEventType.PROPERTY_COUNT_CHANGED);
        return true;
    }

    /// <summary>The id's unexpired stacks, soonest expiry first (the manager's own objects, to be read only).</summary>
    public List<LimitedPropertyData> GetProperties(PropertyID id)
    {
        var now = GameTime.FromNow(0);
        var list = new List<LimitedPropertyData>();
        foreach (var stack in mLimitedProperties)
            if (stack.ID == id && GameTime.Delta(now, stack.ExpiryTime) > 0) list.Add(stack);
        return list;
    }

    /// <summary>The stored text exactly as stored; empty when nothing was ever saved.</summary>
    public string GetPropertiesString() => mData.GetString(PROPERTIES_DATA);

    /// <summary>Cloud-save import: the stacks of the text replace every stack; nothing is broadcast.</summary>
    public void SetToServerData(string? text)
    {
        mLimitedProperties = ParseFromStr(text);
        Sort();
        SaveToDisk();
    }

    /// <summary>Drops every expired stack; saves and broadcasts when one was dropped.</summary>
    public void RefreshMemoryDataAndSave()
    {
        var now = GameTime.FromNow(0);
        bool removed = false;
        for (int i = mLimitedProperties.Count - 1; i >= 0; i--)
        {
            if (GameTime.Delta(now, mLimitedProperties[i].ExpiryTime) > 0) continue;
            mLimitedProperties.RemoveAt(i);
            removed = true;
        }
        if (!removed) return;
        SaveToDisk();
        Messenger.Broadcast(CommonEventType.PROPERTY_COUNT_CHANGED);
    }

    /// <summary>
    /// Writes the stacks with at least a second left, in list order, each followed by "," unless it is the list's
    /// last element; so an expired last stack leaves a trailing ",". Expired stacks stay in memory.
    /// </summary>
    public void SaveToDisk()
    {
        var now = GameTime.FromNow(0);
        var text = new StringBuilder();
        for (int i = 0; i < mLimitedProperties.Count; i++)
        {
            var stack = mLimitedProperties[i];
            if (GameTime.Delta(now, stack.ExpiryTime) < 1) continue;
            var t = stack.ExpiryTime;
            text.Append(CultureInfo.InvariantCulture, $"{(int)stack.ID}|{stack.Count}|{t.ServerTime}|{t.CpuTime}|{t.DeviceTime}");
            if (i != mLimitedProperties.Count - 1) text.Append(PROPERTY_SEPARATOR);
        }
        mData.SetString(PROPERTIES_DATA, text.ToString());
    }

    // one reading of the clocks for the whole sort, and times left compared as 64-bit numbers
    private void Sort()
    {
        // the items themselves are sorted: a list of (time, item) pairs needs its generic code compiled at run time,
        // which fell into the frame of the first level's entry
        var now = GameTime.FromNow(0);
        mLimitedProperties.Sort((a, b) => GameTime.Delta(now, a.ExpiryTime).CompareTo(GameTime.Delta(now, b.ExpiryTime)));
    }
}
