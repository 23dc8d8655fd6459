using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Uploads engine textures to the GPU on first use and again when their pixels change. Textures the game has
/// dropped are unloaded on a periodic sweep, since the engine never tells the renderer when one dies.
/// Textures clamp at their edges, so bilinear filtering does not bleed one edge onto the opposite one; a draw
/// whose material scrolls or tiles the texture asks for repeat, and the next ordinary draw clamps it again.
/// </summary>
internal sealed class GpuTextures : IDisposable
{
    private const int SweepIntervalFrames = 600;

    private sealed class Entry
    {
        public required WeakReference<Texture> Owner;
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public bool Repeat;
    }

    private readonly List<Entry> mEntries = new();
    private int mFramesSinceSweep;

    /// <summary>The GPU texture of an engine texture, uploaded or refreshed as needed, wrapped as the draw asks.</summary>
    public Texture2D Get(Texture texture, bool repeat = false)
    {
        if (texture.NativeHandle is not Entry entry)
        {
            entry = new Entry
            {
                Owner = new WeakReference<Texture>(texture), Gpu = Upload(texture), Version = texture.Version,
                Smooth = texture.Smooth, Repeat = repeat,
            };
            ApplyFilter(entry.Gpu, entry.Smooth);
            ApplyWrap(entry.Gpu, entry.Repeat);
            texture.NativeHandle = entry;
            mEntries.Add(entry);
            return entry.Gpu;
        }
        if (entry.Version == texture.Version && entry.Smooth == texture.Smooth && entry.Repeat == repeat) return entry.Gpu;
        // pixels, filter and wrap are the texture's own state: draws batched before the change are painted first
        Rlgl.DrawRenderBatchActive();
        if (entry.Version != texture.Version)
        {
            Rl.UpdateTexture(entry.Gpu, texture.Pixels);
            entry.Version = texture.Version;
        }
        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            ApplyFilter(entry.Gpu, entry.Smooth);
        }
        if (entry.Repeat != repeat)
        {
            entry.Repeat = repeat;
            ApplyWrap(entry.Gpu, repeat);
        }
        return entry.Gpu;
    }

    /// <summary>Called once per frame; now and then frees the GPU copies of textures that no longer exist.</summary>
    public void EndFrame()
    {
        if (++mFramesSinceSweep < SweepIntervalFrames) return;
        mFramesSinceSweep = 0;
        for (int i = mEntries.Count - 1; i >= 0; i--)
        {
            if (mEntries[i].Owner.TryGetTarget(out _)) continue;
            Rl.UnloadTexture(mEntries[i].Gpu);
            mEntries.RemoveAt(i);
        }
    }

    private static unsafe Texture2D Upload(Texture texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Rl.LoadTextureFromImage(image);
        }
    }

    private static void ApplyFilter(Texture2D gpu, bool smooth) =>
        Rl.SetTextureFilter(gpu, smooth ? TextureFilter.Bilinear : TextureFilter.Point);

    private static void ApplyWrap(Texture2D gpu, bool repeat) =>
        Rl.SetTextureWrap(gpu, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);

    public void Dispose()
    {
        foreach (var entry in mEntries)
        {
            Rl.UnloadTexture(entry.Gpu);
            if (entry.Owner.TryGetTarget(out var texture)) texture.NativeHandle = null;
        }
        mEntries.Clear();
    }
}
