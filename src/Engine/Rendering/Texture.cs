namespace Engine;

/// <summary>An RGBA32 image (rows top to bottom). The renderer uploads it on first use and again when <see cref="Version"/> changes.</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? pixels = null, string name = "")
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Bump after changing <see cref="Pixels"/> so the renderer uploads again.</summary>
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    /// <summary>The renderer's own handle; engine code never reads it.</summary>
    public object? NativeHandle { get; set; }

    public void MarkChanged() => Version++;

    private int mOpaqueVersion = -1;
    private bool mOpaque;

    /// <summary>Whether every pixel is fully opaque (read once per <see cref="Version"/>), so a draw of it hides what lies beneath.</summary>
    public bool IsOpaque
    {
        get
        {
            if (mOpaqueVersion == Version) return mOpaque;
            mOpaque = Width > 0 && Height > 0 && AllAlphaOpaque(Pixels.AsSpan(0, Math.Min(Pixels.Length, Width * Height * 4)), Width * Height);
            mOpaqueVersion = Version;
            return mOpaque;
        }
    }

    private AlphaBlocks? mAlphaBlocks;
    private int mAlphaBlocksVersion = -1;

    /// <summary>Which blocks of the picture can leave a mark (read once per <see cref="Version"/>).</summary>
    public AlphaBlocks AlphaBlocks
    {
        get
        {
            if (mAlphaBlocks is null || mAlphaBlocksVersion != Version)
            {
                mAlphaBlocks = AlphaBlocks.Of(this);
                mAlphaBlocksVersion = Version;
            }
            return mAlphaBlocks;
        }
    }

    private static bool AllAlphaOpaque(ReadOnlySpan<byte> rgba, int pixels)
    {
        if (rgba.Length < pixels * 4) return false;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba);
        // the alpha byte of each little-endian RGBA word is its top byte
        uint alpha = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        foreach (uint word in words)
            if ((word & alpha) != alpha) return false;
        return true;
    }

    /// <summary>Alpha at a pixel (x from the left, y from the top), 0 outside.</summary>
    public byte GetAlpha(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Pixels[(y * Width + x) * 4 + 3];
}
