using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// Rasterised glyph atlases of the engine's TTF fonts, one per font and pixel size. Sizes are rounded to a few
/// buckets so that text whose size animates does not rasterise a new atlas every frame. Each atlas holds the
/// Latin range plus every other character of the file the font has been asked to draw; a new one rebuilds the atlases.
/// </summary>
internal sealed class FontAtlases : IDisposable
{
    private const int MaxPixelSize = 256;
    private const int MaxAtlasesPerFont = 24;

    private sealed class Face
    {
        public required Font Source;
        /// <summary>Raylib sizes glyphs by ascent minus descent; the engine's font size is the em size.</summary>
        public float PixelHeightPerEm;
        public readonly HashSet<int> Codepoints = new();
        public int[] CodepointArray = [];
        public readonly Dictionary<int, RlFont> Atlases = new();
        public readonly List<int> UseOrder = new();
    }

    private readonly List<Face> mFaces = new();

    /// <summary>
    /// An atlas for drawing <paramref name="text"/> at <paramref name="emSize"/> reference pixels per em on a
    /// window <paramref name="windowScale"/> times as large; <paramref name="drawSize"/> is the size to draw it at.
    /// </summary>
    public RlFont Get(Font font, string text, float emSize, float windowScale, out float drawSize)
    {
        var face = font.NativeHandle as Face ?? CreateFace(font);
        AddCodepoints(face, text);
        drawSize = emSize * face.PixelHeightPerEm;
        int bucket = Bucket(drawSize * windowScale);
        if (face.Atlases.TryGetValue(bucket, out var atlas))
        {
            Touch(face, bucket);
            return atlas;
        }
        atlas = Rasterise(face, bucket);
        if (face.Atlases.Count >= MaxAtlasesPerFont)
        {
            int oldest = face.UseOrder[0];
            face.UseOrder.RemoveAt(0);
            Rl.UnloadFont(face.Atlases[oldest]);
            face.Atlases.Remove(oldest);
        }
        face.Atlases[bucket] = atlas;
        face.UseOrder.Add(bucket);
        return atlas;
    }

    /// <summary>The pixel size an atlas is made at: exact while small, coarser steps as glyphs grow.</summary>
    internal static int Bucket(float pixelHeight)
    {
        int size = Math.Clamp((int)MathF.Round(pixelHeight), 4, MaxPixelSize);
        int step = size <= 24 ? 1 : size <= 64 ? 2 : size <= 128 ? 4 : 8;
        return (size + step / 2) / step * step;
    }

    private Face CreateFace(Font font)
    {
        var face = new Face { Source = font, PixelHeightPerEm = font.AscentToDescent(1f) };
        for (int c = 32; c < 127; c++) face.Codepoints.Add(c);
        for (int c = 160; c < 256; c++) face.Codepoints.Add(c);
        face.CodepointArray = face.Codepoints.Order().ToArray();
        font.NativeHandle = face;
        mFaces.Add(face);
        return face;
    }

    private static void AddCodepoints(Face face, string text)
    {
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            int c = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                c = char.ConvertToUtf32(text[i], text[++i]);
            // a character the file has no glyph for would only rebuild the atlases to draw the same box
            if (c >= 32 && !face.Codepoints.Contains(c) && face.Source.Metrics.HasGlyph(c))
            {
                face.Codepoints.Add(c);
                added = true;
            }
        }
        if (!added) return;
        face.CodepointArray = face.Codepoints.Order().ToArray();
        foreach (var atlas in face.Atlases.Values) Rl.UnloadFont(atlas);
        face.Atlases.Clear();
        face.UseOrder.Clear();
    }

    private static void Touch(Face face, int bucket)
    {
        int last = face.UseOrder.Count - 1;
        if (face.UseOrder[last] == bucket) return;
        face.UseOrder.Remove(bucket);
        face.UseOrder.Add(bucket);
    }

    private static RlFont Rasterise(Face face, int pixelSize)
    {
        var atlas = Rl.LoadFontFromMemory(".ttf", face.Source.Data, pixelSize, face.CodepointArray, face.CodepointArray.Length);
        Rl.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(atlas.Texture, TextureWrap.Clamp);
        return atlas;
    }

    public void Dispose()
    {
        foreach (var face in mFaces)
        {
            foreach (var atlas in face.Atlases.Values) Rl.UnloadFont(atlas);
            face.Source.NativeHandle = null;
        }
        mFaces.Clear();
    }
}
