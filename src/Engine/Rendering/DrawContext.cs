using System.Numerics;

namespace Engine;

/// <summary>
/// What a <see cref="Drawable"/> needs while the frame is built: the list, and the mapping from its space (world
/// units, or canvas units for UI; both y up) to reference-screen pixels (y down).
/// </summary>
public sealed class DrawContext
{
    public DrawContext(DrawList list) => List = list;

    public DrawList List { get; }

    /// <summary>Maps a point of the current space (y up) to reference-screen pixels (y down).</summary>
    public Matrix3x2 SpaceToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplied into every colour's alpha (canvas groups, fades of whole windows).</summary>
    public float Alpha { get; set; } = 1f;

    public Vector2 ToScreen(Vector2 point) => Vector2.Transform(point, SpaceToScreen);

    /// <summary>Scale from the current space to screen pixels (uniform cameras and canvases).</summary>
    public float ScreenScale => new Vector2(SpaceToScreen.M11, SpaceToScreen.M12).Length();

    /// <summary>
    /// Adds a sprite quad centred by <paramref name="pivot"/> (normalised, y up) at a transform's world placement.
    /// <paramref name="size"/> is in the current space's units before the transform's scale.
    /// </summary>
    public void AddSprite(Transform transform, Texture texture, Rect source, Vector2 size, Vector2 pivot, Color color, Material? material = null)
    {
        var m = transform.LocalToWorld * SpaceToScreen;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        // y flips between space and screen, so the screen rotation is the negated space rotation
        float rotation = -MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var w = size.X * sx;
        var h = size.Y * sy;
        ref var cmd = ref List.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = texture;
        cmd.Source = source;
        cmd.Position = new Vector2(m.M31, m.M32);
        cmd.Size = new Vector2(w, h);
        cmd.Origin = new Vector2(pivot.X * w, (1f - pivot.Y) * h);
        cmd.Rotation = rotation;
        cmd.Color = color with { A = color.A * Alpha };
        cmd.Material = material;
    }
}
