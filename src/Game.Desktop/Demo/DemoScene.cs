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
