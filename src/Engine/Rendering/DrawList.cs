namespace Engine;

/// <summary>The frame's draw commands in painting order, reused from frame to frame without allocation.</summary>
public sealed class DrawList
{
    private DrawCommand[] mCommands = new DrawCommand[256];
    private DrawVertex[] mVertices = new DrawVertex[256];
    // commands past Count that may still hold the last frames' references
    private int mStale;

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    /// <summary>The colour the frame is cleared to (the main camera's background).</summary>
    public Color ClearColor { get; set; } = Color.Black;

    public ReadOnlySpan<DrawCommand> Commands => new(mCommands, 0, Count);
    public ReadOnlySpan<DrawVertex> Vertices => new(mVertices, 0, VertexCount);
    public ref DrawCommand this[int index] => ref mCommands[index];

    /// <summary>
    /// Empties the list. The old commands are not wiped here: <see cref="Add()"/> wipes each slot as it hands it
    /// out, so a frame writes its commands' memory once (a separate pass over a large frame's list costs a second
    /// trip through memory), and <see cref="ReleaseUnused"/> drops what a shorter frame left behind.
    /// </summary>
    public void Clear()
    {
        if (Count > mStale) mStale = Count;
        Count = 0;
        VertexCount = 0;
    }

    /// <summary>A new command, all fields default.</summary>
    public ref DrawCommand Add()
    {
        if (Count == mCommands.Length) Array.Resize(ref mCommands, mCommands.Length * 2);
        ref var command = ref mCommands[Count++];
        command = default;
        return ref command;
    }

    /// <summary>Drops the references held by commands of earlier frames past the current end.</summary>
    public void ReleaseUnused()
    {
        if (mStale > Count) Array.Clear(mCommands, Count, mStale - Count);
        mStale = Count;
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
