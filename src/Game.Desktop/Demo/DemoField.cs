/*
 * Paints a whole mock board from one drawable, with no child objects. Awake generates the textures
 * and the number strings, Update moves the balls and the clock, and Draw issues all commands again
 * each time. Positions are written straight into the commands as reference pixels with y down,
 * without the context's conversion. Commands go in from back to front: field, titles, bricks,
 * shapes, balls, launcher, ticker.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>A board-like picture: a gradient field, tinted bricks with numbers, flying balls, an aim line and a clipped strip.</summary>
internal sealed class DemoField : Drawable
{
    private static readonly Color[] sShades =
    [
        new(0.16f, 0.75f, 0.76f), new(0.35f, 0.80f, 0.36f), new(0.98f, 0.82f, 0.22f),
        new(0.98f, 0.56f, 0.18f), new(0.93f, 0.27f, 0.30f), new(0.85f, 0.26f, 0.72f),
    ];

    private readonly Vector2[] mBalls = new Vector2[6];
    private readonly Vector2[] mVelocities = new Vector2[6];
    /// <summary>
    /// Kept as a field so that Draw refills one array instead of allocating a new one each time.
    /// </summary>
    private readonly DrawVertex[] mTriangle = new DrawVertex[3];
    private Texture mField = null!;
    private Texture mBall = null!;
    private Texture mBrick = null!;
    /// <summary>
    /// Texts for 1 to 60, made once to spare Draw the formatting. Hit points hp sit at index hp -
    /// 1, so the length must cover the largest value Draw computes.
    /// </summary>
    private readonly string[] mHitPoints = new string[60];
    private float mTime;

    public Font? Font { get; set; }

    protected override void Awake()
    {
        // Generated at a quarter of the reference size and stretched to full size in Draw.
        mField = GeneratedTextures.Field(GameEngine.ReferenceWidth / 4, GameEngine.ReferenceHeight / 4,
            new Color(0.078f, 0.102f, 0.2f), new Color(0.114f, 0.145f, 0.314f), 16);
        mBall = GeneratedTextures.Ball(64);
        mBrick = GeneratedTextures.Brick(64, 0.12f);
        for (int i = 0; i < mHitPoints.Length; i++) mHitPoints[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < mBalls.Length; i++)
        {
            mBalls[i] = new Vector2(360f, 940f - i * 22f);
            // With y growing downward, minus a quarter turn means up; the six balls fan out around
            // it in steps of 0.22 rad.
            float angle = -MathF.PI / 2f + (i - 2.5f) * 0.22f;
            mVelocities[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 520f;
        }
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        mTime += dt;
        for (int i = 0; i < mBalls.Length; i++)
        {
            var p = mBalls[i] + mVelocities[i] * dt;
            if (p.X < 40f || p.X > 680f) mVelocities[i].X = -mVelocities[i].X;
            if (p.Y < 720f || p.Y > 960f) mVelocities[i].Y = -mVelocities[i].Y;
            // Clamping after the flip keeps a ball that overshot from staying outside and flipping
            // again on the next update. The limits must match those tested above.
            mBalls[i] = Vector2.Clamp(p, new Vector2(40f, 720f), new Vector2(680f, 960f));
        }
    }

    public override void Draw(DrawContext context)
    {
        var list = context.List;
        list.ClearColor = new Color(0.078f, 0.102f, 0.2f);
        Sprite(list, mField, new Vector2(0f, 0f), new Vector2(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight), Vector2.Zero, 0f, Color.White);

        DemoText.Add(list, Font, "Brick Volley", new Vector2(360f, 50f), 64f, Color.White, centred: true);
        DemoText.Add(list, Font, "engine demo", new Vector2(360f, 130f), 30f, new Color(0.7f, 0.8f, 1f), centred: true);

        const float cell = 70f;
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                // Leaves five holes in the 36 cells, at running indexes 3, 10, 17, 24 and 31; the
                // first is row 0, column 3.
                if ((row * 9 + col) % 7 == 3) continue;
                // Always 1 to 60, in step with the cached strings: row 3, column 8 gives 1 + 95 %
                // 60 = 36.
                int hp = 1 + (row * 13 + col * 7) % 60;
                // One shade per ten hit points. Min covers hp = 60, where 60 / 10 = 6 would pass
                // the last index, 5.
                var shade = sShades[Math.Min(sShades.Length - 1, hp / 10)];
                var centre = new Vector2(45f + col * 79f, 225f + row * 79f);
                Sprite(list, mBrick, centre, new Vector2(cell, cell), new Vector2(cell / 2f), 0f, shade);
                DemoText.Add(list, Font, mHitPoints[hp - 1], centre - new Vector2(0f, 15f), 28f, Color.White, centred: true);
            }
        }

        // a spinning brick and a triangle item of the same palette
        Sprite(list, mBrick, new Vector2(640f, 800f), new Vector2(64f, 64f), new Vector2(32f, 32f), mTime * 90f, sShades[5]);
        // A right-angled triangle with the square corner at the bottom left. The texture
        // coordinates follow the same corners, so it shows the lower left half of the brick
        // picture.
        mTriangle[0] = new DrawVertex(new Vector2(50f, 840f), new Vector2(0f, 1f));
        mTriangle[1] = new DrawVertex(new Vector2(120f, 840f), new Vector2(1f, 1f));
        mTriangle[2] = new DrawVertex(new Vector2(50f, 770f), new Vector2(0f, 0f));
        ref var tri = ref list.Add();
        tri.Kind = DrawKind.Triangles;
        tri.Texture = mBrick;
        // The command holds only a start index and a count; the vertices themselves go into the
        // list's shared store.
        tri.VertexStart = list.AddVertices(mTriangle);
        tri.VertexCount = 3;
        tri.Color = sShades[2];

        // aim line from the launcher
        ref var line = ref list.Add();
        line.Kind = DrawKind.Line;
        line.Position = new Vector2(360f, 1130f);
        // This is the line's end point, not an extent: x swings between 160 and 560 at y 720.
        line.Size = new Vector2(360f + 200f * MathF.Sin(mTime), 720f);
        line.Thickness = 4f;
        line.Color = new Color(1f, 1f, 1f, 0.5f);

        // Added after the aim line so that the balls show over it.
        foreach (var b in mBalls)
            Sprite(list, mBall, b, new Vector2(28f, 28f), new Vector2(14f, 14f), 0f, Color.White);

        ref var launcher = ref list.Add();
        launcher.Kind = DrawKind.Circle;
        launcher.Position = new Vector2(360f, 1130f);
        launcher.Size = new Vector2(22f, 0f);
        launcher.Color = new Color(0.98f, 0.82f, 0.22f);

        DrawTicker(list);
    }

    /// <summary>A strip of text scrolling inside a clip rectangle.</summary>
    private void DrawTicker(DrawList list)
    {
        var clip = new Rect(60f, 1180f, 600f, 50f);
        ref var card = ref list.Add();
        card.Kind = DrawKind.Rect;
        card.Position = clip.Min;
        card.Size = clip.Size;
        card.CornerRadius = 8f;
        card.Color = new Color(0f, 0f, 0f, 0.45f);
        ref var push = ref list.Add();
        // The clip applies to what is added until the matching PopClip below. The two must stay
        // paired, or the clip would carry over to later commands.
        push.Kind = DrawKind.PushClip;
        push.Clip = clip;
        // Starts at the strip's right edge, 60 + 600 = 660, and moves left 120 pixels a second.
        // After 1100 pixels, about 9.2 s, it wraps back to the start.
        float x = 660f - (mTime * 120f) % 1100f;
        DemoText.Add(list, Font, "clipped ticker: gems 120  gold 4500  level 7", new Vector2(x, 1190f), 26f, new Color(1f, 0.85f, 0.3f), centred: false);
        list.Add().Kind = DrawKind.PopClip;
    }

    private static void Sprite(DrawList list, Texture texture, Vector2 position, Vector2 size, Vector2 origin, float rotation, Color color)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = texture;
        // Takes the whole texture, whatever its size; Size alone sets how large it is drawn.
        cmd.Source = new Rect(0f, 0f, texture.Width, texture.Height);
        cmd.Position = position;
        cmd.Size = size;
        // The point inside the picture that lands on Position: zero places the field by its top
        // left corner, half the size places bricks and balls by their centre.
        cmd.Origin = origin;
        cmd.Rotation = rotation;
        cmd.Color = color;
    }
}
