using System.Numerics;

namespace Engine;

/// <summary>
/// Shows a rig and plays its animations: <see cref="AnimationState"/> is advanced in scaled time (or real
/// time) every frame and the pose is taken from it when drawn. Attachments whose sprite cannot be found draw
/// their stand-in shape, or nothing.
/// </summary>
public abstract class SkeletonView : Drawable, IAlphaTarget
{
    private const int EllipseSegments = 24;

    private SkeletonData? mData;
    private string? mSkin;
    private Func<string, Sprite?>? mSpriteLoader;
    // the pose, tracks and looked-up sprites belong to one instance; a copy builds its own
    [NotCopied] private SkeletonPose? mPose;
    [NotCopied] private AnimationState? mState;
    [NotCopied] private Sprite?[]? mSprites;

    /// <summary>Setting a rig starts it in its setup pose with empty tracks (then the starting animation).</summary>
    public SkeletonData? SkeletonData
    {
        get => mData;
        set
        {
            if (ReferenceEquals(mData, value)) return;
            mData = value;
            mPose = null;
            mState = null;
            mSprites = null;
        }
    }

    /// <summary>Played on track 0 when the tracks are made (templates name their idle animation here).</summary>
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;

    /// <summary>Null without a rig.</summary>
    public AnimationState? AnimationState
    {
        get
        {
            if (mState is null && mData is not null)
            {
                mState = new AnimationState(mData, SceneObject?.Engine?.Log);
                if (StartingAnimation is { } name) mState.SetAnimation(0, name, StartingLoop);
            }
            return mState;
        }
    }

    /// <summary>The skin that picks the attachments' sprites.</summary>
    public string? Skin
    {
        get => mSkin;
        set { mSkin = value; mSprites = null; }
    }

    /// <summary>Multiplied into every attachment.</summary>
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool UseUnscaledTime { get; set; }
    public Material? Material { get; set; }

    /// <summary>Finds sprites by resource path; the engine's built-in resources when unset.</summary>
    public Func<string, Sprite?>? SpriteLoader
    {
        get => mSpriteLoader;
        set { mSpriteLoader = value; mSprites = null; }
    }

    protected override void Update()
    {
        if (AnimationState is not { } state) return;
        var time = Engine.Time;
        state.Update(UseUnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);
    }

    /// <summary>A bone's position in the view's space (world or canvas units) in the current pose; null when absent.</summary>
    public Vector2? GetBonePosition(string bone)
    {
        var b = mData?.FindBone(bone);
        if (b is null) return null;
        var pose = RefreshPose();
        return Vector2.Transform(Vector2.Zero, pose.World(b.Index) * Transform.LocalToWorld);
    }

    /// <summary>A bone's opacity in the current pose (1 when not animated).</summary>
    public float GetBoneAlpha(string bone)
    {
        var b = mData?.FindBone(bone);
        return b is null ? 0f : RefreshPose().Alpha(b.Index);
    }

    private SkeletonPose RefreshPose()
    {
        var pose = mPose ??= new SkeletonPose(mData!);
        AnimationState!.Apply(pose);
        pose.ComputeWorld();
        return pose;
    }

    /// <summary>Looks every attachment's sprite up once per rig and skin.</summary>
    private Sprite?[] Sprites()
    {
        if (mSprites is not null) return mSprites;
        var bones = mData!.Bones;
        var sprites = new Sprite?[bones.Count];
        var resources = SceneObject.Engine?.Resources;
        var load = mSpriteLoader ?? (resources is null ? null : resources.Load<Sprite>);
        foreach (var bone in bones)
        {
            if (bone.Attachment is null) continue;
            var path = mData.SpritePath(bone.Attachment, mSkin);
            if (path is not null && load is not null) sprites[bone.Index] = load(path);
        }
        return mSprites = sprites;
    }

    public override void Draw(DrawContext context)
    {
        if (mData is null || Color.A <= 0f) return;
        var pose = RefreshPose();
        var toScreen = context.LocalToScreen(Transform);
        var bones = mData.Bones;
        var sprites = Sprites();
        foreach (int index in mData.DrawOrder)
        {
            var bone = bones[index];
            var att = bone.Attachment!;
            var color = att.Color * Color;
            color = color with { A = color.A * pose.Alpha(index) };
            if (color.A <= 0f) continue;
            var m = Matrix3x2.CreateRotation(att.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(att.Offset) * pose.World(index) * toScreen;
            var sprite = sprites[index];
            if (sprite is not null)
            {
                var size = sprite.Size;
                var local = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
                context.AddQuad(m, local, sprite.Texture, sprite.Rect, color, Material);
                continue;
            }
            DrawShape(context, att, m, color);
        }
    }

    private static void DrawShape(DrawContext context, AttachmentData att, in Matrix3x2 m, Color color)
    {
        var size = att.Size;
        if (size.X <= 0f || size.Y <= 0f) return;
        switch (att.Shape)
        {
            case AttachmentShape.Rect:
                context.AddQuad(m, new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y), null, default, color);
                context.List[context.List.Count - 1].CornerRadius = att.CornerRadius * new Vector2(m.M11, m.M12).Length();
                break;
            case AttachmentShape.Triangle:
            {
                Span<Vector2> points = stackalloc Vector2[3];
                points[0] = new Vector2(-size.X * 0.5f, -size.Y * 0.5f);
                points[1] = new Vector2(size.X * 0.5f, -size.Y * 0.5f);
                points[2] = new Vector2(0f, size.Y * 0.5f);
                AddTriangles(context, points, m, color);
                break;
            }
            case AttachmentShape.Ellipse:
            {
                Span<Vector2> points = stackalloc Vector2[EllipseSegments * 3];
                for (int i = 0; i < EllipseSegments; i++)
                {
                    float a0 = MathF.Tau * i / EllipseSegments, a1 = MathF.Tau * (i + 1) / EllipseSegments;
                    points[i * 3] = Vector2.Zero;
                    points[i * 3 + 1] = new Vector2(MathF.Cos(a0) * size.X * 0.5f, MathF.Sin(a0) * size.Y * 0.5f);
                    points[i * 3 + 2] = new Vector2(MathF.Cos(a1) * size.X * 0.5f, MathF.Sin(a1) * size.Y * 0.5f);
                }
                AddTriangles(context, points, m, color);
                break;
            }
        }
    }

    /// <summary>Adds triangles given in attachment units, wound the way the renderer expects on screen.</summary>
    private static void AddTriangles(DrawContext context, ReadOnlySpan<Vector2> points, in Matrix3x2 toScreen, Color color)
    {
        Span<DrawVertex> vertices = stackalloc DrawVertex[points.Length];
        for (int i = 0; i + 2 < points.Length; i += 3)
        {
            var a = Vector2.Transform(points[i], toScreen);
            var b = Vector2.Transform(points[i + 1], toScreen);
            var c = Vector2.Transform(points[i + 2], toScreen);
            // counter-clockwise as seen on a y-down screen: a negative cross product
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f) (b, c) = (c, b);
            vertices[i] = new DrawVertex(a, Vector2.Zero);
            vertices[i + 1] = new DrawVertex(b, Vector2.Zero);
            vertices[i + 2] = new DrawVertex(c, Vector2.Zero);
        }
        context.AddTriangles(vertices, null, color);
    }
}
