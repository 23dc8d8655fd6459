using Engine;
using Game.Common.Base;

namespace Game.Board;

/// <summary>
/// Decides a round-motion item's jumps: every MoveInterval volleys it takes the next entry of its move list, or
/// draws one by weight when the list carries weights.
/// </summary>
public sealed class RoundMove : Component
{
    private ItemComponentSet? mOwnerItem;
    private uint mMoveInterval;
    private uint mLastMoveStep;
    private uint mLastPosIndex;
    private List<PositionWeight> mMovePositions = new();
    private int mWeightSum;

    public void Init(ItemComponentSet ownerItem, uint moveInterval, List<PositionWeight> movePositions)
    {
        mOwnerItem = ownerItem;
        mMoveInterval = moveInterval;
        mMovePositions = movePositions;
        mWeightSum = 0;
        foreach (var entry in movePositions) mWeightSum += entry.Weight;
    }

    /// <summary>At a turn end: the jump when one is due; the seconds the turn waits for it (0 when none).</summary>
    public float CheckMove()
    {
        if (mOwnerItem is null || mMovePositions.Count == 0) return 0f;
        if (mOwnerItem.BaseItem.BoardPosition.PositionY >= GameBoard.MAX_ROWS) return 0f;
        uint step = VolleyCounter.GetInstance().Count;
        if (unchecked(step - mLastMoveStep) < mMoveInterval) return 0f;
        mLastMoveStep = step;
        int index;
        if (mMovePositions[0].Weight < 0)
        {
            index = (int)((mLastPosIndex + 1) % (uint)mMovePositions.Count);
            mLastPosIndex++;
        }
        else
        {
            index = WeightedIndex(mMovePositions, RandomUtil.Range(0, mWeightSum));
            if (index < 0) return 0f;
        }
        return mOwnerItem.BaseItem.Move(mMovePositions[index].Position);
    }

    /// <summary>The first entry whose running sum of weights exceeds the draw; -1 when none does (all weights 0).</summary>
    public static int WeightedIndex(IReadOnlyList<PositionWeight> positions, int draw)
    {
        int sum = 0;
        for (int i = 0; i < positions.Count; i++)
        {
            sum += positions[i].Weight;
            if (sum > draw) return i;
        }
        return -1;
    }
}
