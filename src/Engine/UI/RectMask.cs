namespace Engine;

/// <summary>Marks a component whose object clips everything below it to its rect, in drawing and in raycasts.</summary>
public interface IClipRegion
{
}

/// <summary>Clips the object's children to its rect (scroll viewports, masked panels).</summary>
public sealed class RectMask : Component, IClipRegion
{
}
