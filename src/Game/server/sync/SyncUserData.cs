namespace Game.Server;

/// <summary>The cloud-save snapshot of the player's progress; its records come with the cloud save.</summary>
public sealed class SyncUserData
{
    /// <summary>1 when the skill reward was handed out.</summary>
    public short received_skill_reward;
    /// <summary>1 when the introduction reward was handed out.</summary>
    public short received_examine_description_reward;
}
