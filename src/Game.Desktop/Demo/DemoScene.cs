using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>
/// The engine demo: a world seen by an orthographic camera (the game's sprites, world text, balls, a tweened
/// spinner, particles, the plane rig, one tile per material effect) under a UI canvas (text, a button with a light
/// sweep, a radial fill, a clipped ticker, a widget card). World units are reference pixels, y up, origin at the
/// screen centre.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const string PlaneName = "Plane";

    public static void Register(GameEngine engine) => engine.RegisterScene(Name, Build);

    /// <summary>A built-in resource of the current engine; null (and a logged miss) when absent.</summary>
    public static T? Load<T>(string path) where T : class => GameEngine.Current?.Resources.Load<T>(path);

    private static void Build(GameEngine engine)
    {
        engine.Rendering.DefaultFont = Load<Font>("Fonts/DejaVuSans-Bold");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.078f, 0.102f, 0.2f);

        var world = new SceneObject("World");
        var field = Child(world, "Field", new Vector3(0f, 0f, 10f)).AddComponent<SpriteRenderer>();
        field.Sprite = Load<Sprite>("Sprites/Bg/game_bg");
        AddBricks(world);
        AddSpinner(world);
        Child(world, "Balls").AddComponent<DemoBalls>().Sprite = Load<Sprite>("Sprites/Ball/ball");
        Child(world, "Aim").AddComponent<DemoAimLine>();
        AddFountain(world);
        AddPlane(engine, world);
        Child(world, "Effects").AddComponent<DemoEffects>();

        DemoCanvas.Build();
    }

    /// <summary>Four rows of bricks in their hit-point shades with the hit points in world text.</summary>
    private static void AddBricks(SceneObject world)
    {
        var board = Child(world, "Board");
        var shades = new Sprite?[6];
        for (int i = 0; i < shades.Length; i++) shades[i] = Load<Sprite>($"Sprites/Item/brick_{i + 1}");
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                if ((row * 9 + col) % 7 == 3) continue;
                int hp = 1 + (row * 13 + col * 7) % 60;
                var item = Child(board, $"brick {col},{row}", new Vector3(-315f + col * 79f, 415f - row * 79f, 0f));
                var sprite = item.AddComponent<SpriteRenderer>();
                // stage 1 is the hottest shade, for the most hit points
                sprite.Sprite = shades[shades.Length - 1 - Math.Min(shades.Length - 1, hp / 10)];
                sprite.Size = new Vector2(72f, 72f);
                var label = Child(item, "hp", new Vector3(0f, 0f, -1f)).AddComponent<TextMesh>();
                label.Text = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.FontSize = 28f;
            }
        }
    }

    /// <summary>An iron brick that spins and bobs forever, driven by two looping tweens.</summary>
    private static void AddSpinner(SceneObject world)
    {
        var spinner = Child(world, "Spinner", new Vector3(-290f, 510f, 0f));
        var sprite = spinner.AddComponent<SpriteRenderer>();
        sprite.Sprite = Load<Sprite>("Sprites/Item/iron");
        sprite.Size = new Vector2(48f, 48f);
        spinner.Transform.DORotate(-360f, 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        spinner.Transform.DOLocalMoveY(540f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Sparks rising from the launcher.</summary>
    private static void AddFountain(SceneObject world)
    {
        var sparks = Child(world, "Fountain", new Vector3(0f, -490f, -2f)).AddComponent<ParticleSystem>();
        sparks.Texture = Load<Texture>("Sprites/Effect/spark");
        sparks.RateOverTime = 40f;
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(220f, 380f);
        sparks.StartSize = new FloatRange(14f, 24f);
        sparks.Spread = 50f;
        sparks.Gravity = 500f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        sparks.MaxParticles = 200;
        sparks.ColorOverLifetime = Gradient.FadeOut();
    }

    /// <summary>The launcher plane's rig, flying on the spot; the play button makes it fire.</summary>
    private static void AddPlane(GameEngine engine, SceneObject world)
    {
        var json = Load<TextAsset>("Skeletons/plane");
        if (json is null) return;
        SkeletonData data;
        try
        {
            data = SkeletonJson.Parse(json.Text);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException)
        {
            engine.Log.Error($"plane rig: {e.Message}");
            return;
        }
        var plane = Child(world, PlaneName, new Vector3(-250f, -470f, -1f));
        plane.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var rig = plane.AddComponent<SkeletonAnimation>();
        rig.SpriteLoader = path => engine.Resources.Load<Sprite>(path);
        rig.StartingAnimation = "chixufeixing";
        rig.SkeletonData = data;
    }

    internal static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }
}
