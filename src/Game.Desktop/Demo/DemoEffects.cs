/*
 * Lays out five tiles in a row and animates the material of each. Start loads the art, sets the
 * fixed material inputs and builds the tiles; Update then changes only material parameters,
 * computed afresh from scaled time, so no animation state is kept. The light sweep differs: its
 * own component, added to this object, drives its material.
 */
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
    private readonly Material mSpot = new("Spotlight");

    protected override void Start()
    {
        var clouds = DemoScene.Load<Sprite>("Sprites/Bg/lobby_clouds_far");
        mScroll.SetTexture("_Input", clouds?.Texture);
        mSpot.SetTexture("_Input", DemoScene.Load<Texture>("Sprites/Tutorial/Circle"));
        // The hole's size is given as fractions of the screen, so 70 units are divided by width
        // and height separately; one shared divisor would stretch the hole on a screen that isn't
        // square.
        mSpot.SetVector("_Size", new Vector4(70f / GameEngine.ReferenceWidth, 70f / GameEngine.ReferenceHeight, 0f, 0f));

        var brick = DemoScene.Load<Sprite>("Sprites/Item/brick_6");
        // Sits at z 0 behind the cloud tile at z -1, so the sky shows through the clouds as they
        // scroll.
        var sky = DemoScene.Child(SceneObject, "sky", new Vector3(Centre(0), 0f)).AddComponent<SpriteRenderer>();
        sky.Sprite = DemoScene.Load<Sprite>("Sprites/Bg/lobby_sky");
        sky.Size = new Vector2(Tile, Tile);
        AddTile(0, "offset", clouds, new Vector2(Tile, Tile), Color.White, mScroll);
        AddTile(1, "tint", DemoScene.Load<Sprite>("Sprites/Effect/glow"), new Vector2(Tile, Tile), new Color(1f, 0.55f, 0.3f), mTint);
        AddTile(2, "melt", brick, new Vector2(Tile, Tile), Color.White, mMelt);
        var sweep = SceneObject.AddComponent<DemoLightSweep>();
        sweep.Size = new Vector2(Tile, Tile / 2f);
        AddTile(3, "sweep", DemoScene.Load<Sprite>("Sprites/Button/button_orange"), sweep.Size, Color.White, sweep.Material);
        // bricks under a darkening overlay with a moving hole
        for (int i = 0; i < 4; i++)
        {
            // Integer division gives the row and the remainder the column: i = 0 lands at (-25,
            // -25), i = 3 at (25, 25). At 46 wide, the bricks keep a gap of 4.
            var offset = new Vector2(i % 2 - 0.5f, i / 2 - 0.5f) * 50f;
            var piece = DemoScene.Child(SceneObject, "spot brick", new Vector3(Centre(4) + offset, 0f)).AddComponent<SpriteRenderer>();
            piece.Sprite = DemoScene.Load<Sprite>(i % 3 == 0 ? "Sprites/Item/brick_3" : "Sprites/Item/brick_1");
            piece.Size = new Vector2(46f, 46f);
        }
        AddTile(4, "spotlight", DemoScene.Load<Sprite>("Sprites/UI/white"), new Vector2(Tile, Tile), new Color(0f, 0f, 0.05f, 0.8f), mSpot);
    }

    private void AddTile(int index, string name, Sprite? sprite, Vector2 size, Color color, Material material)
    {
        var tile = DemoScene.Child(SceneObject, name, new Vector3(Centre(index), -1f));
        var renderer = tile.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.Color = color;
        renderer.Material = material;
        // A child of the tile, 70 units below its centre: half the tile plus 18. Shorter pictures
        // such as the sweep keep the same label line.
        var label = DemoScene.Child(tile, "label", new Vector3(0f, -Tile / 2f - 18f, 0f)).AddComponent<TextMesh>();
        label.Text = name;
        label.FontSize = 20f;
        label.Color = new Color(0.75f, 0.82f, 1f);
    }

    /// <summary>
    /// Centres run from -280 to 280, which keeps the five tiles symmetric about the middle with
    /// gaps of 36.
    /// </summary>
    private static Vector2 Centre(int index) => new(-280f + index * 140f, RowY);

    protected override void Update()
    {
        float time = (float)Engine.Time.ScaledTime;
        mScroll.SetFloat("offset", time / 2f);
        // Maps the sine to 0.3 to 1, so the tile dims but never goes out.
        float glow = 0.3f + 0.7f * (0.5f + 0.5f * MathF.Sin(time * 3f));
        mTint.SetColor("_TintColor", new Color(glow, glow, glow, glow));
        // melts out and back in every three seconds, sagging while it goes
        float phase = time % 3f / 3f;
        // Folds the phase into a ramp up and down: 0.25 gives 0.5, 0.5 gives 1, 0.75 gives 0.5
        // again. Both ends are 0, so the cycle restarts without a jump.
        float u = phase < 0.5f ? phase * 2f : (1f - phase) * 2f;
        // Runs from -0.5 to 1.5 as u goes from 0 to 1.
        mMelt.SetFloat("Vector1_7A0FB65E", -0.5f + 2f * u);
        // Reaches its full -0.1 at u = 0.25 and holds it until the ramp comes back down.
        mMelt.SetFloat("Vector1_9EE0B158", -0.1f * MathF.Min(1f, u * 4f));
        // the hole circles over the bricks; its centre is in screen fractions, y up
        var centre = Centre(4) + new Vector2(MathF.Cos(time * 2f), MathF.Sin(time * 2f)) * 26f;
        // World origin is the screen centre, so adding 0.5 moves it to the middle of the 0 to 1
        // range. This holds while the camera stays centred on the origin and this object is not
        // moved.
        mSpot.SetVector("_Center", new Vector4(centre.X / GameEngine.ReferenceWidth + 0.5f, centre.Y / GameEngine.ReferenceHeight + 0.5f, 0f, 0f));
    }
}
