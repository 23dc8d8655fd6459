using System.Numerics;

namespace Engine;

/// <summary>Where text sits in its box.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>What a text box is laid out from; equal settings give the same layout.</summary>
public readonly record struct TextSettings(
    Font Font,
    float FontSize,
    TextAnchor Alignment,
    bool RichText,
    HorizontalWrapMode HorizontalOverflow,
    VerticalWrapMode VerticalOverflow,
    float LineSpacing,
    bool BestFit,
    int MinSize,
    int MaxSize);

/// <summary>One piece of laid-out text: one line's characters of one size, colour and font (of the fallback chain).</summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float Size, Color? TagColor, Font Font);

/// <summary>
/// Lays text out in a box with exact font metrics: rich-text tags (color, size, b, i), line breaks, word wrap,
/// alignment, truncation and best fit. Each character takes the font of the fallback chain that has its glyph;
/// lines keep the first font's height. Coordinates are pixels from the box's top-left, y down. The result is kept
/// until the text or a setting changes, so drawing it every frame allocates nothing; a plain one-run text is laid
/// out again without a new string, so a changing number allocates nothing either.
/// </summary>
public sealed class TextLayout
{
    private struct Line
    {
        public int Start, End;
        public float Width, Height, Ascent;
    }

    private char[] mChars = new char[64];
    private float[] mSizes = new float[64];
    private Color?[] mColors = new Color?[64];
    private Font?[] mFonts = new Font?[64];
    private int mCount;
    private Line[] mLines = new Line[8];
    private int mLineCount;
    private readonly List<TextRun> mRuns = new();
    private readonly List<Color?> mColorStack = new();
    private readonly List<float> mSizeStack = new();

    private string? mText;
    private TextSettings mSettings;
    private Vector2 mBox;
    private bool mValid;

