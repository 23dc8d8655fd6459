using System.Numerics;
using System.Runtime.CompilerServices;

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
    public Matrix3x2 SpaceToScreen
    {
        get => mSpaceToScreen;
        set => mSpaceToScreen = value;
    }

    private Matrix3x2 mSpaceToScreen = Matrix3x2.Identity;

    /// <summary>Multiplied into every colour's alpha (canvas groups, fades of whole windows).</summary>
    public float Alpha { get; set; } = 1f;

    public Vector2 ToScreen(Vector2 point) => Vector2.Transform(point, SpaceToScreen);

    /// <summary>Scale from the current space to screen pixels (uniform cameras and canvases).</summary>
    public float ScreenScale => new Vector2(SpaceToScreen.M11, SpaceToScreen.M12).Length();

    /// <summary>A transform's local space to screen pixels.</summary>
    public Matrix3x2 LocalToScreen(Transform transform) => transform.LocalToWorld * SpaceToScreen;

    /// <summary>
    /// Adds a sprite quad centred by <paramref name="pivot"/> (normalised, y up) at a transform's world placement.
    /// <paramref name="size"/> is in the current space's units before the transform's scale.
    /// </summary>
    public void AddSprite(Transform transform, Texture texture, Rect source, Vector2 size, Vector2 pivot, Color color, Material? material = null)
    {
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        // the rows of LocalToScreen(transform), worked out in place: a Matrix3x2 local is copied through the
        // stack in pieces, and reading the pieces back whole stalls on every sprite
        ref readonly var w = ref transform.WorldMatrix;
        ref readonly var s = ref mSpaceToScreen;
        var sx = new Vector2(s.M11, s.M12);
        var sy = new Vector2(s.M21, s.M22);
        AddQuad(sx * w.M11 + sy * w.M12, sx * w.M21 + sy * w.M22, sx * w.M31 + sy * w.M32 + new Vector2(s.M31, s.M32),
            local, texture, source, color, material);
    }

    /// <summary>
    /// Adds a rectangle of a local space (y up) as a textured quad, or a filled rectangle when
    /// <paramref name="texture"/> is null. A mirroring transform (a negative scale) flips the image.
    /// </summary>
    public void AddQuad(in Matrix3x2 localToScreen, Rect local, Texture? texture, Rect source, Color color, Material? material = null) =>
        AddQuad(new Vector2(localToScreen.M11, localToScreen.M12), new Vector2(localToScreen.M21, localToScreen.M22),
            new Vector2(localToScreen.M31, localToScreen.M32), local, texture, source, color, material);

    // a, b and t are the rows of the local-to-screen matrix
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddQuad(Vector2 a, Vector2 b, Vector2 t, Rect local, Texture? texture, Rect source, Color color, Material? material)
    {
        // on a y-down screen an unmirrored local frame has a negative cross product
        bool mirrored = a.X * b.Y - a.Y * b.X > 0f;
        var corner = mirrored ? new Vector2(local.X, local.Y) : new Vector2(local.X, local.YMax);
        ref var cmd = ref List.Add();
        cmd.Kind = texture is null ? DrawKind.Rect : DrawKind.Sprite;
        cmd.Texture = texture;
        // the slot comes wiped, and most sprites have no material: a reference stored is a call into the collector's barrier
        if (material is not null) cmd.Material = material;
        cmd.Source = mirrored ? source with { Height = -source.Height } : source;
        // Vector2.Transform(corner, matrix), term by term
        cmd.Position = Vector2.MultiplyAddEstimate(b, new Vector2(corner.Y), a * corner.X) + t;
        // an upright quad (the usual sprite) needs no square roots and no angle
        bool upright = a.Y == 0f && b.X == 0f;
        cmd.Size = upright
            ? new Vector2(local.Width * MathF.Abs(a.X), local.Height * MathF.Abs(b.Y))
            : new Vector2(local.Width * a.Length(), local.Height * b.Length());
        cmd.Rotation = upright && a.X > 0f ? 0f : MathF.Atan2(a.Y, a.X) * (180f / MathF.PI);
        cmd.Color = color with { A = color.A * Alpha };
    }

    /// <summary>Adds triangles whose vertices are already in screen pixels.</summary>
    public void AddTriangles(ReadOnlySpan<DrawVertex> vertices, Texture? texture, Color color, Material? material = null)
    {
        if (vertices.Length == 0) return;
        ref var cmd = ref List.Add();
        cmd.Kind = DrawKind.Triangles;
        cmd.VertexStart = List.AddVertices(vertices);
        cmd.VertexCount = vertices.Length;
        cmd.Texture = texture;
        cmd.Color = color with { A = color.A * Alpha };
        cmd.Material = material;
    }

    /// <summary>
    /// Adds the runs of a laid-out text whose box has its top-left corner at <paramref name="boxTopLeft"/> in the
    /// local space of <paramref name="localToScreen"/> (y up; the layout's y runs down from there), each in its own font.
    /// </summary>
    public void AddText(in Matrix3x2 localToScreen, Vector2 boxTopLeft, TextLayout layout, Color color, Material? material = null)
    {
        var a = new Vector2(localToScreen.M11, localToScreen.M12);
        float scale = new Vector2(localToScreen.M21, localToScreen.M22).Length();
        float rotation = MathF.Atan2(a.Y, a.X) * (180f / MathF.PI);
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var c = run.TagColor is { } tag ? tag with { A = tag.A * color.A } : color;
            ref var cmd = ref List.Add();
            cmd.Kind = DrawKind.Text;
            cmd.Text = run.Text;
            cmd.Font = run.Font;
            cmd.FontSize = run.Size * scale;
            cmd.Position = Vector2.Transform(new Vector2(boxTopLeft.X + run.TopLeft.X, boxTopLeft.Y - run.TopLeft.Y), localToScreen);
            cmd.Rotation = rotation;
            cmd.Color = c with { A = c.A * Alpha };
            cmd.Material = material;
        }
    }

    /// <summary>Starts clipping what follows to a screen rectangle (clips nest by intersection).</summary>
    public void PushClip(Rect screenRect)
    {
        ref var cmd = ref List.Add();
        cmd.Kind = DrawKind.PushClip;
        cmd.Clip = screenRect;
    }

    public void PopClip() => List.Add().Kind = DrawKind.PopClip;
}
