namespace Engine;

public abstract partial class Component
{
    /// <summary>Takes the enabled flag of the original of a copy, before the copy enters the scene.</summary>
    internal void CopyEnabledFrom(Component original) => mEnabled = original.mEnabled;
}
