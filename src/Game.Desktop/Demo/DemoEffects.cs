using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>One tile per material kind, each driven the way the game drives it, with its name below.</summary>
internal sealed class DemoEffects : Component
{
    private const float Tile = 104f;
    private const float RowY = 40f;

    private readonly Material mScroll = new("TextureOffset");
    private readonly Material mTint = new("Tint");
    private readonly Material mMelt = new("Dissolve");
    private readonly Material mSweep = new("LightSweep");
    private readonly Material mSpot = new("Spotlight");

    public Sprite? Brick { get; set; }

    protected override void Start()
    {
        var stripes = new Sprite(GeneratedTextures.Stripes(64, new Color(0.45f, 0.75f, 1f), new Color(0.95f, 0.97f, 1f)));
        var ball = new Sprite(GeneratedTextures.Ball(64));
        var band = GeneratedTextures.LightBand(24, 64);
        mSweep.SetTexture("_Texture", band);
        mSweep.SetVector("_Scale", new Vector4(Tile / band.Width, Tile / 2f / band.Height, 0f, 0f));
        mSpot.SetTexture("_Input", ParticleTextures.SoftDot);
        mSpot.SetVector("_Size", new Vector4(80f / GameEngine.ReferenceWidth, 80f / GameEngine.ReferenceHeight, 0f, 0f));

        AddTile(0, "offset", stripes, new Vector2(Tile, Tile), Color.White, mScroll);
        AddTile(1, "tint", ball, new Vector2(Tile, Tile) * 0.8f, new Color(1f, 0.55f, 0.3f), mTint);
        AddTile(2, "melt", Brick, new Vector2(Tile, Tile), new Color(0.85f, 0.26f, 0.72f), mMelt);
        AddTile(3, "sweep", Brick, new Vector2(Tile, Tile / 2f), new Color(0.36f, 0.82f, 0.36f), mSweep);
        // bricks under a darkening overlay with a moving hole
        for (int i = 0; i < 4; i++)
        {
            var offset = new Vector2(i % 2 - 0.5f, i / 2 - 0.5f) * 50f;
            var piece = DemoScene.Child(SceneObject, "spot brick", new Vector3(Centre(4) + offset, 0f)).AddComponent<SpriteRenderer>();
            piece.Sprite = Brick;
            piece.Size = new Vector2(46f, 46f);
            piece.Color = i % 3 == 0 ? new Color(0.98f, 0.82f, 0.22f) : new Color(0.16f, 0.75f, 0.76f);
        }
        AddTile(4, "spotlight", new Sprite(GeneratedTextures.Solid(4, Color.White)), new Vector2(Tile, Tile), new Color(0f, 0f, 0.05f, 0.8f), mSpot);
    }

    private void AddTile(int index, string name, Sprite? sprite, Vector2 size, Color color, Material material)
    {
        var tile = DemoScene.Child(SceneObject, name, new Vector3(Centre(index), -1f));
        var renderer = tile.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Material = material;
        var label = DemoScene.Child(tile, "label", new Vector3(0f, -Tile / 2f - 18f, 0f)).AddComponent<TextMesh>();
        label.Text = name;
        label.FontSize = 20f;
        label.Color = new Color(0.75f, 0.82f, 1f);
    }

    private static Vector2 Centre(int index) => new(-280f + index * 140f, RowY);

    protected override void Update()
    {
        float time = (float)Engine.Time.ScaledTime;
        mScroll.SetFloat("offset", time / 2f);
        float glow = 0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin(time * 3f));
        mTint.SetColor("_TintColor", new Color(glow, glow, glow, glow));
        // melts out and back in every three seconds, sagging while it goes
        float phase = time % 3f / 3f;
        float u = phase < 0.5f ? phase * 2f : (1f - phase) * 2f;
        mMelt.SetFloat("Vector1_7A0FB65E", -0.5f + 2f * u);
        mMelt.SetFloat("Vector1_9EE0B158", -0.1f * MathF.Min(1f, u * 4f));
        // the sweep crosses from -1 to 2 once every three seconds of real time
        mSweep.SetFloat("_DeltaX", (float)(Engine.Time.UnscaledTime % 3.0) - 1f);
        // the hole circles over the bricks; its centre is in screen fractions, y up
        var centre = Centre(4) + new Vector2(MathF.Cos(time * 2f), MathF.Sin(time * 2f)) * 26f;
        mSpot.SetVector("_Center", new Vector4(centre.X / GameEngine.ReferenceWidth + 0.5f, centre.Y / GameEngine.ReferenceHeight + 0.5f, 0f, 0f));
    }
}
