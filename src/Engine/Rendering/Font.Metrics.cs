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

    /// <summary>Advance of one character in pixels at this em size.</summary>
    public float Advance(int codepoint, float size) => Metrics.GetAdvance(codepoint) * Scale(size);

    /// <summary>Width of a single line of plain text in pixels at this em size.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        int units = 0;
        foreach (var c in text) units += Metrics.GetAdvance(c);
        return units * Scale(size);
    }
}
