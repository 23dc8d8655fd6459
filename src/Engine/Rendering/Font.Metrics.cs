namespace Engine;

public sealed partial class Font
{
    private FontMetrics? mMetrics;

    /// <summary>
    /// The font text takes when it names none: the current engine's <see cref="RenderPipeline.DefaultFont"/>,
    /// which the host or the game sets at start-up.
    /// </summary>
    public static Font? Default
    {
        get => GameEngine.Current?.Rendering.DefaultFont;
        set
        {
            var engine = GameEngine.Current ?? throw new InvalidOperationException("no current engine");
            engine.Rendering.DefaultFont = value;
        }
    }

    /// <summary>The horizontal metrics, read on first use; an unreadable file gives fallback metrics and a <see cref="LoadError"/>.</summary>
    public FontMetrics Metrics
    {
        get
        {
            if (mMetrics is not null) return mMetrics;
            try { mMetrics = FontMetrics.Parse(Data); }
            catch (InvalidDataException e)
            {
                LoadError = e.Message;
                GameEngine.Current?.Log.Error($"font {Name} unreadable: {e.Message}");
                mMetrics = FontMetrics.Fallback;
            }
            return mMetrics;
        }
    }

    /// <summary>Why the file could not be read, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>Font units to pixels at an em size of <paramref name="size"/> pixels.</summary>
    public float Scale(float size) => size / Metrics.UnitsPerEm;

    /// <summary>Height from ascender to descender at this em size: the "pixel height" that rasterisers size fonts by.</summary>
    public float AscentToDescent(float size) => (Metrics.Ascender - Metrics.Descender) * Scale(size);

    /// <summary>Baseline-to-baseline distance at this em size.</summary>
    public float LineHeight(float size) => (Metrics.Ascender - Metrics.Descender + Metrics.LineGap) * Scale(size);

    /// <summary>
    /// The font that draws characters this one has no glyph for (it may have a fallback of its own), or null: such
    /// characters then take this font's missing glyph. Text layout and the renderer pick the font per character.
    /// </summary>
    public Font? Fallback { get; set; }

    /// <summary>The font of the fallback chain that draws the character: this one unless it lacks the glyph and a fallback has it.</summary>
    public Font GlyphFont(int codepoint)
    {
        if (Fallback is null || Metrics.HasGlyph(codepoint)) return this;
        for (var font = Fallback; font is not null && font != this; font = font.Fallback)
            if (font.Metrics.HasGlyph(codepoint)) return font;
        return this;
    }

    /// <summary>Advance of one character in pixels at this em size, in the font of the chain that draws it.</summary>
    public float Advance(int codepoint, float size)
    {
        var font = GlyphFont(codepoint);
        return font.Metrics.GetAdvance(codepoint) * font.Scale(size);
    }

    /// <summary>Width of a single line of plain text in pixels at this em size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        foreach (var c in text) width += Advance(c, size);
        return width;
    }
}
