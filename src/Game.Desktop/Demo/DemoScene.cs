using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>
/// The engine demo: a world seen by an orthographic camera (sprites, world text, balls, a tweened spinner,
/// particles, one tile per material effect) under a UI canvas (text, a button, a radial fill, a clipped ticker).
/// World units are reference pixels, y up, origin at the screen centre.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const string PlaneName = "Plane";

    private static readonly Color[] sShades =
    [
        new(0.16f, 0.75f, 0.76f), new(0.35f, 0.80f, 0.36f), new(0.98f, 0.82f, 0.22f),
        new(0.98f, 0.56f, 0.18f), new(0.93f, 0.27f, 0.30f), new(0.85f, 0.26f, 0.72f),
    ];

    public static void Register(GameEngine engine) => engine.RegisterScene(Name, Build);

    private static void Build(GameEngine engine)
    {
        engine.Rendering.DefaultFont = LoadFont(engine, "DejaVuSans-Bold");
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.078f, 0.102f, 0.2f);

        var brick = new Sprite(GeneratedTextures.Brick(64, 0.12f));
        var world = new SceneObject("World");
        AddField(world);
        AddBricks(world, brick);
        AddSpinner(world, brick);
        var balls = Child(world, "Balls").AddComponent<DemoBalls>();
        balls.Sprite = new Sprite(GeneratedTextures.Ball(64));
        Child(world, "Aim").AddComponent<DemoAimLine>();
        AddFountain(world);
        AddPlane(engine, world);
        Child(world, "Effects").AddComponent<DemoEffects>().Brick = brick;

        DemoCanvas.Build();
    }

    private static void AddField(SceneObject world)
    {
        var field = Child(world, "Field", new Vector3(0f, 0f, 10f));
        var texture = GeneratedTextures.Field(GameEngine.ReferenceWidth / 4, GameEngine.ReferenceHeight / 4,
            new Color(0.078f, 0.102f, 0.2f), new Color(0.114f, 0.145f, 0.314f), 16);
        var renderer = field.AddComponent<SpriteRenderer>();
        renderer.Sprite = new Sprite(texture);
        renderer.Size = new Vector2(GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);
    }

    /// <summary>Four rows of tinted bricks with their hit points in world text.</summary>
    private static void AddBricks(SceneObject world, Sprite brick)
    {
        var board = Child(world, "Board");
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 9; col++)
            {
                if ((row * 9 + col) % 7 == 3) continue;
                int hp = 1 + (row * 13 + col * 7) % 60;
                var item = Child(board, $"brick {col},{row}", new Vector3(-315f + col * 79f, 415f - row * 79f, 0f));
                var sprite = item.AddComponent<SpriteRenderer>();
                sprite.Sprite = brick;
                sprite.Size = new Vector2(70f, 70f);
                sprite.Color = sShades[Math.Min(sShades.Length - 1, hp / 10)];
                var label = Child(item, "hp", new Vector3(0f, 0f, -1f)).AddComponent<TextMesh>();
                label.Text = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
                label.FontSize = 28f;
            }
        }
    }

    /// <summary>A brick that spins and bobs forever, driven by two looping tweens.</summary>
    private static void AddSpinner(SceneObject world, Sprite brick)
    {
        var spinner = Child(world, "Spinner", new Vector3(280f, -160f, 0f));
        var sprite = spinner.AddComponent<SpriteRenderer>();
        sprite.Sprite = brick;
        sprite.Size = new Vector2(64f, 64f);
        sprite.Color = sShades[5];
        spinner.Transform.DORotate(-360f, 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        spinner.Transform.DOLocalMoveY(-120f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Sparks rising from the launcher.</summary>
    private static void AddFountain(SceneObject world)
    {
        var sparks = Child(world, "Fountain", new Vector3(0f, -490f, -2f)).AddComponent<ParticleSystem>();
        sparks.RateOverTime = 40f;
        sparks.StartLifetime = new FloatRange(0.5f, 0.9f);
        sparks.StartSpeed = new FloatRange(220f, 380f);
        sparks.StartSize = new FloatRange(10f, 18f);
        sparks.Spread = 50f;
        sparks.Gravity = 500f;
        sparks.StartColor = new Color(1f, 0.8f, 0.3f);
        sparks.MaxParticles = 200;
        sparks.ColorOverLifetime = Gradient.FadeOut();
    }

    /// <summary>The launcher plane's rig, flying on the spot; the play button makes it fire.</summary>
    private static void AddPlane(GameEngine engine, SceneObject world)
    {
        string path = Path.Combine(engine.Resources.Root, "Skeletons", "plane.json");
        SkeletonData data;
        try
        {
            data = SkeletonJson.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException)
        {
            engine.Log.Error($"plane rig {path}: {e.Message}");
            return;
        }
        var plane = Child(world, PlaneName, new Vector3(-250f, -470f, -1f));
        plane.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var rig = plane.AddComponent<SkeletonAnimation>();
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

    private static Font? LoadFont(GameEngine engine, string name)
    {
        string path = Path.Combine(engine.Resources.Root, "Fonts", name + ".ttf");
        try
        {
            return new Font(name, File.ReadAllBytes(path));
        }
        catch (IOException e)
        {
            engine.Log.Error($"font {path}: {e.Message}");
            return null;
        }
    }
}
