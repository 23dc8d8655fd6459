namespace Engine;

/// <summary>
/// The frames of a folder clip, decoded on worker threads from the clip's load on and kept, as the resource store
/// preloads pictures (a frame it has preloaded is taken from it): showing a frame is a copy of pixels decoded
/// ahead. A frame asked for before a worker reached it decodes at once; one a worker is decoding is waited for.
/// </summary>
internal sealed class FolderFrames
{
    private sealed record Decoded(int Width, int Height, byte[]? Pixels, string Error);

    private readonly string mName;
    private readonly EngineLog mLog;
    private readonly Lazy<Decoded>[] mFrames;

    public FolderFrames(ResourceStore store, string folder, string name, int count, EngineLog log)
    {
        mName = name;
        mLog = log;
        mFrames = new Lazy<Decoded>[count];
        for (int i = 0; i < count; i++)
        {
            string path = Path.Combine(folder, VideoClipFolder.FrameFile(i));
            mFrames[i] = new Lazy<Decoded>(() => Decode(store, path), LazyThreadSafetyMode.ExecutionAndPublication);
            ThreadPool.UnsafeQueueUserWorkItem(static f => _ = f.Value, mFrames[i], preferLocal: false);
        }
    }

    /// <summary>A new texture of the frame, or null when it cannot be read.</summary>
    public Texture? Read(int index) =>
        TryGet(index, out int width, out int height, out var pixels) ? new Texture(width, height, (byte[])pixels.Clone(), mName) : null;

    /// <summary>The frame's decoded pixels (kept: copy them, do not change them); false, logged, when it cannot be read.</summary>
    public bool TryGet(int index, out int width, out int height, out byte[] pixels)
    {
        var frame = mFrames[index].Value;
        (width, height, pixels) = (frame.Width, frame.Height, frame.Pixels ?? Array.Empty<byte>());
        if (frame.Pixels is not null) return true;
        mLog.Error($"video {mName}: {frame.Error}");
        return false;
    }

    private static Decoded Decode(ResourceStore store, string path)
    {
        switch (store.TakePreloaded(path))
        {
            case ResourceStore.Pixels p: return new Decoded(p.Width, p.Height, p.Rgba, "");
            case ResourceStore.Failure f: return new Decoded(0, 0, null, $"frame {Path.GetFileName(path)}: {f.Error}");
        }
        try
        {
            return PngCodec.TryDecode(File.ReadAllBytes(path), out int width, out int height, out var rgba, out string error)
                ? new Decoded(width, height, rgba, "")
                : new Decoded(0, 0, null, $"frame {Path.GetFileName(path)}: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Decoded(0, 0, null, $"frame {Path.GetFileName(path)} unreadable: {e.Message}");
        }
    }
}
