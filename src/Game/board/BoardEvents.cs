using System.Numerics;

namespace Game.Board;

/// <summary>
/// What happens on the board, told to whoever plays on it: the score, the gold, the goals, the skill and ad buttons,
/// the turn loop, the launcher and the brick replacement subscribe. The board raises these as things happen and
/// never calls the play that listens.
/// </summary>
public sealed class BoardEvents : Singleton<BoardEvents>
{
    /// <summary>A scoring item died at its cell.</summary>
    public event Action<BoardPosition>? ItemScored;

    /// <summary>A targeted item died; true when it came with the repeating rows (it earns less).</summary>
    public event Action<bool>? TargetDestroyed;

    /// <summary>An item died that may count for the level's goals; a goal that takes it plays the item's collect flight.</summary>
    public event Action<BaseItem>? ItemCollected;

    /// <summary>A skill brick broke at this world point.</summary>
    public event Action<Vector3>? SkillBrickBroken;

    /// <summary>An AD brick broke at this world point.</summary>
    public event Action<Vector3>? AdBrickBroken;

    /// <summary>The turn must wait at least this many scaled seconds for the board (a fuse, a strike, a jump).</summary>
    public event Action<float>? TurnHeld;

    /// <summary>A strike out of the volley (a bomb's, a quake's, a booster's) is over: the level may be won now.</summary>
    public event Action? StrikeEnded;

    /// <summary>A booster deleted rows: the level may be won or lost now, or a waiting continue offer go on.</summary>
    public event Action? RowsDeleted;

    /// <summary>The first ball back from the volley rolls home from this x: the next volley's launch point.</summary>
    public event Action<float>? LaunchPointFound;

    /// <summary>The board is about to create its items from the level's grid; a listener may still rewrite the grid.</summary>
    public event Action? Building;

    public void RaiseItemScored(BoardPosition cell) => ItemScored?.Invoke(cell);

    public void RaiseTargetDestroyed(bool circleDrop) => TargetDestroyed?.Invoke(circleDrop);

    public void RaiseItemCollected(BaseItem item) => ItemCollected?.Invoke(item);

    public void RaiseSkillBrickBroken(Vector3 at) => SkillBrickBroken?.Invoke(at);

    public void RaiseAdBrickBroken(Vector3 at) => AdBrickBroken?.Invoke(at);

    public void RaiseTurnHeld(float seconds) => TurnHeld?.Invoke(seconds);

    public void RaiseStrikeEnded() => StrikeEnded?.Invoke();

    public void RaiseRowsDeleted() => RowsDeleted?.Invoke();

    public void RaiseLaunchPointFound(float x) => LaunchPointFound?.Invoke(x);

    public void RaiseBuilding() => Building?.Invoke();
}
