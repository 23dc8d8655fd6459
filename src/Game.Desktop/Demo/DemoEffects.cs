using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>One tile per material kind, each animated the way the game drives it.</summary>
internal sealed class DemoEffects : Drawable
{
    private const float Tile = 104f;
    private const float RowY = 600f;

    private readonly Material mScroll = new("TextureOffset");
    private readonly Material mTint = new("Tint");
    private readonly Material mMelt = new("Dissolve");
    private readonly Material mSweep = new("LightSweep");
    private readonly Material mSpot = new("Spotlight");
    private Texture mStripes = null!;
    private Texture mBall = null!;
    private Texture mBrick = null!;
    private Texture mBand = null!;
    private float mTime;

    public Font? Font { get; set; }

    protected override void Awake()
    {
        mStripes = GeneratedTextures.Stripes(64, new Color(0.45f, 0.75f, 1f), new Color(0.95f, 0.97f, 1f));
        mBall = GeneratedTextures.Ball(64);
        mBrick = GeneratedTextures.Brick(64, 0.12f);
        mBand = GeneratedTextures.LightBand(24, 64);
        mSweep.SetTexture("_Texture", mBand);
        mSweep.SetVector("_Scale", new Vector4(Tile / mBand.Width, Tile / 2f / mBand.Height, 0f, 0f));
        mSpot.SetTexture("_Input", ParticleTextures.SoftDot);
        mSpot.SetVector("_Size", new Vector4(70f / GameEngine.ReferenceWidth, 70f / GameEngine.ReferenceHeight, 0f, 0f));
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        mTime += dt;
        mScroll.SetFloat("offset", mTime / 2f);
        float glow = 0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin(mTime * 3f));
        mTint.SetColor("_TintColor", new Color(glow, glow, glow, glow));
        // melts out and back in every three seconds, sagging while it goes
        float phase = mTime % 3f / 3f;
        float u = phase < 0.5f ? phase * 2f : (1f - phase) * 2f;
        mMelt.SetFloat("Vector1_7A0FB65E", -0.5f + 2f * u);
        mMelt.SetFloat("Vector1_9EE0B158", -0.1f * MathF.Min(1f, u * 4f));
        // the sweep crosses from -1 to 2 once every three seconds of real time
        mSweep.SetFloat("_DeltaX", (float)(Engine.Time.UnscaledTime % 3.0) - 1f);
        float sx = 640f + 26f * MathF.Cos(mTime * 2f), sy = RowY + 26f * MathF.Sin(mTime * 2f);
        mSpot.SetVector("_Center", new Vector4(sx / GameEngine.ReferenceWidth, 1f - sy / GameEngine.ReferenceHeight, 0f, 0f));
    }

    public override void Draw(DrawContext context)
    {
        var list = context.List;
        var size = new Vector2(Tile, Tile);
        Sprite(list, mStripes, TileCentre(0), size, 0f, Color.White, mScroll);
        Sprite(list, mBall, TileCentre(1), size * 0.8f, 0f, new Color(1f, 0.55f, 0.3f), mTint);
        Sprite(list, mBrick, TileCentre(2), size, 0f, new Color(0.85f, 0.26f, 0.72f), mMelt);
        Sprite(list, mBrick, TileCentre(3), new Vector2(Tile, Tile / 2f), 0f, new Color(0.36f, 0.82f, 0.36f), mSweep);
        for (int i = 0; i < 4; i++)
            Sprite(list, mBrick, TileCentre(4) + new Vector2(i % 2 - 0.5f, i / 2 - 0.5f) * 50f, new Vector2(46f, 46f), 0f, i % 3 == 0 ? new Color(0.98f, 0.82f, 0.22f) : new Color(0.16f, 0.75f, 0.76f), null);
        Sprite(list, null, TileCentre(4), size, 0f, new Color(0f, 0f, 0.05f, 0.8f), mSpot);

        string[] names = ["offset", "tint", "melt", "sweep", "spotlight"];
        for (int i = 0; i < names.Length; i++)
            DemoText.Add(list, Font, names[i], TileCentre(i) + new Vector2(0f, Tile / 2f + 8f), 20f, new Color(0.75f, 0.82f, 1f), centred: true);
    }

    private static Vector2 TileCentre(int index) => new(80f + index * 140f, RowY);

    private static void Sprite(DrawList list, Texture? texture, Vector2 centre, Vector2 size, float rotation, Color color, Material? material)
    {
        ref var cmd = ref list.Add();
        cmd.Kind = DrawKind.Sprite;
        cmd.Texture = texture;
        cmd.Source = texture is null ? default : new Rect(0f, 0f, texture.Width, texture.Height);
        cmd.Position = centre;
        cmd.Size = size;
        cmd.Origin = size / 2f;
        cmd.Rotation = rotation;
        cmd.Color = color;
        cmd.Material = material;
    }
}