    public IReadOnlyList<TextRun> Runs => mRuns;
    /// <summary>The size the text was laid out at (the best-fit result when best fit is on).</summary>
    public float FittedSize { get; private set; }
    /// <summary>Width of the widest line shown.</summary>
    public float Width { get; private set; }
    /// <summary>Height of the lines shown.</summary>
    public float Height { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>The text with its tags removed.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>Lays out again only when something changed since the last call.</summary>
    public void Update(string text, in TextSettings settings, Vector2 box)
    {
        if (mValid && ReferenceEquals(text, mText) && settings == mSettings && box == mBox) return;
        mText = text;
        mSettings = settings;
        mBox = box;
        mValid = true;
        Build(text, settings, box);
    }

    public void Invalidate() => mValid = false;

    /// <summary>Width of the widest line with no wrapping, and the height when wrapped at <paramref name="wrapWidth"/>.</summary>
    public Vector2 Measure(string text, in TextSettings settings, float wrapWidth)
    {
        Parse(text, settings.Font, settings.FontSize, settings.RichText);
        BreakLines(settings.Font, float.PositiveInfinity, settings.LineSpacing);
        float w = 0f;
        for (int i = 0; i < mLineCount; i++) w = MathF.Max(w, mLines[i].Width);
        BreakLines(settings.Font, settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? wrapWidth : float.PositiveInfinity, settings.LineSpacing);
        float h = 0f;
        for (int i = 0; i < mLineCount; i++) h += mLines[i].Height;
        mValid = false;
        return new Vector2(w, h);
    }

    private void Build(string text, in TextSettings s, Vector2 box)
    {
        float size = s.FontSize;
        float wrapWidth = s.HorizontalOverflow == HorizontalWrapMode.Wrap ? box.X : float.PositiveInfinity;
        if (s.BestFit && s.MaxSize >= 1) size = FitSize(text, s, box, wrapWidth);
        FittedSize = size;
        Parse(text, s.Font, size, s.RichText);
        // a text without tags is its own plain text, so a number changed on a brick makes no new string
        var plain = mChars.AsSpan(0, mCount);
        PlainText = plain.SequenceEqual(text) ? text : plain.SequenceEqual(PlainText) ? PlainText : new string(plain);
        BreakLines(s.Font, wrapWidth, s.LineSpacing);
        if (s.VerticalOverflow == VerticalWrapMode.Truncate) Truncate(box.Y);
        EmitRuns(s, box);
    }

    /// <summary>The largest whole size between the limits at which the text fits the box (the minimum when none does).</summary>
    private float FitSize(string text, in TextSettings s, Vector2 box, float wrapWidth)
    {
        int lo = Math.Max(1, Math.Min(s.MinSize, s.MaxSize)), hi = s.MaxSize, best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            Parse(text, s.Font, mid, s.RichText);
            BreakLines(s.Font, wrapWidth, s.LineSpacing);
            if (Fits(box)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private bool Fits(Vector2 box)
    {
        float h = 0f;
        for (int i = 0; i < mLineCount; i++)
        {
            if (mLines[i].Width > box.X + 0.01f) return false;
            h += mLines[i].Height;
        }
        return h <= box.Y + 0.01f;
    }

    private void Truncate(float height)
    {
        float h = 0f;
        for (int i = 0; i < mLineCount; i++)
        {
            h += mLines[i].Height;
            if (h > height + 0.01f) { mLineCount = i; return; }
        }
    }

    private void EmitRuns(in TextSettings s, Vector2 box)
    {
        mRuns.Clear();
        var font = s.Font;
        float total = 0f, widest = 0f;
        for (int i = 0; i < mLineCount; i++) { total += mLines[i].Height; widest = MathF.Max(widest, mLines[i].Width); }
        Width = widest;
        Height = total;
        LineCount = mLineCount;

        int column = (int)s.Alignment % 3, row = (int)s.Alignment / 3;
        float y = row switch { 0 => 0f, 1 => (box.Y - total) * 0.5f, _ => box.Y - total };
        for (int li = 0; li < mLineCount; li++)
        {
            ref var line = ref mLines[li];
            float x = column switch { 0 => 0f, 1 => (box.X - line.Width) * 0.5f, _ => box.X - line.Width };
            float baseline = y + line.Ascent;
            int runStart = line.Start;
            float runX = x;
            for (int i = line.Start; i <= line.End; i++)
            {
                bool boundary = i == line.End || mSizes[i] != mSizes[runStart] || mColors[i] != mColors[runStart]
                    || mFonts[i] != mFonts[runStart];
                if (!boundary) continue;
                if (i > runStart)
                {
                    float runSize = mSizes[runStart];
                    var runFont = mFonts[runStart]!;
                    float width = 0f;
                    for (int k = runStart; k < i; k++) width += font.Advance(mChars[k], mSizes[k]);
                    // a run is drawn from one of its own font's ascenders above the shared baseline
                    float ascender = runFont.Metrics.Ascender / (float)runFont.Metrics.UnitsPerEm;
                    var runText = runStart == 0 && i == mCount ? PlainText : new string(mChars, runStart, i - runStart);
                    mRuns.Add(new TextRun(runText,
                        new Vector2(runX, baseline - ascender * runSize), runSize, mColors[runStart], runFont));
                    runX += width;
                }
                runStart = i;
            }
            y += line.Height;
        }
    }

    /// <summary>
    /// Splits the parsed characters into lines at newlines and, when wrapping, at spaces, before Chinese and Japanese
    /// characters (written without spaces), or inside words longer than a line.
    /// </summary>
    private void BreakLines(Font font, float wrapWidth, float lineSpacing)
    {
        mLineCount = 0;
        int start = 0;
        while (true)
        {
            float x = 0f;
            int lastSpace = -1, lastBreak = -1;
            int i = start;
            for (; i < mCount; i++)
            {
                char c = mChars[i];
                if (c == '\n') break;
                if (i > start && BreaksBefore(c)) lastBreak = i;
                float adv = font.Advance(c, mSizes[i]);
                if (c != ' ' && x + adv > wrapWidth + 0.01f && i > start) break;
                if (c == ' ') lastSpace = lastBreak = i;
                x += adv;
            }
            if (i >= mCount) { AddLine(font, start, mCount, lineSpacing); return; }
            if (mChars[i] == '\n') { AddLine(font, start, i, lineSpacing); start = i + 1; continue; }
            // wrap at the last break of the line (a space is dropped), or inside a word that is wider than the line
            if (lastBreak < 0) lastBreak = i;
            AddLine(font, start, lastBreak, lineSpacing);
            start = lastBreak == lastSpace ? lastBreak + 1 : lastBreak;
        }
    }

    /// <summary>Chinese ideographs and Japanese kana may start a line anywhere; closing punctuation never does.</summary>
    private static bool BreaksBefore(char c) => c is (>= '\u3040' and <= '\u30FF') or (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF');

    private void AddLine(Font font, int start, int end, float lineSpacing)
    {
        if (mLineCount == mLines.Length) Array.Resize(ref mLines, mLines.Length * 2);
        int visibleEnd = end;
        while (visibleEnd > start && mChars[visibleEnd - 1] == ' ') visibleEnd--;
        float width = 0f, maxSize = 0f;
        for (int i = start; i < end; i++)
        {
            if (i < visibleEnd) width += font.Advance(mChars[i], mSizes[i]);
            maxSize = MathF.Max(maxSize, mSizes[i]);
        }
        if (maxSize == 0f) maxSize = start < mCount ? mSizes[start] : mSizes[Math.Max(0, start - 1)];
        var m = font.Metrics;
        mLines[mLineCount++] = new Line
        {
            Start = start,
            End = visibleEnd,
            Width = width,
            Height = font.LineHeight(maxSize) * lineSpacing,
            Ascent = m.Ascender * font.Scale(maxSize),
        };
    }

    /// <summary>Fills the character, size and colour arrays from the text, reading tags when rich text is on.</summary>
    private void Parse(string text, Font font, float size, bool rich)
    {
        mCount = 0;
        mColorStack.Clear();
        mSizeStack.Clear();
        Color? color = null;
        float current = size;
        // the size of an empty text still gives the line its height
        EnsureCapacity(Math.Max(1, text.Length));
        mSizes[0] = size;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '<' && rich && TryTag(text, i, ref color, ref current, size, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            if (c == '\r') continue;
            if (c == '\t') c = ' ';
            mChars[mCount] = c;
            mSizes[mCount] = current;
            mColors[mCount] = color;
            mFonts[mCount] = font.GlyphFont(c);
            mCount++;
        }
    }

    private bool TryTag(string text, int at, ref Color? color, ref float size, float baseSize, out int end)
    {
        end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1);
        if (tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("i") || tag.SequenceEqual("/i")) return true;
        if (tag.StartsWith("color="))
        {
            var value = tag[6..].Trim('"');
            if (!TryParseColor(value, out var parsed)) return false;
            mColorStack.Add(color);
            color = parsed;
            return true;
        }
        if (tag.SequenceEqual("/color"))
        {
            if (mColorStack.Count == 0) return false;
            color = mColorStack[^1];
            mColorStack.RemoveAt(mColorStack.Count - 1);
            return true;
        }
        if (tag.StartsWith("size="))
        {
            if (!float.TryParse(tag[5..].Trim('"'), System.Globalization.NumberStyles.Float,
                    System.Globalization.CultureInfo.InvariantCulture, out float s) || s <= 0) return false;
            mSizeStack.Add(size);
            size = s;
            return true;
        }
        if (tag.SequenceEqual("/size"))
        {
            size = mSizeStack.Count > 0 ? mSizeStack[^1] : baseSize;
            if (mSizeStack.Count > 0) mSizeStack.RemoveAt(mSizeStack.Count - 1);
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        color = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }

    private void EnsureCapacity(int n)
    {
        if (mChars.Length >= n) return;
        int size = Math.Max(n, mChars.Length * 2);
        Array.Resize(ref mChars, size);
        Array.Resize(ref mSizes, size);
        Array.Resize(ref mColors, size);
        Array.Resize(ref mFonts, size);
    }
}
