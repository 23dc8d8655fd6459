namespace Engine;

/// <summary>A rig shown in the world, ordered with the other world drawables by depth.</summary>
public sealed class SkeletonAnimation : SkeletonView
{
}
