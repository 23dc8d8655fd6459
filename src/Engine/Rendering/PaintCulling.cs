namespace Engine;

/// <summary>
/// Finds the draws of a frame that leave no mark on the screen: those of no opacity without a material, those
/// wholly outside the screen or their clip, and those wholly under a later opaque upright quad (a plain
/// rectangle, or a sprite whose every pixel is opaque, without a material). A software rasterizer pays for every
/// pixel of every draw, seen or not, so the renderer skips these; the picture stays the same. The list's order is
/// never changed. One instance per renderer: it reuses its arrays from frame to frame.
/// </summary>
public sealed class PaintCulling
{
    /// <summary>The reference screen every draw is clipped to.</summary>
    public static readonly Rect Screen = new(0f, 0f, GameEngine.ReferenceWidth, GameEngine.ReferenceHeight);

    // covers kept while walking back: the largest few, since a draw needs a single cover that holds it whole
    private const int MaxCovers = 8;
    // what slack the turned corners get in the bounds, taken off a turned cover again
    private const float TurnedSlack = 0.02f;

    private bool[] mHidden = new bool[256];
    private Rect[] mClips = new Rect[256];
    private bool[] mClipped = new bool[256];
    private readonly Rect[] mClipStack = new Rect[32];
    private readonly Rect[] mCovers = new Rect[MaxCovers];
    private int mCount;

    /// <summary>Whether command <paramref name="index"/> of the last frame culled is skipped.</summary>
    public bool IsHidden(int index) => mHidden[index];

    /// <summary>The clip in force at command <paramref name="index"/>, within the screen.</summary>
    public Rect ClipOf(int index) => mClips[index];

    /// <summary>Whether an opaque draw covers the whole screen, so the clear colour itself is never seen.</summary>
    public bool ScreenCovered { get; private set; }

    /// <summary>The number of draws skipped in the last frame culled (clips never are).</summary>
    public int HiddenCount { get; private set; }

    /// <summary>
    /// Culls a frame. <paramref name="windowPixel"/> is the size of a window pixel in reference pixels: the
    /// window's clips are rounded outwards to whole pixels, so a draw may show that far outside its clip.
    /// </summary>
    public void Cull(DrawList frame, float windowPixel)
    {
        var commands = frame.Commands;
        var vertices = frame.Vertices;
        mCount = commands.Length;
        if (mHidden.Length < mCount)
        {
            int size = Math.Max(mCount, mHidden.Length * 2);
            mHidden = new bool[size];
            mClips = new Rect[size];
            mClipped = new bool[size];
        }
        FindClips(commands);
        Array.Clear(mHidden, 0, mCount);
        ScreenCovered = false;
        HiddenCount = 0;
        int covers = 0;
        for (int i = mCount - 1; i >= 0; i--)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            if (ScreenCovered || LeavesNoMark(cmd) || Covered(DrawBounds.Of(cmd, vertices), i, windowPixel, covers))
            {
                mHidden[i] = true;
                HiddenCount++;
                continue;
            }
            if (!IsOpaqueCover(cmd)) continue;
            var cover = DrawBounds.Of(cmd, vertices);
            if (cmd.Rotation != 0f) cover = Shrink(cover, TurnedSlack);
            cover = cover.Intersect(mClips[i]);
            if (cover == Screen) ScreenCovered = true;
            else covers = AddCover(cover, covers);
        }
    }

    /// <summary>A plain draw of no opacity: the renderer would blend every pixel it covers to no effect.</summary>
    public static bool LeavesNoMark(in DrawCommand cmd) => cmd.Material is null && IsClear(cmd.Color.A);

    /// <summary>Whether a draw paints every pixel it covers with an opaque colour, hiding what lies beneath.</summary>
    public static bool IsOpaqueCover(in DrawCommand cmd)
    {
        if (cmd.Material is not null || !IsFullyOpaque(cmd.Color.A) || !DrawBounds.IsAxisAligned(cmd.Rotation)) return false;
        return cmd.Kind switch
        {
            DrawKind.Rect => cmd.CornerRadius <= 0f,
            // a sprite without a picture is drawn as a plain quad
            DrawKind.Sprite => cmd.Texture is not { Width: > 0, Height: > 0 } || cmd.Texture.IsOpaque,
            _ => false,
        };
    }

    // the renderer's colour bytes: a channel v becomes (int)(v * 255 + 0.5), clamped to 0..255
    private static bool IsClear(float alpha) => alpha * 255f + 0.5f < 1f;

    private static bool IsFullyOpaque(float alpha) => alpha * 255f + 0.5f >= 255f;

    private void FindClips(ReadOnlySpan<DrawCommand> commands)
    {
        int depth = 0;
        var top = Screen;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind == DrawKind.PushClip)
            {
                // past the stack's depth a clip counts as the one outside it, which only keeps more draws
                if (depth < mClipStack.Length) mClipStack[depth] = top;
                depth++;
                if (depth <= mClipStack.Length) top = top.Intersect(cmd.Clip);
            }
            else if (cmd.Kind == DrawKind.PopClip && depth > 0)
            {
                depth--;
                if (depth < mClipStack.Length) top = mClipStack[depth];
            }
            mClips[i] = top;
            mClipped[i] = depth > 0;
        }
    }

    private bool Covered(Rect bounds, int index, float windowPixel, int covers)
    {
        var clip = mClips[index];
        if (mClipped[index]) clip = Grow(clip, windowPixel).Intersect(Screen);
        var painted = bounds.Intersect(clip);
        if (painted.Width <= 0f || painted.Height <= 0f) return true;
        for (int c = 0; c < covers; c++)
            if (Holds(mCovers[c], painted)) return true;
        return false;
    }

    private int AddCover(Rect cover, int covers)
    {
        if (cover.Width <= 0f || cover.Height <= 0f) return covers;
        if (covers < MaxCovers)
        {
            mCovers[covers] = cover;
            return covers + 1;
        }
        int smallest = 0;
        for (int c = 1; c < covers; c++)
            if (Area(mCovers[c]) < Area(mCovers[smallest])) smallest = c;
        if (Area(cover) > Area(mCovers[smallest])) mCovers[smallest] = cover;
        return covers;
    }

    private static bool Holds(Rect outer, Rect inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private static float Area(Rect r) => r.Width * r.Height;

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static Rect Shrink(Rect r, float by) =>
        new(r.X + by, r.Y + by, Math.Max(0f, r.Width - 2f * by), Math.Max(0f, r.Height - 2f * by));
}
