using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>The level's goal counters: steps left, volleys fired and the shared goal list.</summary>
public sealed class WinConditionManager : Singleton<WinConditionManager>
{
    private int mRestStep;
    private uint mRealStep;
    private List<TargetData> mRgTarget = new();

    public int RestStep => mRestStep;
    public uint RealStep => mRealStep;
    public IReadOnlyList<TargetData> Targets => mRgTarget;

    /// <summary>Takes the goals just read from the level file; called when a level's goals have been loaded.</summary>
    public void Reset()
    {
        var achievement = LevelAchievementModel.GetInstance();
        mRestStep = achievement.StepLimit;
        mRealStep = 0;
        mRgTarget = achievement.GameTargets;
        Messenger.Broadcast(CommonEventType.STEP_CHANGED);
    }

    /// <summary>
    /// Counts one dying item for the first goal it matches: −1 when none does, else the number still to collect
    /// (0, unchanged, once that goal is complete).
    /// </summary>
    public int CollectTarget(ITEM_CODE itemCode)
    {
        foreach (var target in mRgTarget)
        {
            bool matches = target.TargetType switch
            {
                EGameTargetType.NORMAL_ITEM => ItemHelper.IsNormalTargetItem(itemCode),
                EGameTargetType.SPECIAL_ITEM => target.ItemCode == itemCode,
                _ => false,
            };
            if (!matches) continue;
            if (target.Number == 0) return 0;
            target.Number--;
            return (int)target.Number;
        }
        return -1;
    }

    /// <summary>The sum of the remaining numbers.</summary>
    public int RestTargetNum
    {
        get
        {
            int sum = 0;
            foreach (var target in mRgTarget) sum += (int)target.Number;
            return sum;
        }
    }
}
