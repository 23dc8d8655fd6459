namespace Engine;

/// <summary>A TrueType font. Layout reads its metrics headless; the renderer rasterises it from <see cref="Data"/>.</summary>
public sealed partial class Font
{
    public Font(string name, byte[] data)
    {
        Name = name;
        Data = data;
    }

    public string Name { get; }
    /// <summary>The TTF file bytes.</summary>
    public byte[] Data { get; }
    /// <summary>The renderer's own handle; engine code never reads it.</summary>
    public object? NativeHandle { get; set; }
}
