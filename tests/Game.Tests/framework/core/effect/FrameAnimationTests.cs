/*
 * Checks how FrameAnimation steps through the cells of a sprite sheet and shows each one by
 * writing a texture window into the renderer's material. Sheet builds a renderer with its
 * animation and runs one frame; the tests then step the host and read the cell index or the
 * window. Frame lengths are chosen against the cell rate to show when a cell changes.
 */
using System.Numerics;
using Game.Common.Effect;
using Game.Tests.Framework;

namespace Game.Tests;

public class FrameAnimationTests
{
    /// <summary>
    /// The fields are set before the step, so the first frame already runs with them. Without a
    /// material argument the renderer starts with none.
    /// </summary>
    private static (SpriteRenderer renderer, FrameAnimation book) Sheet(GameTestHost host, int rows, int columns, float fps, bool loop, Material? material = null)
    {
        var obj = new SceneObject("sheet");
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Material = material;
        renderer.Sprite = new Sprite(new Texture(6, 4));
        var book = obj.AddComponent<FrameAnimation>();
        book.Row = rows;
        book.Column = columns;
        book.FPS = fps;
        book.Loop = loop;
        host.Step();
        return (renderer, book);
    }

    private static Vector4 Window(SpriteRenderer renderer) => renderer.Material!.GetVector(FrameAnimation.TextureWindowProperty);

    [Fact]
    public void ATwoByThreeSheetRunsThroughItsCellsFromTheTopLeftAndStopsOnTheLast()
    {
        using var host = new GameTestHost();
        var shared = new Material(FrameAnimation.ShaderName);
        var (renderer, book) = Sheet(host, rows: 2, columns: 3, fps: 30f, loop: false, shared);

        var seen = new List<Vector4> { Window(renderer) };
        // At 30 cells a second a cell lasts two 60 Hz frames, so five changes need about ten
        // frames; the rest show that the animation stays on the last cell.
        for (int i = 0; i < 14; i++)
        {
            host.Step();
            if (Window(renderer) != seen[^1]) seen.Add(Window(renderer));
        }

        // A window holds width, height, x offset and y offset, with y counted from the bottom, so
        // the top row has offset 0.5. Cell 4 is row 1, column 1: (1/3, 0.5, 1/3, 0).
        float third = 1f / 3f;
        Assert.Equal(new[]
        {
            new Vector4(third, 0.5f, 0f, 0.5f), new Vector4(third, 0.5f, third, 0.5f), new Vector4(third, 0.5f, 2 * third, 0.5f),
            new Vector4(third, 0.5f, 0f, 0f), new Vector4(third, 0.5f, third, 0f), new Vector4(third, 0.5f, 2 * third, 0f),
        }, seen);
        Assert.Equal(5, book.Index);
        // The window goes into a material of the renderer's own, so others using the shared one
        // keep their look.
        Assert.NotSame(shared, renderer.Material);
        Assert.False(shared.HasProperty(FrameAnimation.TextureWindowProperty));
    }

    [Fact]
    public void ALoopingSheetWrapsToItsFirstCell()
    {
        using var host = new GameTestHost();
        var (_, book) = Sheet(host, rows: 1, columns: 2, fps: 60f, loop: true);
        var indices = new List<int>();

        for (int i = 0; i < 8; i++)
        {
            // A frame of 0.02 s outlasts a cell of about 0.0167 s. The surplus must not add up to
            // a double step, which would break the alternation.
            host.Host.Step(1, 0.02f);
            indices.Add(book.Index);
        }

        Assert.Equal(new[] { 1, 0, 1, 0, 1, 0, 1, 0 }, indices);
    }

    [Fact]
    public void ASlowGameAdvancesOneCellPerFrameNotFaster()
    {
        using var host = new GameTestHost();
        var (_, book) = Sheet(host, rows: 1, columns: 8, fps: 30f, loop: false);

        // Each 0.2 s frame spans six cells at this rate, yet moves the index by one.
        host.Host.Step(3, 0.2f);

        Assert.Equal(3, book.Index);
    }

    [Theory]
    [InlineData(0, 3, 30f)]
    [InlineData(2, 0, 30f)]
    [InlineData(2, 3, 0f)]
    public void ASheetWithoutRowsColumnsOrRateDoesNothing(int rows, int columns, float fps)
    {
        using var host = new GameTestHost();
        var (renderer, book) = Sheet(host, rows, columns, fps, loop: true);

        host.Step(10);

        Assert.Null(renderer.Material);
        Assert.Equal(0, book.Index);
    }
}
