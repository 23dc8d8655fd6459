namespace Engine;

/// <summary>Builds the frame's sorted draw list from the scene and hands it to the renderer.</summary>
public sealed partial class RenderPipeline
{
    private readonly GameEngine mEngine;

    internal RenderPipeline(GameEngine engine) => mEngine = engine;

    /// <summary>The list built for the last frame.</summary>
    public DrawList Frame { get; } = new();

    internal void Render(IRenderer renderer)
    {
        Frame.Clear();
        Build(Frame);
        Frame.ReleaseUnused();
        renderer.Render(Frame);
    }

    partial void Build(DrawList frame);

    public GameEngine Engine => mEngine;
}
