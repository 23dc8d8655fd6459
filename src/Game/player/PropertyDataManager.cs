using Game.Server;

namespace Game.Player;

/// <summary>
/// The inventory: one unsigned 64-bit count per property id, kept in the save store "PROPERTY_DATA" under the id's
/// key as decimal digits (an absent key counts 0). Every write goes through <see cref="SetPropertyCount"/>, which
/// saves and broadcasts "property_count_changed". Beside the gem count it keeps the number the gem counters show.
/// </summary>
public sealed class PropertyDataManager : Singleton<PropertyDataManager>
{
    public const string DataName = "PROPERTY_DATA";
    /// <summary>Stored setting: the skill reward was already handed out (cloud-save flag).</summary>
    public const string R_REWARD_SENDED_KEY = "r_reward_sended_key";
    /// <summary>Stored setting: the introduction reward was already handed out (cloud-save flag).</summary>
    public const string INTRODUCTION_REWARD_SENDED_KEY = "introduction_reward_sended";
    /// <summary>
    /// Store key of the store purchases already granted (transaction ids, newest last). It sits beside the counts so
    /// that a grant and its record reach the disk in one write: a purchase the store reports again after a crash is
    /// then granted exactly when its rows are not on disk.
    /// </summary>
    public const string GRANTED_PURCHASES = "granted_purchases";
    public const int KeptGrantedPurchases = 100;

    private static readonly PropertyID[] sAllIds = Enum.GetValues<PropertyID>();

    private EncryptedData mData = null!;
    private ulong mGemDisplayNum;

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        GemDisplayNum = GetPropertyCount(PropertyID.GEM);
    }

    /// <summary>What the gem counters show; every set broadcasts "gem_display_num_changed".</summary>
    public ulong GemDisplayNum
    {
        get => mGemDisplayNum;
        set
        {
            mGemDisplayNum = value;
            Messenger.Broadcast(CommonEventType.GEM_DISPLAY_NUM_CHANGED);
        }
    }

    public ulong GetPropertyCount(PropertyID id) => mData.GetULong(PropertyData.MakeKey(id));

    /// <summary>Adds to the count; a sum past the largest count stays at the largest count.</summary>
    public void AddProperty(PropertyID id, ulong count)
    {
        ulong held = GetPropertyCount(id);
        SetPropertyCount(id, count > ulong.MaxValue - held ? ulong.MaxValue : held + count);
    }

    /// <summary>Takes <paramref name="count"/> when at least that many are held; otherwise changes nothing and returns false.</summary>
    public bool Consume(PropertyID id, ulong count)
    {
        ulong held = GetPropertyCount(id);
        if (held < count) return false;
        SetPropertyCount(id, held - count);
        if (id is PropertyID.EARTHDIN or PropertyID.RAY or PropertyID.DESTROY_ROW or PropertyID.ADD_BALL)
            BIManager.GetInstance().LogUseItem((int)id);
        return true;
    }

    public bool IsPurchaseGranted(string transactionId) => Array.IndexOf(GrantedPurchases(), transactionId) >= 0;

    /// <summary>Records a granted purchase; call it in the frame of the grant.</summary>
    public void RecordGrantedPurchase(string transactionId)
    {
        var granted = GrantedPurchases().Append(transactionId).TakeLast(KeptGrantedPurchases);
        mData.Set(GRANTED_PURCHASES, string.Join('\n', granted));
    }

    private string[] GrantedPurchases() => mData.GetString(GRANTED_PURCHASES).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Cloud-save export: every id of the enumeration, ascending, whose count is not 0.</summary>
#pragma warning disable IDE1006 // the name the cloud save knows
    public Property[] getAllProperties()
#pragma warning restore IDE1006
    {
        var owned = new List<Property>();
        foreach (var id in sAllIds)
        {
            ulong count = GetPropertyCount(id);
            if (count != 0) owned.Add(new Property(id, count));
        }
        return owned.ToArray();
    }

    /// <summary>
    /// Cloud-save import: every id of the enumeration to 0, then each given row in order (a later row of the same id
    /// wins; a missing row is skipped).
    /// </summary>
    public void SetToServerData(Property?[]? properties)
    {
        foreach (var id in sAllIds) SetPropertyCount(id, 0);
        if (properties is null) return;
        foreach (var property in properties)
            if (property is not null) SetPropertyCount((PropertyID)property.property_id, property.count);
    }

    /// <summary>Cloud-save import of the two one-time reward flags into the stored settings.</summary>
    public void SetReceivedReward(SyncUserData data)
    {
        LocalDataManager.SetInt(R_REWARD_SENDED_KEY, data.received_skill_reward);
        LocalDataManager.SetInt(INTRODUCTION_REWARD_SENDED_KEY, data.received_examine_description_reward);
    }

    private void SetPropertyCount(PropertyID id, ulong count)
    {
        mData.SetULong(PropertyData.MakeKey(id), count);
        if (id == PropertyID.GEM) GemDisplayNum = (uint)count;
        Messenger.Broadcast(CommonEventType.PROPERTY_COUNT_CHANGED);
    }
}
