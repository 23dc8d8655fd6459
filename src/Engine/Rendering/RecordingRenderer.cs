using System.Numerics;

namespace Engine;

/// <summary>The named parameters of a material as they were when a command was drawn.</summary>
public sealed record MaterialSnapshot(
    string Shader,
    string Name,
    IReadOnlyDictionary<string, float> Floats,
    IReadOnlyDictionary<string, Vector4> Vectors,
    IReadOnlyDictionary<string, Color> Colors,
    IReadOnlyDictionary<string, Texture?> Textures)
{
    public static MaterialSnapshot Of(Material m) => new(m.Shader, m.Name,
        new Dictionary<string, float>(m.Floats), new Dictionary<string, Vector4>(m.Vectors),
        new Dictionary<string, Color>(m.Colors), new Dictionary<string, Texture?>(m.Textures));
}

/// <summary>One command of a recorded frame with its material's parameters at the time.</summary>
public readonly record struct RecordedCommand(DrawCommand Command, MaterialSnapshot? Material);

/// <summary>A headless renderer that keeps a copy of the last frame, so tests can assert what was drawn.</summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<RecordedCommand> mCommands = new();
    private readonly List<DrawVertex> mVertices = new();

    public IReadOnlyList<RecordedCommand> Commands => mCommands;
    public IReadOnlyList<DrawVertex> Vertices => mVertices;
    public Color ClearColor { get; private set; }
    public int FramesRendered { get; private set; }

    public void Render(DrawList frame)
    {
        mCommands.Clear();
        mVertices.Clear();
        foreach (ref readonly var c in frame.Commands)
            mCommands.Add(new RecordedCommand(c, c.Material is null ? null : MaterialSnapshot.Of(c.Material)));
        foreach (var v in frame.Vertices) mVertices.Add(v);
        ClearColor = frame.ClearColor;
        FramesRendered++;
    }

    /// <summary>The recorded commands of one kind, in painting order.</summary>
    public List<DrawCommand> OfKind(DrawKind kind)
    {
        var list = new List<DrawCommand>();
        foreach (var c in mCommands)
            if (c.Command.Kind == kind) list.Add(c.Command);
        return list;
    }

    /// <summary>The vertices of a recorded triangles command.</summary>
    public IReadOnlyList<DrawVertex> VerticesOf(in DrawCommand command) =>
        mVertices.GetRange(command.VertexStart, command.VertexCount);
}
