using System.Numerics;
using System.Text.Json;
using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>The aim hint: a cell to aim at, and the attempts on which it shows.</summary>
public sealed class AimHereModel : Singleton<AimHereModel>, IBaseLevelModel
{
    private bool mBIsValid;
    private Vector2 mAimPosition;
    private int mRetryA;
    private int mRetryB;

    /// <summary>The hint's position in board cells (column, row).</summary>
    public Vector2 AimPosition => mAimPosition;
    public int RetryA => mRetryA;
    public int RetryB => mRetryB;

    public bool IsValid() => mBIsValid;

    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, "AimHere", out var aim)) return false;
        mAimPosition = new Vector2(JsonRead.Float(aim, "X", "AimHere"), JsonRead.Float(aim, "Y", "AimHere"));
        mRetryA = JsonRead.Int(aim, "RetryA", "AimHere");
        mRetryB = JsonRead.Int(aim, "RetryB", "AimHere");
        mBIsValid = true;
        return true;
    }
}
