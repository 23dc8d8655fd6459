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

    /// <summary>Alpha at a pixel (x from the left, y from the top), 0 outside.</summary>
    public byte GetAlpha(int x, int y) =>
        x < 0 || y < 0 || x >= Width || y >= Height ? (byte)0 : Pixels[(y * Width + x) * 4 + 3];
}
