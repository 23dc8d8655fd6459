namespace Game.Play;

/// <summary>The aim: its object is the point balls roll back to and leave from.</summary>
public sealed class AimManager : MonoSceneSingleton<AimManager>
{
}
