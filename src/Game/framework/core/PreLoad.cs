using Engine;

namespace Game.Framework;

/// <summary>A component of the first scene that does nothing when it is created, starts or updates.</summary>
public sealed class PreLoad : Component
{
}
