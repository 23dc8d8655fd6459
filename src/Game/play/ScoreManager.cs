using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>The level score: every destruction of a turn scores 10 more than the one before.</summary>
public sealed class ScoreManager : MonoSceneSingleton<ScoreManager>
{
    private uint mIndex;
    private uint mCurrentScore;

    public uint Score => mCurrentScore;

    /// <summary>A scoring item died (the position is not used).</summary>
    public void OnItemDestoryed(BoardPosition itemPos)
    {
        uint k = mIndex;
        mIndex = k + 1;
        mCurrentScore += 10 * (k + 1);
    }
}
