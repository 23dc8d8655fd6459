using Game.Board;
using Game.Framework;

namespace Game.Play;

/// <summary>
/// The level's goal counters: steps left, volleys fired and the shared goal list. It takes the board's dying items
/// for the goals as the board tells of them.
/// </summary>
public sealed class WinConditionManager : Singleton<WinConditionManager>
{
    private int mRestStep;
    private List<TargetData> mRgTarget = new();

    public int RestStep => mRestStep;
    public uint RealStep => VolleyCounter.GetInstance().Count;
    public IReadOnlyList<TargetData> Targets => mRgTarget;

    public override void OnInitSingleton() => BoardEvents.GetInstance().ItemCollected += OnItemCollected;

    /// <summary>Takes the goals just read from the level file; called when a level's goals have been loaded.</summary>
    public void Reset()
    {
        var achievement = LevelAchievementModel.GetInstance();
        mRestStep = achievement.StepLimit;
        VolleyCounter.GetInstance().Reset();
        mRgTarget = achievement.GameTargets;
        Messenger.Broadcast(CommonEventType.STEP_CHANGED);
    }

    /// <summary>One volley was released: a step used up in step mode, a volley counted in every mode.</summary>
    public void AfterShoot()
    {
        if (LevelModelController.GetInstance().IsStepMode())
        {
            mRestStep--;
            Messenger.Broadcast(CommonEventType.STEP_CHANGED);
        }
        VolleyCounter.GetInstance().Add();
    }

    /// <summary>Gives a step-limited level more steps (a continue bought after its steps ran out).</summary>
    public void AddSteps(int steps)
    {
        mRestStep += steps;
        Messenger.Broadcast(CommonEventType.STEP_CHANGED);
    }

    /// <summary>
    /// The verdict of a turn end. A spent step limit loses before anything else, even when the last volley met every
    /// goal; then met goals win; then a board without targeted items wins, unless repeating rows are still to come;
    /// then a targeted item on the bottom row loses.
    /// </summary>
    public GameResult CheckGameResult()
    {
        if (LevelModelController.GetInstance().IsStepMode() && mRestStep <= 0) return GameResult.GAMELOSE;
        if (mRgTarget.Count > 0 && RestTargetNum == 0) return GameResult.GAMEWIN;
        var board = GameBoard.GetInstance();
        if (board is null) return GameResult.GAMEON;
        if (board.IsAllCleared())
        {
            var circleDrop = CircleDropModel.GetInstance();
            return circleDrop.IsValid() && !circleDrop.IsCircleEnd() ? GameResult.GAMEON : GameResult.GAMEWIN;
        }
        return board.HasTargetBottom() ? GameResult.GAMELOSE : GameResult.GAMEON;
    }

    /// <summary>The kind of the first goal for this code; NONE when no goal names it.</summary>
    public EGameTargetType GetTargetType(ITEM_CODE itemCode)
    {
        foreach (var target in mRgTarget)
            if (target.ItemCode == itemCode) return target.TargetType;
        return EGameTargetType.NONE;
    }

    /// <summary>A dying item counted for a goal flies to the goal panel, which hears "collect_item".</summary>
    private void OnItemCollected(BaseItem item)
    {
        int left = CollectTarget(item.ItemCode);
        if (left < 0) return;
        float seconds = item.PlayCollectAnimation();
        Messenger.Broadcast(CommonEventType.COLLECT_ITEM, item.ItemCode, (uint)left, seconds);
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
