/*
 * Gives tests two bare board items that show which hits reach them. Each factory builds a scene
 * object with the item and an ItemComponentSet, stores the collision size, calls Init and
 * registers the item's handle with the board. TestTopItem joins the board's top items at a free
 * world position, while TestCircleItem fills a grid cell. Their OnHitted overrides do not call the
 * base, so a hit is recorded without running the base item's handling.
 */
using System.Numerics;
using Engine;
using Game.Board;

namespace Game.Tests.Board;

/// <summary>A square top item over the grid that counts the hits it takes.</summary>
public sealed class TestTopItem : BaseItem, ITop, ISquareCollide
{
    private Vector2 mSize;

    public int Hits { get; private set; }

    public static TestTopItem Create(GameBoard board, Vector2 worldCenter, Vector2 size)
    {
        var o = new SceneObject("top");
        var item = o.AddComponent<TestTopItem>();
        o.AddComponent<ItemComponentSet>();
        o.Transform.SetParent(board.ItemRoot, false);
        // Set after parenting, so the centre is a world position whatever the root's own offset.
        o.Transform.Position = new Vector3(worldCenter, -3010f);
        item.mSize = size;
        item.Init(ITEM_CODE.HORIZONAL_MOVE_ITEM, 100, new BoardPosition(0, 0));
        board.AddTopItem(item.Handle);
        return item;
    }

    public override void OnHitted(HitInfo hitInfo) => Hits++;

    public void MarkTargeted() => mBTargeted = true;

    public Vector4 GetBoundingBox()
    {
        var p = Transform.Position;
        // The first two values are the item's centre, not a corner; the last two are its full
        // width and height.
        return new Vector4(p.X, p.Y, mSize.X, mSize.Y);
    }

    /// <summary>
    /// Area hits are ignored, so Hits counts calls to OnHitted alone.
    /// </summary>
    public void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea) { }

    public int GetBottomYIndex() => 0;

    public BrickCollideType GetCollideType() => BrickCollideType.SQUARE;

    public Vector2 GetCollideSize() => mSize;

    public Vector3 GetCollidePosition() => Transform.Position;
}

/// <summary>A pass-through circle in a grid cell that counts the hits it takes and remembers the last ball.</summary>
public sealed class TestCircleItem : BaseItem, ICircleCollide
{
    private float mRadius;

    public int Hits { get; private set; }
    public BallMove? LastBall { get; private set; }

    public static TestCircleItem Place(GameBoard board, int column, int row, float radius)
    {
        var o = new SceneObject("circle");
        var item = o.AddComponent<TestCircleItem>();
        o.AddComponent<ItemComponentSet>();
        item.mRadius = radius;
        var cell = new BoardPosition(column, row);
        // Init and SetItem must be given the same cell, or the item and the grid would disagree
        // about where it is.
        item.Init(ITEM_CODE.ROW_BOOST, 1, cell);
        item.AddToBoard();
        board.SetItem(cell, item.Handle);
        return item;
    }

    public override void OnHitted(HitInfo hitInfo)
    {
        Hits++;
        LastBall = hitInfo.Ball;
    }

    public BrickCollideType GetCollideType() => BrickCollideType.CIRCLE_CROSS;

    public float GetCollideSize() => mRadius;

    public Vector3 GetCollidePosition() => Transform.Position;
}
