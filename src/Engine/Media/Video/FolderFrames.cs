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
    public Texture? Read(int index)
    {
        Texture? texture = null;
        return CopyTo(index, ref texture) ? texture : null;
    }

    /// <summary>
    /// Puts the frame's picture into <paramref name="target"/> (a new texture when there is none or its size
    /// differs); false, with the target untouched, when the frame cannot be read.
    /// </summary>
    public bool CopyTo(int index, ref Texture? target)
    {
        var frame = mFrames[index].Value;
        if (frame.Pixels is null)
        {
            mLog.Error($"video {mName}: {frame.Error}");
            return false;
        }
        if (target is not null && target.Width == frame.Width && target.Height == frame.Height)
        {
            frame.Pixels.AsSpan().CopyTo(target.Pixels);
            target.MarkChanged();
        }
        else target = new Texture(frame.Width, frame.Height, (byte[])frame.Pixels.Clone(), mName);
        return true;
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
