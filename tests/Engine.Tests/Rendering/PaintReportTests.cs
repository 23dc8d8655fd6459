/*
 * Runs a small UI scene for 300 frames with a PaintReport placed in front of a recording renderer,
 * then reads the text it wrote. Four images on one canvas give known screen shares, from which the
 * expected totals follow. The recording shows that draws still pass through the report.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public sealed class PaintReportTests : IDisposable
{
    private readonly RecordingRenderer mRecording = new();
    private readonly HeadlessHost mHost;
    private readonly StringWriter mOutput = new();
    private readonly SceneObject mCanvas;

    public PaintReportTests()
    {
        mHost = new HeadlessHost(new EngineOptions { Renderer = mRecording });
        // The report needs the engine's Rendering, so it can only be put in place once the host
        // exists.
        mHost.Engine.Renderer = new PaintReport(mRecording, mHost.Engine.Rendering, mOutput);
        mCanvas = SceneObject.CreateUI("Canvas");
        mCanvas.AddComponent<Canvas>();
    }

    public void Dispose() => mHost.Dispose();

    private Image Image(string name, Vector2 size, float alpha)
    {
        var o = SceneObject.CreateUI(name);
        o.Transform.SetParent(mCanvas.Transform, false);
        o.RectTransform.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(alpha);
        return image;
    }

    [Fact]
    public void TheScreensListedAndPaintedAndTheLargestDrawsWithTheirObjectsAreWritten()
    {
        // Three images fill 720 by 1280 and Badge adds 360 * 256 / 921600 = 0.10, so 3.10 screens
        // are listed. Over hides Under, which leaves 2.10 painted; Dim counts in full despite its
        // alpha.
        Image("Under", new Vector2(720, 1280), 1f);
        Image("Over", new Vector2(720, 1280), 1f);
        Image("Dim", new Vector2(720, 1280), 0.5f);
        Image("Badge", new Vector2(360, 256), 1f);

        // Five summaries are expected from these 300 frames, 60 frames to each.
        for (int i = 0; i < 300; i++) mHost.Step();

        var lines = mOutput.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Count(l => l == "paint: 3.10 screens listed, 2.10 painted, 4 draws, 1 skipped"));
        int layers = Array.FindIndex(lines, l => l.StartsWith("paint layers of frame 300", StringComparison.Ordinal));
        // Shows the whole output when the heading is missing and the index is -1.
        Assert.True(layers >= 0, mOutput.ToString());
        Assert.Equal(["1.00 #0 Rect alpha 1.00 cover skipped by Image on Canvas/Under", "1.00 #1 Rect alpha 1.00 cover by Image on Canvas/Over",
            "1.00 #2 Rect alpha 0.50 by Image on Canvas/Dim", "0.10 #3 Rect alpha 1.00 cover by Image on Canvas/Badge"],
            lines.Skip(layers + 1).Take(4).Select(l => l["paint".Length..].Trim()));
        // the renderer behind the report still gets every draw
        Assert.Equal(4, mRecording.Commands.Count);
        // Draw 0 was skipped, yet its source can still be looked up.
        Assert.Equal("Under", mHost.Engine.Rendering.SourceOf(0)!.SceneObject.Name);
        Assert.Equal("Badge", mHost.Engine.Rendering.SourceOf(3)!.SceneObject.Name);
    }
}
