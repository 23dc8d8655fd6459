namespace Engine;

/// <summary>Receives the sorted draw list of every frame. Raylib draws it; headless hosts ignore or record it.</summary>
public interface IRenderer
{
    void Render(DrawList frame);
}

/// <summary>Draws nothing.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(DrawList frame) { }
}
