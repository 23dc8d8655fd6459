using System.Numerics;

namespace Game.Board;

/// <summary>The item goes down with the board's scroll when <see cref="CanDrop"/> says so.</summary>
public interface IDroppable
{
    bool CanDrop();
}

/// <summary>A round collide shape; balls pass through the pass-through kinds.</summary>
public interface ICircleCollide
{
    BrickCollideType GetCollideType();
    /// <summary>Radius in world units.</summary>
    float GetCollideSize();
    /// <summary>World centre.</summary>
    Vector3 GetCollidePosition();
}

/// <summary>An axis-aligned rectangle.</summary>
public interface ISquareCollide
{
    BrickCollideType GetCollideType();
    /// <summary>(width, height) in world units.</summary>
    Vector2 GetCollideSize();
    /// <summary>World centre.</summary>
    Vector3 GetCollidePosition();
}

/// <summary>A triangle given by three vertex offsets from its centre, listed counterclockwise.</summary>
public interface ITriangleCollide
{
    BrickCollideType GetCollideType();
    ReadOnlySpan<Vector2> GetCollideSize();
    Vector3 GetCollidePosition();
}

/// <summary>Two crossed arms of a rotating cross.</summary>
public interface ICrossCollide
{
    BrickCollideType GetCollideType();
    /// <summary>(arm width, arm length, rotation in radians).</summary>
    Vector3 GetCollideSize();
    Vector3 GetCollidePosition();
}

/// <summary>A free multi-cell item over the grid.</summary>
public interface ITop
{
    /// <summary>(centre x, centre y, width, height) in world units.</summary>
    Vector4 GetBoundingBox();
    /// <summary>An area hit; the area in the same layout as the bounding box.</summary>
    void OnAreaHitted(HitInfo hitInfo, Vector4 hitArea);
    /// <summary>The lowest board row the item covers.</summary>
    int GetBottomYIndex();
}

/// <summary>An item that moves by itself between turns.</summary>
public interface IMoveable
{
    bool CanMove();
    void StopMove();
    void StartMove();
}

/// <summary>A floor item of the terrain grid.</summary>
public interface ITerrain
{
    void OnBallEnter(BallMove ballMove);
}
