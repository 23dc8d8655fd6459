using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Hands every frame on to a renderer and writes what the frames paint, in screens (the on-screen area of every
/// draw, clipped to the screen and its clip, over the screen's area): each second the average of the area listed
/// and of the area left after <see cref="PaintCulling"/>, and every few seconds the largest draws of one frame with
/// the objects that drew them. Lines start with <see cref="Prefix"/>, for a benchmark that reads the output.
/// </summary>
public sealed class PaintReport : IRenderer
{
    public const string Prefix = "paint";
    private const int AverageFrames = 60;
    private const int LayerFrames = 300;
    private const int Layers = 12;

    private readonly IRenderer mInner;
    private readonly RenderPipeline mPipeline;
    private readonly TextWriter mOut;
    private readonly PaintCulling mCulling = new();
    private double mListed, mPainted, mDraws, mSkipped;
    private int mFrames;
    private long mFrameNumber;

    public PaintReport(IRenderer inner, RenderPipeline pipeline, TextWriter output)
    {
        mInner = inner;
        mPipeline = pipeline;
        mOut = output;
        pipeline.KeepsSources = true;
    }

    public void Render(DrawList frame)
    {
        // the window's own culling rounds clips at its scale; a pixel's slack is the same for the figures
        mCulling.Cull(frame, 1f);
        var commands = frame.Commands;
        float listed = 0f, painted = 0f;
        int draws = 0;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            draws++;
            float area = AreaOf(frame, i);
            listed += area;
            if (!mCulling.IsHidden(i)) painted += area;
        }
        mListed += listed;
        mPainted += painted;
        mDraws += draws;
        mSkipped += mCulling.HiddenCount;
        mFrameNumber++;
        if (++mFrames == AverageFrames)
        {
            mOut.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Prefix}: {mListed / mFrames:0.00} screens listed, {mPainted / mFrames:0.00} painted, {mDraws / mFrames:0} draws, {mSkipped / mFrames:0} skipped"));
            mListed = mPainted = mDraws = mSkipped = 0;
            mFrames = 0;
        }
        if (mFrameNumber % LayerFrames == 0) WriteLayers(frame);
        mInner.Render(frame);
    }

    private float AreaOf(DrawList frame, int index)
    {
        ref readonly var cmd = ref frame.Commands[index];
        if (PaintCulling.LeavesNoMark(cmd)) return 0f;
        const float screenArea = GameEngine.ReferenceWidth * GameEngine.ReferenceHeight;
        return DrawBounds.Area(cmd, frame.Vertices, mCulling.ClipOf(index)) / screenArea;
    }

    private void WriteLayers(DrawList frame)
    {
        var commands = frame.Commands;
        var order = new List<(float Area, int Index)>();
        for (int i = 0; i < commands.Length; i++)
        {
            float area = AreaOf(frame, i);
            if (area > 0f) order.Add((area, i));
        }
        order.Sort((a, b) => b.Area.CompareTo(a.Area));
        mOut.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix} layers of frame {mFrameNumber} (screens, draw, what drew it):"));
        foreach (var (area, index) in order.Take(Layers))
            mOut.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Prefix}   {area,5:0.00} {Describe(commands[index], index)}"));
    }

    private string Describe(in DrawCommand cmd, int index)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"#{index} {cmd.Kind}");
        if (cmd.Texture is { } texture)
            text.Append(CultureInfo.InvariantCulture, $" '{texture.Name}' {texture.Width}x{texture.Height}{(texture.IsOpaque ? " opaque" : "")}");
        text.Append(CultureInfo.InvariantCulture, $" alpha {cmd.Color.A:0.00}");
        if (cmd.Material is { } material) text.Append(CultureInfo.InvariantCulture, $" material {material.Shader}");
        if (PaintCulling.IsOpaqueCover(cmd)) text.Append(" cover");
        if (mCulling.IsHidden(index)) text.Append(" skipped");
        if (mPipeline.SourceOf(index) is { } source) text.Append(" by ").Append(source.GetType().Name).Append(" on ").Append(PathOf(source.Transform));
        return text.ToString();
    }

    private static string PathOf(Transform transform)
    {
        var names = new List<string>();
        for (var t = transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
