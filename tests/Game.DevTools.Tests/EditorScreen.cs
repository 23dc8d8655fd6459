using System.Numerics;
using Game.Tests;
using Game.Tests.Framework;
using Game.DevTools.Editor;

namespace Game.DevTools.Tests;

/// <summary>The level editor's scene in a test host, driven through the real pointer and key input.</summary>
internal sealed class EditorScreen : IDisposable
{
    /// <param name="file">The level file the editor is started with; none for a new empty level.</param>
    /// <param name="layer">The layer it is started on.</param>
    /// <param name="renderer">The renderer that gets each frame's draw list, for a test of what is drawn.</param>
    public EditorScreen(string? file = null, int layer = 2, IRenderer? renderer = null)
    {
        Host = new GameTestHost(renderer: renderer);
        GameApp.Register(Host.Engine);
        EditorScene.Register(Host.Engine, file, layer);
        Host.Engine.LoadSceneNow(EditorScene.SceneName);
        Host.Step(2);
        Editor = EditorController.GetInstance()!;
    }

    public GameTestHost Host { get; }
    public EditorController Editor { get; }

    public EditorItemController Cell(int layer, int row, int column) => Editor.Layer(layer)[row][column];

    public SceneObject Find(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException("no " + name);

    public void Click(SceneObject target, int button = 0)
    {
        var centre = MainSceneDriver.ScreenCentre(target);
        Host.Engine.Input.QueuePointer(PointerPhase.Down, button, centre);
        Host.Step();
        Host.Engine.Input.QueuePointer(PointerPhase.Up, button, centre);
        Host.Step();
    }

    public void Click(string name) => Click(Find(name));

    /// <summary>Presses the left button on the first cell, moves over the others with it held, and lets go.</summary>
    public void Sweep(params SceneObject[] cells)
    {
        var input = Host.Engine.Input;
        input.QueuePointer(PointerPhase.Down, 0, MainSceneDriver.ScreenCentre(cells[0]));
        Host.Step();
        foreach (var cell in cells.Skip(1))
        {
            input.QueuePointer(PointerPhase.Move, 0, MainSceneDriver.ScreenCentre(cell));
            Host.Step();
        }
        input.QueuePointer(PointerPhase.Up, 0, MainSceneDriver.ScreenCentre(cells[^1]));
        Host.Step();
    }

    /// <summary>Clicks into a field, types the text and presses Enter.</summary>
    public void Type(InputField field, string text)
    {
        Click(field.SceneObject);
        foreach (char c in text) Host.Engine.Input.QueueChar(c);
        Host.Engine.Input.QueueKeyDown(Key.Enter);
        Host.Step();
    }

    public string Status => Editor.StatusText!.Value;

    public void Dispose() => Host.Dispose();
}
