namespace Game.Player;

/// <summary>The server's snapshot of the player's progress, as a pull brings it; the importers take it whole.</summary>
public sealed class SyncUserData
{
    public string name = "";
    public string icon = "";
    /// <summary>Nothing fills or reads it.</summary>
    public uint diamond_reward_progress;
    public ulong sync_time;
    public ushort remaining_ad_times;
    public ushort bought_newcomer_package;
    public ushort signed_in_methods;
    public ushort signed_in_days;
    public ushort paid;
    public ushort received_sub_reward;
    public string time_limited_props = "";
    /// <summary>The selected plane's index.</summary>
    public int aircraft_id;
    /// <summary>The planes the player owns, or none.</summary>
    public Aircraft?[]? aircrafts;
    /// <summary>1 when the skill reward was handed out.</summary>
    public short received_skill_reward;
    /// <summary>1 when the introduction reward was handed out.</summary>
    public short received_examine_description_reward;
    public Property[]? properties;
    public Dictionary<uint, PassedLevel>? passed_levels;
}

/// <summary>One level of the snapshot's results.</summary>
public sealed class PassedLevel
{
    public uint level_id;
    public ushort star;
    public uint score;
}

/// <summary>One plane of the cloud save (and of the push): its index, level and skill level.</summary>
public sealed class Aircraft
{
    public int aircraft_id;
    public int aircraft_level;
    public int aircraft_skill_level;
}
