using System.Numerics;
using Game.Board;

namespace Game.Play;

/// <summary>
/// The preview path: the centre of a ball circle marched in 2-unit steps from the launch point with the contacts
/// a flying ball would meet. The ordinary line bounces off walls once; the gold line bounces three times off
/// walls and items. After the last bounce a tail of 198 units follows, ended early by any wall.
/// </summary>
public sealed partial class AimManager
{
    private const float Radius = BallsManager.BallRadius;
    private const float ProbeSize = 2f * Radius;
    private const float TailBudget = 200f;
    // the field is closed by walls, so every path ends; this only guards against a geometry that never lets go
    private const int MaxSteps = 20000;

    private readonly List<Vector2> mTouches = new(8);

    /// <summary>The traced preview path of an angle and line kind: the start, the bounce points and the end.</summary>
    public List<Vector2> GetAimingLine(float angle, AimType type)
    {
        var path = new List<Vector2>(8);
        TraceAimingLine(angle, type, path);
        return path;
    }

    /// <summary>Traces into <paramref name="path"/> (cleared first); marks the preview for per-frame update when it touches a top item.</summary>
    public void TraceAimingLine(float angle, AimType type, List<Vector2> path)
    {
        path.Clear();
        var p = LaunchPoint;
        path.Add(p);
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        bool gold = type == AimType.Gold;
        int points = gold ? 4 : 2;
        var board = GameBoard.GetInstance();
        var geometry = BoardGeometry.Of(this);
        bool tail = false;
        float budget = 0f;
        float step = Framework.GameConfig.precision;

        for (int i = 0; i < MaxSteps; i++)
        {
            if (tail)
            {
                budget -= step;
                if (budget <= 0f) break;
            }
            p += d * step;
            mTouches.Clear();
            int c0 = geometry.Column(p.X - Radius), c1 = geometry.Column(p.X + Radius);
            int r0 = geometry.Row(p.Y - Radius), r1 = geometry.Row(p.Y + Radius);

            if (gold && !tail && board is not null)
            {
                TouchTopItems(board, p);
                TouchGridItems(board, p, c0, c1, r0, r1);
            }
            if ((c0 < 0 || c1 >= geometry.MaxCols || r0 < 0 || r1 >= geometry.MaxRows) && TouchWalls(p, tail))
            {
                path.Add(p);
                return;
            }
            if (mTouches.Count == 0) continue;
            d = BallMove.Bounce(mTouches, d, p);
            path.Add(p);
            if (!tail && path.Count >= points)
            {
                tail = true;
                budget = TailBudget;
            }
        }
        path.Add(p);
    }

    private void AddTouch(Vector2 contact, ref bool added)
    {
        if (!BallMove.CanAddPosInList(mTouches, contact)) return;
        mTouches.Add(contact);
        added = true;
    }

    private void TouchTopItems(GameBoard board, Vector2 p)
    {
        var tops = board.TopItems;
        var probe = new Vector4(p.X, p.Y, ProbeSize, ProbeSize);
        for (int i = tops.Count - 1; i >= 0; i--)
        {
            var item = tops[i];
            if (!ItemComponentSet.IsLive(item) || !item.SceneObject.ActiveInHierarchy || item.ITop is null) continue;
            if (!RefelectHelper.IsRectangleCrossRectangle(item.ITop.GetBoundingBox(), probe)) continue;
            bool added = false;
            if (item.ISquareCollide is { } square)
            {
                var center = Flat(square.GetCollidePosition());
                var size = square.GetCollideSize();
                if (RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size))
                {
                    RefelectHelper.GetCrossPoint(p, Radius, center, size, out var c, out _);
                    AddTouch(c, ref added);
                }
            }
            else if (item.ICrossCollide is { } cross)
            {
                var center = Flat(cross.GetCollidePosition());
                var shape = cross.GetCollideSize();
                var size = new Vector2(shape.X, shape.Y);
                bool armA = false, armB = false;
                if (RefelectHelper.IsRotateRectAngleCrossCircle(p, Radius, center, size, shape.Z))
                {
                    RefelectHelper.GetCrossPoint(p, Radius, center, size, shape.Z, out var c, out _);
                    AddTouch(c, ref armA);
                }
                float other = shape.Z + MathF.PI * 0.5f;
                if (RefelectHelper.IsRotateRectAngleCrossCircle(p, Radius, center, size, other))
                {
                    RefelectHelper.GetCrossPoint(p, Radius, center, size, other, out var c, out _);
                    AddTouch(c, ref armB);
                }
                // both arms: the inner corner, a third contact, so the line turns straight back as the ball does
                if (armA && armB) mTouches.Add(Vector2.Zero);
                added = armA || armB;
            }
            if (added) mNeedUpdate = true;
        }
    }

    private void TouchGridItems(GameBoard board, Vector2 p, int c0, int c1, int r0, int r1)
    {
        bool added = false;
        for (int c = c0; c <= c1; c++)
        {
            for (int r = r0; r <= r1; r++)
            {
                var item = board.GetVisbleItem(c, r);
                if (!ItemComponentSet.IsLive(item)) continue;
                if (item!.ISquareCollide is { } square)
                {
                    var center = Flat(square.GetCollidePosition());
                    var size = square.GetCollideSize();
                    if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, center, size)) continue;
                    RefelectHelper.GetCrossPoint(p, Radius, center, size, out var contact, out _);
                    AddTouch(contact, ref added);
                }
                else if (item.ITriangleCollide is { } triangle)
                {
                    var center = Flat(triangle.GetCollidePosition());
                    var o = triangle.GetCollideSize();
                    var a = center + o[0];
                    var b = center + o[1];
                    var e = center + o[2];
                    if (!RefelectHelper.IsTriangleCrossCircle(a, b, e, p, Radius)) continue;
                    if (RefelectHelper.GetCrossPoint(a, b, e, p, Radius, out var contact, out _)) AddTouch(contact, ref added);
                }
            }
        }
    }

    /// <summary>Adds the side walls' contacts; true when the path ends here (the bottom wall, or any wall in the tail).</summary>
    private bool TouchWalls(Vector2 p, bool tail)
    {
        var centers = GameBoard.WALL_BOX_CENTER;
        var sizes = GameBoard.WALL_BOX_SIZE;
        bool added = false;
        for (int i = 0; i < centers.Length; i++)
        {
            if (!RefelectHelper.IsRectAngleCrossCircle(p, Radius, centers[i], sizes[i])) continue;
            if (tail || i == GameBoard.INDEX_BOX_BOTTOM) return true;
            RefelectHelper.GetCrossPoint(p, Radius, centers[i], sizes[i], out var contact, out _);
            AddTouch(contact, ref added);
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
