namespace Game.Server;

/// <summary>The cloud-save snapshot of the player's progress; its records come with the cloud save.</summary>
public sealed class SyncUserData
{
    /// <summary>1 when the skill reward was handed out.</summary>
    public short received_skill_reward;
    /// <summary>1 when the introduction reward was handed out.</summary>
    public short received_examine_description_reward;
    /// <summary>The selected plane's index.</summary>
    public int aircraft_id;
    /// <summary>The planes the player owns, or none.</summary>
    public Aircraft?[]? aircrafts;
}

/// <summary>One plane of the cloud save: its index, level and skill level.</summary>
public sealed class Aircraft
{
    public int aircraft_id;
    public int aircraft_level;
    public int aircraft_skill_level;
}
