namespace Engine;

/// <summary>
/// On a component field: a copy made by Instantiate keeps the value its own constructor gives the field instead of
/// taking the original's (a handle to a playing voice, a per-instance cache).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
