using System.Numerics;

namespace Engine;

public enum DrawKind : byte
{
    /// <summary>A textured quad: Texture, Source, Position, Size, Origin, Rotation, Color, Material.</summary>
    Sprite,
    /// <summary>
    /// One laid-out run of text on one line: Text, Font, FontSize (the em size in pixels; a rasteriser that sizes
    /// by pixel height takes <see cref="Font.AscentToDescent"/>), Position (the run's top-left, one ascender above
    /// the baseline), Color, Rotation (about Position).
    /// </summary>
    Text,
    /// <summary>A filled rectangle: Position, Size, Origin, Rotation, Color, CornerRadius (0 = square).</summary>
    Rect,
    /// <summary>A filled circle: Position (centre), Size.X (radius), Color.</summary>
    Circle,
    /// <summary>A line: Position (from), Size (to), Thickness, Color.</summary>
    Line,
    /// <summary>Triangles from the list's vertex buffer: VertexStart, VertexCount (a multiple of 3), Texture (may be null), Color.</summary>
    Triangles,
    /// <summary>Starts clipping to Clip (reference pixels); clips nest by intersection.</summary>
    PushClip,
    /// <summary>Ends the innermost clip.</summary>
    PopClip,
}

/// <summary>
/// One entry of the sorted draw list, in reference-screen pixels (720 x 1280, origin top-left, y down,
/// rotation in degrees clockwise). The destination rectangle's top-left lies at Position - Origin before rotation
/// about Position; Source is in texture pixels from the top-left (a negative width or height flips).
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture? Texture;
    public Rect Source;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Origin;
    public float Rotation;
    public Color Color;
    public Material? Material;
    public Font? Font;
    public string? Text;
    public float FontSize;
    public float Thickness;
    public float CornerRadius;
    public Rect Clip;
    public int VertexStart;
    public int VertexCount;
}

/// <summary>A vertex of a Triangles command: position in reference pixels, texture coordinate in [0, 1].</summary>
public readonly record struct DrawVertex(Vector2 Position, Vector2 Uv);
