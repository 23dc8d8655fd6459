namespace Engine;

/// <summary>The frame's draw commands in painting order, reused from frame to frame without allocation.</summary>
public sealed class DrawList
{
    private DrawCommand[] mCommands = new DrawCommand[256];
    private DrawVertex[] mVertices = new DrawVertex[256];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    /// <summary>The colour the frame is cleared to (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => new(mCommands, 0, Count);
    public ReadOnlySpan<DrawVertex> Vertices => new(mVertices, 0, VertexCount);
    public ref DrawCommand this[int index] => ref mCommands[index];

    public void Clear()
    {
        for (int i = 0; i < Count; i++) mCommands[i] = default;
        Count = 0;
        VertexCount = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == mCommands.Length) Array.Resize(ref mCommands, mCommands.Length * 2);
        return ref mCommands[Count++];
    }

    public void Add(in DrawCommand command) => Add() = command;

    /// <summary>Appends vertices and returns the index of the first.</summary>
    public int AddVertices(ReadOnlySpan<DrawVertex> vertices)
    {
        int start = VertexCount;
        while (VertexCount + vertices.Length > mVertices.Length) Array.Resize(ref mVertices, mVertices.Length * 2);
        vertices.CopyTo(mVertices.AsSpan(VertexCount));
        VertexCount += vertices.Length;
        return start;
    }

    /// <summary>Direct access for sorting in place.</summary>
    internal DrawCommand[] RawCommands => mCommands;
}
