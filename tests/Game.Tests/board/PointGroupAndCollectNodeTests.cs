/*
 * Checks two board pieces separately. The PointGroup built from two corner cells is compared as a
 * list, so its fill order counts as well as its contents. The collect node needs a running host,
 * because its flight, shrinking and removal happen as frames are stepped.
 */
using System.Numerics;
using Engine;
using Game.Board;
using Game.Common.Effect;
using Game.Play;
using Game.Tests.Framework;

namespace Game.Tests.Board;

public class PointGroupAndCollectNodeTests
{
    [Fact]
    public void ARectangleGroupHoldsItsCellsColumnByColumnWithoutDuplicates()
    {
        var group = new PointGroup(new BoardPosition(2, 3), new BoardPosition(3, 4));
        var cells = new List<BoardPosition>();
        foreach (var cell in group) cells.Add(cell);
        Assert.Equal(new[] { new BoardPosition(2, 3), new BoardPosition(2, 4), new BoardPosition(3, 3), new BoardPosition(3, 4) }, cells);
        Assert.True(group.Contain(new BoardPosition(3, 4)));
        group.Insert(new BoardPosition(2, 3));
        Assert.Equal(4, group.Positions.Count);
        group.Insert(new BoardPosition(9, 9));
        Assert.Equal(new BoardPosition(9, 9), group.Positions[^1]);
        // The second corner's column lies left of the first's (2 against 3), so the group comes
        // out empty; the corners are not swapped into order.
        Assert.Empty(new PointGroup(new BoardPosition(3, 3), new BoardPosition(2, 4)).Positions);
    }

    [Fact]
    public void ANodeFlyingForASecondArrivesAtHalfItsSizeAndIsRemoved()
    {
        using var host = new GameTestHost();
        var o = new SceneObject("collect");
        var node = o.AddComponent<CollectAnimNode>();
        node.Sprite = o.AddComponent<SpriteRenderer>();
        o.AddComponent<BezierMove2D>();
        o.Transform.Position = new Vector3(-100f, -200f, 0f);
        node.Init(EGameTargetType.SPECIAL_ITEM, ITEM_CODE.ROUND_MOTION, new Vector2(200f, 500f), 1f);
        // At 60 steps to the second, a one-second flight is still under way after step 59 and
        // lands on step 60.
        host.Step(59);
        Assert.True(o.IsAlive());
        host.Step();
        // the arrival frame: it has shrunk by half and landed, and is gone at the frame's end
        Assert.Equal(0.5f, o.Transform.LocalScale.X, 3);
        Assert.Equal(new Vector2(200f, 500f), new Vector2(o.Transform.Position.X, o.Transform.Position.Y));
        Assert.False(o.IsAlive());
    }
}
