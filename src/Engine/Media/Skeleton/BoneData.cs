using System.Numerics;

namespace Engine;

/// <summary>The stand-in shape drawn for an attachment whose sprite is missing.</summary>
public enum AttachmentShape { None, Rect, Ellipse, Triangle }

/// <summary>
/// A picture hung on a bone: a sprite (looked up by the view's skin, else <see cref="Sprite"/>) placed at an
/// offset from the bone, drawn in <see cref="DrawOrder"/> (lower first). Without a sprite the view draws
/// <see cref="Shape"/> in <see cref="Color"/>, so a rig still reads while its art is missing.
/// </summary>
public sealed class AttachmentData
{
    public required string Name { get; init; }
    /// <summary>Sprite resource path used when the skin names none.</summary>
    public string? Sprite { get; init; }
    public int DrawOrder { get; init; }
    public Vector2 Offset { get; init; }
    /// <summary>Degrees, counter-clockwise, relative to the bone.</summary>
    public float Rotation { get; init; }
    /// <summary>Size of the stand-in shape in skeleton units (a sprite keeps its own size).</summary>
    public Vector2 Size { get; init; }
    public Color Color { get; init; } = Color.White;
    public AttachmentShape Shape { get; init; }
    /// <summary>Corner radius of a rect shape, in skeleton units.</summary>
    public float CornerRadius { get; init; }
}

/// <summary>A bone of a rig in its setup pose, relative to its parent (y up, degrees counter-clockwise).</summary>
public sealed class BoneData
{
    public required string Name { get; init; }
    public required int Index { get; init; }
    /// <summary>Index of the parent bone, -1 for the root; parents always come before their children.</summary>
    public int Parent { get; init; } = -1;
    public Vector2 Position { get; init; }
    public float Rotation { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    public AttachmentData? Attachment { get; init; }
}
