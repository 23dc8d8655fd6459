namespace Game.Server;

/// <summary>The cloud-save snapshot of the player's progress; its records come with the cloud save.</summary>
public sealed class SyncUserData
{
}
