namespace Engine;

/// <summary>A rig shown inside a canvas, in canvas units, ordered with the canvas's other graphics.</summary>
public sealed class SkeletonGraphic : SkeletonView
{
}
