using Engine;

namespace Game.Desktop.Demo;

/// <summary>The engine demo: a scene that exercises every kind of drawing, input and animation the engine has.</summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(GameEngine engine) => engine.RegisterScene(Name, Build);

    private static void Build(GameEngine engine)
    {
        var font = LoadFont(engine, "DejaVuSans-Bold");
        var root = new SceneObject("Demo");
        var field = root.AddComponent<DemoField>();
        field.Font = font;
        var button = new SceneObject("PlayButton");
        button.Transform.SetParent(root.Transform, worldPositionStays: false);
        var play = button.AddComponent<DemoButton>();
        play.Font = font;
        var effects = new SceneObject("Effects");
        effects.Transform.SetParent(root.Transform, worldPositionStays: false);
        effects.AddComponent<DemoEffects>().Font = font;
        AddFountain(root);
    }

    /// <summary>Sparks rising from the launcher in the bricks' colours (world units: y up, origin at the screen centre).</summary>
    private static void AddFountain(SceneObject root)
    {
        var fountain = new SceneObject("Fountain");
        fountain.Transform.SetParent(root.Transform, worldPositionStays: false);
        fountain.Transform.LocalPosition = new System.Numerics.Vector3(0f, -490f, 0f);
        var sparks = fountain.AddComponent<ParticleSystem>();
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
