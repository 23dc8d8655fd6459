namespace Engine;

/// <summary>The transform of UI objects: a rectangle placed by anchors and pivot inside its parent's rectangle.</summary>
public partial class RectTransform : Transform
{
}
