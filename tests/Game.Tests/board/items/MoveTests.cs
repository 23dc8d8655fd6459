/*
 * Checks how items travel between cells: Move changes the logical cell at once and returns the
 * time the slide takes, while the transform catches up as frames are stepped. The tests cover the
 * easing, moves that go nowhere, items coming on from above the screen and a move begun during
 * another, and then the fires and bobbing arrow of the fast brick. Positions are compared in the
 * board's local plane with BoardPosition.ToPlotting, so the order of Move, stepping and reading
 * decides what a test sees.
 */
using System.Numerics;
using Game.Board;

namespace Game.Tests.Board.Items;

public class MoveTests
{
    /// <summary>
    /// Drops the depth, so the result can be compared with ToPlotting, which gives a flat position.
    /// </summary>
    private static Vector2 Local(BaseItem item) => new(item.Transform.LocalPosition.X, item.Transform.LocalPosition.Y);

    [Fact]
    public void AnItemSlidesToItsNewCellInHalfASecondEasingOut()
    {
        using var f = new ItemFixture();
        f.Build((2, 5, 1, 10));
        var brick = f.Item(2, 5);
        var from = new BoardPosition(2, 5).ToPlotting();
        var to = new BoardPosition(2, 3).ToPlotting();
        Assert.Equal(BaseItem.MoveDuration, brick.Move(new BoardPosition(2, 3)));
        // The cell changes inside the call, while the picture still stands at its start until a
        // frame runs; board logic must not wait for the slide.
        Assert.Equal(new BoardPosition(2, 3), brick.BoardPosition);
        Assert.Equal(from, Local(brick));
        f.Board.Host.StepSeconds(0.25);
        // the default ease covers three quarters of the way in the first half of the time
        Assert.Equal(from.Y + (to.Y - from.Y) * 0.75f, Local(brick).Y, 1);
        f.Board.Host.StepSeconds(0.25);
        Assert.Equal(to, Local(brick));
        Assert.Equal(-2010f, brick.Transform.LocalPosition.Z);
        // Another half second shows that the finished slide neither overshoots nor starts again.
        f.Board.Host.StepSeconds(0.5);
        Assert.Equal(to, Local(brick));
    }

    [Fact]
    public void AMoveToTheSameCellTakesNoTime()
    {
        using var f = new ItemFixture();
        f.Build((2, 5, 1, 10));
        var brick = f.Item(2, 5);
        Assert.Equal(0f, brick.Move(new BoardPosition(2, 5)));
        // This overload takes an offset, and parts smaller than 1 count as no step; rounding 0.9
        // up to 1 would have started a move.
        Assert.Equal(0f, brick.Move(new Vector2(0.9f, -0.4f)));
        f.Step(5);
        Assert.Equal(new BoardPosition(2, 5).ToPlotting(), Local(brick));
    }

    [Fact]
    public void AnItemFromAboveTheScreenShowsAsItStartsToComeOn()
    {
        using var f = new ItemFixture();
        // With 10 columns the screen shows rows 0 to 11, so row 13 starts hidden. Row 12 is still
        // above the screen, and row 11 is the first to be seen.
        f.Board.Build(BoardFixture.Level(10, 16, (6, 13, 1, 4)));
        var brick = f.Item(6, 13);
        Assert.False(brick.SceneObject.ActiveSelf);
        brick.Move(new BoardPosition(6, 12));
        Assert.False(brick.SceneObject.ActiveSelf);
        brick.Move(new BoardPosition(6, 11));
        Assert.True(brick.SceneObject.ActiveSelf);
        // The second move replaced the first, so a single MoveDuration brings the brick to its
        // final cell.
        f.Board.Host.StepSeconds(BaseItem.MoveDuration);
        Assert.Equal(new BoardPosition(6, 11).ToPlotting(), Local(brick));
    }

    [Fact]
    public void ASecondStepDuringTheFirstGoesOnFromWhereTheItemIsToTheNewCell()
    {
        using var f = new ItemFixture();
        f.Build((2, 8, 1, 10));
        var brick = f.Item(2, 8);
        brick.Move(new BoardPosition(2, 7));
        f.Board.Host.StepSeconds(0.25);
        float midway = Local(brick).Y;
        // The new slide starts from the present place and takes its own full half second. It is
        // unfinished after about 0.32 seconds and done after about 0.52.
        brick.Move(new BoardPosition(2, 6));
        f.Step();
        Assert.InRange(Local(brick).Y, new BoardPosition(2, 6).ToPlotting().Y, midway);
        f.Board.Host.StepSeconds(0.3);
        Assert.NotEqual(new BoardPosition(2, 6).ToPlotting(), Local(brick));
        f.Board.Host.StepSeconds(0.2);
        Assert.Equal(new BoardPosition(2, 6).ToPlotting(), Local(brick));
    }

    [Fact]
    public void AFastBricksFiresGlowWhileItMovesAndFadeWithinAnEighthOfASecond()
    {
        using var f = new ItemFixture();
        f.Build((0, 0, 1, 10), (4, 6, 76, 10));
        var fast = f.Item<FastItem>(4, 6);
        f.Step();
        Assert.Equal(0f, fast.FireLeft!.Color.A);
        // fast-forward hurries the step, not the fires: they keep to real time
        f.Board.Host.Engine.Time.TimeScale = 3f;
        fast.Move(new BoardPosition(4, 5));
        f.Board.Host.StepSeconds(0.125);
        Assert.Equal(1f, fast.FireLeft.Color.A, 3);
        Assert.Equal(fast.FireLeft.Color, fast.FireRight!.Color);
        // At 0.475 seconds the fires still burn, though at triple speed the step itself took about
        // 0.17.
        f.Board.Host.StepSeconds(0.35);
        Assert.Equal(1f, fast.FireLeft.Color.A, 3);
        // The fires hold until 0.5 seconds and need 0.125 more to fade, so they are out by 0.65.
        f.Board.Host.StepSeconds(0.05 + 0.125);
        Assert.Equal(0f, fast.FireLeft.Color.A);
        Assert.Equal(0f, fast.FireRight.Color.A);
    }

    [Fact]
    public void AFastBricksArrowBobsBetweenItsTwoHeights()
    {
        using var f = new ItemFixture();
        f.Build((4, 6, 76, 10));
        var icon = f.Item<FastItem>(4, 6).FastIcon!;
        var heights = new List<float>();
        // Two seconds of frames are sampled. Contains compares exactly, so the arrow has to land
        // on both end heights and not merely come near them.
        for (int i = 0; i < 120; i++)
        {
            f.Step();
            heights.Add(icon.LocalPosition.Y);
        }
        Assert.All(heights, y => Assert.InRange(y, FastItem.IconBottom, FastItem.IconTop));
        Assert.Contains(FastItem.IconTop, heights);
        Assert.Contains(FastItem.IconBottom, heights);
        Assert.Equal(0f, icon.LocalPosition.X);
    }
}
